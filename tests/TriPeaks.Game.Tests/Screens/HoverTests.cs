using System.Numerics;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// The pointer hovering the real scene with no button held, as a player's mouse does: what lights up with the
/// ring round it, the cursor asked for over each kind of thing on the table, and the keyboard's focus looking the
/// same.
/// </summary>
public sealed class HoverTests
{
    /// <summary>A point of the felt beside the stock, where nothing takes a click.</summary>
    private static readonly Vector2 Felt = new(150f, 180f);

    private static KeyboardController Keyboard(GamePilot h) => h.World.FindObjectOfType<KeyboardController>()!;

    private static InputSystem Input(GamePilot h) => h.World.Input;

    /// <summary>The ring lies round the node, centred on it and larger than it.</summary>
    private static void AssertRingRound(GamePilot h, Node target)
    {
        var keyboard = Keyboard(h);
        Assert.True(keyboard.RingShown, $"no ring round {target.Name}");
        var ring = keyboard.ring!.node;
        Assert.Equal(InputSystem.CenterOf(target), InputSystem.CenterOf(ring));
        Assert.True(ring.Size.X > target.Size.X && ring.Size.Y > target.Size.Y);
    }

    [Fact]
    public void A_hovered_button_lights_up_inside_the_ring_with_the_pointing_hand_and_all_of_it_goes_when_the_pointer_leaves()
    {
        using var h = new GamePilot(7, deal: false);
        h.PassFirstTutorial();

        h.Host.MovePointer(h.PlayButton);
        Assert.Same(h.PlayButton, Input(h).Highlighted);
        Assert.Equal(PointerCursor.PointingHand, Input(h).Cursor);
        AssertRingRound(h, h.PlayButton);

        h.Host.MovePointer(Felt);
        Assert.Null(Input(h).Highlighted);
        Assert.Equal(PointerCursor.Default, Input(h).Cursor);
        Assert.False(Keyboard(h).RingShown);

        h.Host.MovePointer(h.PlayButton);
        h.Host.MovePointerAway();
        Assert.Null(Input(h).Highlighted);
        Assert.False(Keyboard(h).RingShown);
    }

    [Fact]
    public void A_control_under_an_open_panel_does_not_light_up_and_the_panels_own_controls_do()
    {
        using var h = new GamePilot(7, deal: false);
        h.PassFirstTutorial();
        var settings = h.Named("SettingPanel");
        settings.SetActive(true);
        h.StepUntil(() => settings.GetComponent<BasePanel>()!.Fader.BlocksRaycasts, what: "the settings to open");

        h.Host.MovePointer(h.PlayButton);
        Assert.NotSame(h.PlayButton, Input(h).Highlighted);
        Assert.NotSame(h.PlayButton, Input(h).Hovered);

        var close = settings.Find("Card/CloseButton")!;
        h.Host.MovePointer(close);
        Assert.Same(close, Input(h).Highlighted);
        Assert.Equal(PointerCursor.PointingHand, Input(h).Cursor);
        AssertRingRound(h, close);
    }

    public static TheoryData<string, PointerCursor> TableCases => new()
    {
        { "playable card", PointerCursor.PointingHand },
        { "open card that does not fit", PointerCursor.Default },
        { "face-down card", PointerCursor.Default },
        { "stock", PointerCursor.PointingHand },
        { "hint button", PointerCursor.PointingHand },
        { "felt", PointerCursor.Default },
    };

    [Theory]
    [MemberData(nameof(TableCases))]
    public void Over_the_table_the_pointing_hand_shows_over_what_a_click_would_play_or_press_now(string over, PointerCursor expected)
    {
        using var h = new GamePilot(7);
        Vector2 at;
        Node? lit;
        switch (over)
        {
            case "playable card":
                {
                    var card = Assert.Single(h.PlayableCards().Take(1));
                    at = TableView.TapPoint(card.node);
                    lit = card.node;
                    break;
                }
            case "open card that does not fit":
                {
                    var card = h.OpenCards().First(c => !h.PlayableCards().Contains(c));
                    at = TableView.TapPoint(card.node);
                    lit = null;
                    break;
                }
            case "face-down card":
                {
                    // The top of a peak: nothing covers its upper half.
                    var card = h.Positions[0].GetCard()!;
                    Assert.True(card.isReversed);
                    at = TableView.TapPoint(card.node, 0.45f);
                    lit = null;
                    break;
                }
            case "stock":
                at = InputSystem.CenterOf(h.Stock.node);
                lit = h.Stock.node;
                break;
            case "hint button":
                at = InputSystem.CenterOf(h.HintButton);
                lit = h.HintButton;
                break;
            default:
                Assert.Null(InputSystem.FindHandlerNode(h.World.Input.HitTest(Felt)));
                at = Felt;
                lit = null;
                break;
        }
        // Once the pointer rests there, and after a frame more: a steady answer, not one frame's.
        h.Host.MovePointer(at);
        h.Host.Step();

        Assert.Equal(expected, Input(h).Cursor);
        Assert.Same(lit, Input(h).Highlighted);
        if (lit != null) AssertRingRound(h, lit);
        else Assert.False(Keyboard(h).RingShown);
    }

    [Fact]
    public void An_empty_stock_shows_no_hand_while_a_card_that_fits_does()
    {
        var covering = TableFixture.OpenRow(2);
        using var f = new TableFixture(covering);
        f.ClearStock();
        f.ToWaste(CardValue.Five, CardColor.hearts);
        var six = f.Place(CardValue.Six, f.Positions[0], suit: CardColor.spades);
        f.Place(CardValue.King, f.Positions[1], suit: CardColor.clubs);
        f.Ready();
        f.Host.Step();

        f.Host.MovePointer(f.Stock.node);
        Assert.Equal(PointerCursor.Default, f.World.Input.Cursor);
        Assert.Null(f.World.Input.Highlighted);
        f.Host.MovePointer(TableView.TapPoint(six.node));
        Assert.Equal(PointerCursor.PointingHand, f.World.Input.Cursor);
        Assert.Same(six.node, f.World.Input.Highlighted);
        f.Host.MovePointer(TableView.TapPoint(f.Positions[1].GetCard()!.node));
        Assert.Equal(PointerCursor.Default, f.World.Input.Cursor);
    }

    [Fact]
    public void A_card_under_a_still_pointer_lights_up_once_the_waste_lets_it_be_played()
    {
        using var h = new GamePilot(7);
        // An open card that does not fit now but fits the stock's next card.
        var card = h.OpenCards().First(c => !h.PlayableCards().Contains(c) && h.StockTop is { } top && TableView.Fits(c, top));
        h.Host.MovePointer(TableView.TapPoint(card.node));
        Assert.Equal(PointerCursor.Default, Input(h).Cursor);

        // The stock's card turns over onto the waste while the pointer stays where it is.
        h.Stock.OnStockDraw();
        h.Host.Step();
        h.WaitForIdle();
        Assert.Same(card.node, Input(h).Highlighted);
        Assert.Equal(PointerCursor.PointingHand, Input(h).Cursor);
        AssertRingRound(h, card.node);
        // Lit and at rest, the table asks for no frame before its clock's next tick.
        Assert.True(h.World.NextWakeTime > h.World.TimeState.RealSeconds);
    }

    [Fact]
    public void A_notice_on_show_takes_the_hand_and_puts_itself_away_at_the_click()
    {
        using var h = new GamePilot(7);
        var bar = h.World.FindObjectOfType<NoticeBar>()!;
        DataManager.instance.Tell(new Notice(DataManager.NOTICE_SET_ASIDE, "a copy", false));
        h.StepUntil(() => bar.Current != null, what: "the notice to show");
        h.Host.MovePointer(bar.node);
        Assert.Same(bar.node, Input(h).Highlighted);
        Assert.Equal(PointerCursor.PointingHand, Input(h).Cursor);

        h.Host.Click(bar.node);
        h.Host.Step();
        Assert.Null(bar.Current);
        Assert.Equal(PointerCursor.Default, Input(h).Cursor);
    }

    [Fact]
    public void The_keyboards_focus_and_the_pointers_hover_take_turns_with_one_look()
    {
        using var h = new GamePilot(7);
        var keyboard = Keyboard(h);
        h.Host.MovePointer(h.HintButton);
        Assert.Same(h.HintButton, Input(h).Highlighted);

        // A key: the focus shows, lit and ringed, in place of the hover; the hand stays where the pointer is.
        h.Host.TapKey(Key.Tab);
        var focus = keyboard.Focused!;
        Assert.NotSame(h.HintButton, focus);
        Assert.Same(focus, Input(h).Highlighted);
        AssertRingRound(h, focus);
        Assert.Equal(PointerCursor.PointingHand, Input(h).Cursor);

        // The mouse again: the hover takes over; the next key brings the focus back where it was.
        h.Host.MovePointer(h.UndoButton);
        Assert.Same(h.UndoButton, Input(h).Highlighted);
        AssertRingRound(h, h.UndoButton);
        h.Host.TapKey(Key.Tab);
        Assert.Same(focus, keyboard.Focused);
        Assert.Same(focus, Input(h).Highlighted);
        AssertRingRound(h, focus);
    }
}
