/*
 * Covers the zones that receive cards: timed locks, accepting a card, laying the contents out
 * again, and the spacing of stacked cards. Some calls go straight to the zone and others through
 * node messages, the way a sender that knows only the interface reaches it. Accepting and moving
 * are separate steps: OnDrop only notes the destination on the card, and MoveCard then carries it
 * there.
 */
using System.Numerics;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

public sealed class DropZoneTests
{
    [Fact]
    public void A_second_lock_restarts_the_wait_and_the_first_unlock_never_comes()
    {
        using var f = new TableFixture();
        var zone = f.Positions[1];

        zone.node.SendMessage<ILockZone, float>(static (z, t) => z.LockZone(t), 0.5f);
        f.Host.Advance(0.3);
        zone.node.SendMessage<ILockZone, float>(static (z, t) => z.LockZone(t), 0.5f);
        // Now 0.75 s after the first lock and 0.45 s after the second. The first would have run
        // out by now, while the second still has 0.05 s left.
        f.Host.Advance(0.45);
        Assert.False(TableFixture.ZoneTakesPointer(zone)); // the first lock would have ended at 0.5 s

        // This makes 0.55 s since the second lock, just past its end.
        f.Host.Advance(0.1);
        Assert.True(TableFixture.ZoneTakesPointer(zone));
    }

    [Fact]
    public void Unlocking_directly_during_a_timed_lock_takes_effect_at_once_and_stays()
    {
        using var f = new TableFixture();
        var zone = f.Positions[1];

        zone.LockZone(0.5f);
        // The direct unlock needs no frame to take effect. The second that follows outlasts the
        // 0.5 s of the timed lock, whose end may not change the state again.
        zone.SetLockZone(false);
        Assert.True(TableFixture.ZoneTakesPointer(zone));

        f.Host.Advance(1.0);
        Assert.True(TableFixture.ZoneTakesPointer(zone));
    }

    [Fact]
    public void An_accepted_card_lands_on_top_of_the_zone_with_one_drop_sound()
    {
        using var f = new TableFixture();
        // A card already lying there makes the sibling index below meaningful: 1 means the
        // newcomer landed above it.
        f.Place(CardValue.Four, f.Positions[2]);
        var card = f.Stock.node.GetChild(0).GetComponent<Card>()!;

        f.Positions[2].OnDrop(card);
        // These two fields are what MoveCard works from: the zone to land in and the offset from
        // its centre, here none.
        Assert.Same(f.Positions[2].node, card.parentToReturnTo);
        Assert.Equal(Vector3.Zero, card.offsetToMove);
        Assert.NotSame(f.Positions[2].node, card.node.Parent); // acceptance alone does not move it

        // The flight takes 0.25 s and twice that is stepped, which leaves time for the landing and
        // for a second sound, should one be played.
        card.MoveCard(0.25f);
        f.Host.Advance(0.5);

        Assert.Same(f.Positions[2].node, card.node.Parent);
        Assert.Equal(1, card.node.SiblingIndex);
        Assert.Equal(1, f.PlaysOf("dropCardSound"));
        Assert.Equal(Vector3.Zero, card.node.LocalPosition);
    }

    [Fact]
    public void Nothing_offered_changes_nothing()
    {
        using var f = new TableFixture();

        // Null is a permitted argument and must neither throw nor add a child.
        f.Waste.OnDrop(null);

        Assert.Equal(0, f.Waste.node.ChildCount);
    }

    [Fact]
    public void A_refresh_lays_the_zone_out_anew_at_once()
    {
        using var f = new TableFixture();
        // Builds a zone by hand with its own vertical layout, and steps a frame so that its
        // components are running before cards arrive.
        var zoneNode = new TriPeaks.Engine.Scene.Node("Pile", f.BoardNode) { SizeDelta = CardLayout.Size };
        zoneNode.AddComponent<GroupFader>();
        var layout = zoneNode.AddComponent<VerticalLayout>();
        var zone = zoneNode.AddComponent<DropZone>();
        f.Host.Step();
        var a = f.Place(CardColor.clubs, CardValue.Four, zoneNode, faceUp: true);
        var b = f.Place(CardColor.clubs, CardValue.Six, zoneNode, faceUp: true);
        f.Host.Step();
        var placedA = a.node.LocalPosition;
        var placedB = b.node.LocalPosition;
        // Guards the test itself: if both cards lay in one spot, restoring their places would
        // prove little about the order.
        Assert.NotEqual(placedA, placedB);
        a.node.LocalPosition = new Vector3(500f, 500f, 0f);
        b.node.LocalPosition = new Vector3(-500f, 0f, 0f);

        // No frame follows before the places are compared, so the refresh has to run the layout
        // within the call. The layout must also be left enabled, or cards added later would not be
        // arranged.
        zoneNode.SendMessage<IRefreshZone>(static z => z.RefreshZone());

        Assert.Equal(placedA, a.node.LocalPosition);
        Assert.Equal(placedB, b.node.LocalPosition);
        Assert.True(layout.enabled);
    }

    [Fact]
    public void The_step_between_stacked_cards_is_the_card_height_less_96()
    {
        using var f = new TableFixture();

        // 150 - 96 = 54 for one step. The card at index 2 therefore sits two steps down, at -2 *
        // 54 = -108.
        Assert.Equal(54f, BehaviourSettings.instance!.CalculateCardsOffset(150f));
        Assert.Equal(new Vector3(0f, -108f, 0f), f.Card(CardColor.clubs, CardValue.Ace).GetLocalPosition(2, 150f));
        // Building the fixture is enough to have the frame rate and the single-touch setting
        // applied.
        Assert.Equal(60, TriPeaks.Engine.Application.targetFrameRate);
        Assert.False(f.World.Input.MultiTouchEnabled);
    }
}
