/*
 * Drives the board through whole games in a headless scene: dealing, shuffling, replaying,
 * locking, winning, losing and starting over. A fixture supplies the table, and Reset or the
 * board's own commands prepare a game. The tests then step simulated frames and read back where
 * the card nodes hang, what the lock says and what the statistics counted. Card parents serve as
 * the evidence, because a card belongs to the stock, a position, the waste or, in flight, the undo
 * holder. Much of a reset is visible before the first step, while the deal itself needs frames to
 * pass.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

/// <summary>
/// The deal takes cards from the end of the pool: position i receives pool[51 - i], and the waste
/// receives the next card down. With 28 positions that makes pool[51] to pool[24] the table,
/// pool[23] the waste card and pool[22] to pool[0] the stock.
/// </summary>
public sealed class BoardTests
{
    /// <summary>
    /// Serves as the tolerance of the timing assertions, since an event can only be seen at a frame
    /// boundary.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>Prepares a new game the way the flow controller does, at once.</summary>
    private static void Reset(TableFixture f)
    {
        // The queue gets a reset call of its own after the broadcast. No frame is stepped here, so
        // a caller can tell what the reset does immediately from what the deal does later.
        f.Root.BroadcastMessage<IResetState>(static c => c.ResetState(), SendMessageOptions.DontRequireReceiver);
        f.Queue.ResetState();
    }

    [Fact]
    public void The_deal_flies_the_cards_out_on_time_while_the_board_is_locked()
    {
        using var f = new TableFixture(TableFixture.ThreePeaks());
        var pool = f.Board.cardsPool;
        // Holds, by pool index, the time at which a card was first seen outside the stock; null
        // means it never left.
        var left = new double?[52];
        double? finished = null, unlocked = null;
        Action onFinished = () => finished = f.Now;
        BoardManager.OnDealCardsFinished += onFinished;

        double t0 = f.Now;
        Reset(f);
        Assert.True(f.BoardLocked);
        // 150 frames are 2.5 s, well past the expected end of the deal, so a late departure from
        // the stock would still be recorded.
        for (int frame = 0; frame < 150; frame++)
        {
            f.Host.Step();
            for (int i = 0; i < 52; i++)
                if (left[i] == null && pool[i].Parent != f.Stock.node) left[i] = f.Now - t0;
            if (unlocked == null && !f.BoardLocked) unlocked = f.Now - t0;

            // A tap on a card that has landed face up finds the board locked until the deal has ended.
            if (frame == 70)
            {
                // Pool[33] goes to position 18, the first one dealt face up. It leaves at 0.1 + 18
                // * 0.05 = 1.0 s and flies for 1/12 s, so at frame 70, about 1.18 s, it is at rest
                // while later cards are still leaving.
                var point = HeadlessHost.CenterOf(pool[51 - 18]);
                f.World.Input.QueuePointerDown(point);
                f.World.Input.QueuePointerUp(point);
            }
        }
        // The event is static, so a handler left on it would outlive this test and be called by
        // deals in others.
        BoardManager.OnDealCardsFinished -= onFinished;

        // Cards leave 0.05 s apart starting at 0.1 s. The 28th, pool[24], therefore leaves at 0.1
        // + 27 * 0.05 = 1.45 s, and the waste card pool[23] goes with it instead of taking a slot
        // of its own.
        Assert.Equal(0.1, left[51]!.Value, Frame);
        Assert.Equal(0.15, left[50]!.Value, Frame);
        Assert.Equal(1.45, left[24]!.Value, Frame);
        Assert.Equal(1.45, left[23]!.Value, Frame);
        Assert.Equal(1.5, finished!.Value - t0, Frame);
        // The unlock waits for the waste card's flight of 1/12 s to end, so it falls at about 1.53
        // to 1.57 s. That is after the finished event at 1.5 s: a listener to that event still
        // finds the board locked.
        Assert.InRange(unlocked!.Value, 1.45 + 1.0 / 12.0, 1.45 + 1.0 / 12.0 + 2 * Frame);
        for (int i = 0; i < 23; i++) Assert.Null(left[i]);
        // These two counts show that the tap during the deal was ignored altogether: it saved no
        // undo step and did not even play the error sound.
        Assert.Equal(0, f.Undo.SaveCount);
        Assert.Equal(0, f.PlaysOf("clipError"));

        for (int i = 0; i < 28; i++)
        {
            var card = f.Positions[i].GetCard()!;
            Assert.Same(pool[51 - i], card.node);
            // Positions 0 to 17 are dealt face down and closed to the pointer; 18 to 27, the ten
            // uncovered ones, are face up and take taps.
            Assert.Equal(i < 18, card.isReversed);
            Assert.Equal(i >= 18, card.PointerInput);
        }
        Assert.Same(pool[23], f.Waste.node.GetChild(0));
        Assert.False(f.Board.GetWasteCard()!.isReversed);
        Assert.Equal(23, f.Board.GetStockRemained());
        // The stock keeps pool order, so its last child, the top card, is the highest index left:
        // 52 - 28 - 1 = 23 cards, ending at pool[22].
        Assert.Same(pool[22], f.Stock.node.GetChild(22));
        for (int i = 0; i < 23; i++) Assert.True(f.Stock.node.GetChild(i).GetComponent<Card>()!.isReversed);
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);
    }

    [Fact]
    public void A_smaller_table_gets_one_card_per_position_and_then_the_waste_card()
    {
        using var f = new TableFixture();
        var pool = f.Board.cardsPool;

        Reset(f);
        f.Host.Advance(1.0);

        // With three positions the table takes pool[51] to pool[49], the waste takes pool[48], and
        // 48 cards stay behind. The number dealt follows the positions present, not a fixed 28.
        for (int i = 0; i < 3; i++) Assert.Same(pool[51 - i], f.Positions[i].GetCard()!.node);
        Assert.Same(pool[48], f.Waste.node.GetChild(0));
        Assert.Equal(48, f.Stock.node.ChildCount);
        Assert.False(f.BoardLocked);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shuffle_reorders_the_pool_and_keeps_cards_dealt_one_after_another_from_sharing_a_rank(int seed)
    {
        using var f = new TableFixture(seed: seed);
        var initial = f.Board.cardsPool.Select(n => n.Name).ToArray();

        // No frame is stepped before the pool is read, so the shuffle has to be complete when the
        // reset returns.
        Reset(f);

        var pool = f.Board.cardsPool.Select(n => n.GetComponent<Card>()!).ToArray();
        // Comparing the sorted names proves that no card was lost or doubled; the unsorted
        // comparison then proves that the order did change.
        Assert.Equal(initial.Order(), pool.Select(c => c.node.Name).Order());
        Assert.NotEqual(initial, pool.Select(c => c.node.Name));
        int sameRankNeighbours = 0;
        // Starts at 1, leaving out the pair of pool[0] and pool[1], the last two cards of the
        // stock to be drawn.
        for (int i = 1; i <= 50; i++)
            if (pool[i].cardValue == pool[i + 1].cardValue) sameRankNeighbours++;
        // Only ten draws in a row of the same rank let a pair through; a plain shuffle leaves about three.
        Assert.InRange(sameRankNeighbours, 0, 1);
    }

    [Fact]
    public void A_replay_deals_the_same_cards_to_the_same_places_and_a_new_game_does_not()
    {
        using var f = new TableFixture(TableFixture.ThreePeaks(), withFlow: true);
        f.Board.NewGame();
        f.Host.Advance(2.5);
        var first = Layout(f);
        // Disturbs the table first, so the replay has to restore the deal and cannot pass by
        // leaving things as they were.
        f.Stock.OnStockDraw();
        f.Host.Advance(0.5);

        f.Board.Replay();
        f.Host.Advance(2.5);
        Assert.Equal(first, Layout(f));

        // Replay stays set: a further reset deals the same again.
        Reset(f);
        f.Host.Advance(2.0);
        Assert.Equal(first, Layout(f));

        f.Board.NewGame();
        f.Host.Advance(2.5);
        Assert.NotEqual(first, Layout(f));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes one of these names and the test
    /// turns it into the method to call.
    /// </summary>
    public enum Restart { NewGame, Replay, NewGameByDrawTypeChainging }

    [Theory]
    [InlineData(Restart.NewGame, 1)]
    [InlineData(Restart.Replay, 1)]
    [InlineData(Restart.NewGameByDrawTypeChainging, 0)]
    public void Leaving_a_started_game_counts_it_as_lost_once(Restart restart, int losses)
    {
        using var f = new TableFixture(TableFixture.ThreePeaks(), withFlow: true);
        f.Board.NewGame();
        f.Host.Advance(2.5);
        Assert.Equal(0, DataManager.instance.Stat1card.loseCount);
        // A finished deal alone does not count as a started game; the first stock draw sets
        // GameStart, and only from then on can leaving cost a loss.
        f.Stock.OnStockDraw();
        Assert.True(f.Statistics.GameStart);

        Action start = restart switch
        {
            Restart.NewGame => f.Board.NewGame,
            Restart.Replay => f.Board.Replay,
            _ => f.Board.NewGameByDrawTypeChainging,
        };
        start();
        // NewGame and Replay record the loss within the call, before any frame runs.
        // NewGameByDrawTypeChainging abandons the same started game without recording one.
        Assert.Equal(losses, DataManager.instance.Stat1card.loseCount);

        // A second press before the new game has been prepared, as a double click gives, counts nothing more.
        start();
        Assert.Equal(losses, DataManager.instance.Stat1card.loseCount);

        // Once the new game has been prepared nothing has started, and leaving it records nothing more.
        f.Host.Advance(0.6);
        Assert.False(f.Statistics.GameStart);
        start();
        Assert.Equal(losses, DataManager.instance.Stat1card.loseCount);
    }

    [Fact]
    public void The_last_table_card_landing_on_the_waste_wins_once_although_the_stock_still_holds_cards()
    {
        using var f = new TableFixture();
        // Eight is a neighbour of seven, so the tap is a legal move, and it takes the only card
        // off the table.
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        var last = f.Place(CardValue.Eight, f.Positions[2]);

        f.Host.Click(last.node);
        // 0.25 s is 15 frames, after which the game is not yet won. The win is found on the 16th,
        // so code that needs the result must wait for the landing and not just for the tap.
        f.Host.Advance(0.25);
        Assert.False(f.Board.isGameWon);
        f.Host.Step();

        Assert.True(f.Board.isGameWon);
        Assert.False(f.Stock.IsStockEmpty());
        Assert.Equal(1, DataManager.instance.Stat1card.winCount);
        Assert.Equal(0, DataManager.instance.Stat1card.loseCount);

        // Later landings run the check again; the game stays finished once.
        Assert.True(f.Board.CheckIfGameComplete());
        // Asking for a loss after the win must change neither count: the first result stands.
        f.Board.FinishGame(false);
        Assert.Equal(1, DataManager.instance.Stat1card.winCount);
        Assert.Equal(0, DataManager.instance.Stat1card.loseCount);
    }

    [Fact]
    public void A_new_game_asked_while_the_last_card_flies_waits_for_it_to_land_and_win()
    {
        using var f = new TableFixture(withFlow: true);
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        var last = f.Place(CardValue.Eight, f.Positions[2]);

        f.Host.Click(last.node);
        // Known as soon as the tap is accepted, while the card is still in the air. The game
        // already stops counting as under way, which keeps the requests below from recording a
        // loss.
        Assert.True(f.Board.IsWonInFlight);
        Assert.False(f.Board.IsGameUnderWay);
        f.Board.NewGame();
        f.Board.Replay();
        f.Host.Advance(0.3);

        Assert.Same(f.Waste.node, last.node.Parent);
        Assert.True(f.Board.isGameWon);
        Assert.Equal(1, DataManager.instance.Stat1card.winCount);
        Assert.Equal(0, DataManager.instance.Stat1card.loseCount);
    }

    /// <summary>Position 0 is covered by positions 1 and 2, the bottom row; 0 in a rank column means empty.</summary>
    [Theory]
    [InlineData(CardValue.Ace, CardValue.King, (CardValue)0, (CardValue)0, false)]
    [InlineData(CardValue.Ace, CardValue.Five, CardValue.King, (CardValue)0, false)]
    [InlineData(CardValue.Ace, CardValue.Five, (CardValue)0, CardValue.Two, false)]
    [InlineData(CardValue.King, CardValue.Five, CardValue.Ace, CardValue.Queen, false)]
    [InlineData(CardValue.Ace, CardValue.King, CardValue.Five, CardValue.Five, true)]
    [InlineData(CardValue.Ace, CardValue.Two, CardValue.Five, (CardValue)0, true)]
    [InlineData(CardValue.Seven, CardValue.Seven, CardValue.Five, CardValue.Nine, true)]
    public void With_the_stock_empty_the_game_is_lost_when_no_uncovered_card_is_a_neighbour_of_the_waste_top(
        CardValue wasteTop, CardValue covered, CardValue left, CardValue right, bool lost)
    {
        using var f = new TableFixture();
        // With cards left to draw the game would not be lost, so the stock must be empty for these
        // cases to turn on the table alone.
        f.ClearStock();
        f.Place(CardColor.hearts, wasteTop, f.Waste.node, faceUp: true);
        // Laid face down even in the case where nothing covers it. Ace on the waste and a lone
        // King here is still not lost, so the check goes by what covers a card and not by which
        // side shows.
        f.Place(CardColor.clubs, covered, f.Positions[0].node, faceUp: false);
        // One remaining cover is enough to block position 0: with an Ace on the waste, the Two
        // there does not help while a Five lies on position 1. Among uncovered cards Ace and King
        // are neighbours, but equal ranks or ranks two apart are not.
        if (left != 0) f.Place(CardColor.diamonds, left, f.Positions[1].node, faceUp: true);
        if (right != 0) f.Place(CardColor.spades, right, f.Positions[2].node, faceUp: true);

        // The check does more than answer: when it finds the game lost, it also finishes it and
        // counts the loss.
        Assert.Equal(lost, f.Board.CheckIfGameComplete());
        // Despite its name, isGameWon is also true after a loss; it tells that the game is
        // finished. Use the win and loss counts to tell the two apart.
        Assert.Equal(lost, f.Board.isGameWon);
        Assert.Equal(lost ? 1 : 0, DataManager.instance.Stat1card.loseCount);
        Assert.Equal(0, DataManager.instance.Stat1card.winCount);
    }

    [Fact]
    public void A_new_deal_drops_the_previous_deals_undo_history_at_once()
    {
        using var f = new TableFixture(TableFixture.ThreePeaks());
        f.Undo.Save();
        f.Undo.Save();

        Reset(f);
        Assert.Equal(0, f.Undo.SaveCount);

        // An undo pressed while the cards are still flying finds nothing to take back.
        f.Host.Advance(0.5);
        f.Undo.TryUndo();
        f.Host.Advance(2.0);
        // All 28 positions filled and a single waste card show that the undo pulled nothing back
        // in the middle of the deal.
        Assert.Equal(28, f.Positions.Sum(p => p.CardCount()));
        Assert.Equal(1, f.Waste.node.ChildCount);
    }

    [Fact]
    public void The_ready_state_hides_the_stock_and_the_cards_until_the_next_deal()
    {
        using var f = new TableFixture();
        Reset(f);
        f.Host.Advance(1.0);

        f.Board.ReadyState();
        Assert.Equal(0f, f.Stock.cg!.Alpha);
        Assert.All(f.Board.cardsPool, n => Assert.False(n.ActiveSelf));

        // The reset alone brings the stock and the cards back, before any frame and before the
        // first card is dealt.
        Reset(f);
        Assert.Equal(1f, f.Stock.cg.Alpha);
        Assert.All(f.Board.cardsPool, n => Assert.True(n.ActiveSelf));
        f.Host.Advance(1.0);
        Assert.Equal(3, f.Positions.Sum(p => p.CardCount()));
    }

    [Fact]
    public void The_board_lock_keeps_taps_off_the_table_for_one_fixed_step()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        var eight = f.Place(CardValue.Eight, f.Positions[2]);
        // Keeps a second card on the table, so that taking the eight later does not clear it and
        // win the game.
        f.Place(CardValue.King, f.Positions[1]);

        f.Board.LockBoardForOneFrame();
        Assert.True(f.Board.IsLocked());
        f.Host.Click(eight.node);
        Assert.Same(f.Positions[2].node, eight.node.Parent);

        f.Host.Step();
        Assert.False(f.Board.IsLocked());
        f.Host.Click(eight.node);
        // A card in flight hangs under the undo holder, so this parent shows that the tap was
        // accepted.
        Assert.Same(f.UndoHolder, eight.node.Parent);
    }

    /// <summary>
    /// Writes the table as text for comparison: the card on each position in order, or "-" for
    /// none, then the first waste card between bars, then the stock from bottom to top. Call it
    /// only after a deal, since it expects a card on the waste.
    /// </summary>
    private static string Layout(TableFixture f)
    {
        var parts = new List<string>();
        foreach (var p in f.Positions) parts.Add(p.GetCard()?.node.Name ?? "-");
        parts.Add("|" + f.Waste.node.GetChild(0).Name + "|");
        for (int i = 0; i < f.Stock.node.ChildCount; i++) parts.Add(f.Stock.node.GetChild(i).Name);
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData(MissingPeerPolicy.Fail)]
    [InlineData(MissingPeerPolicy.SwitchOff)]
    public void A_board_built_without_its_peers_fails_as_it_wakes_or_is_switched_off_saying_once_what_is_missing(MissingPeerPolicy policy)
    {
        using var host = new HeadlessHost();
        host.World.MissingPeers = policy;
        TriPeaks.Game.Scenes.GameStatics.Reset();
        host.World.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        var scene = host.World.Scenes.CreateEmpty("NoPeers");
        var node = new Node("Board");
        var board = node.AddComponent<BoardManager>();
        const string Said = "BoardManager on 'Board' in scene 'NoPeers' needs the card-action queue, and the scene has none.";

        // Under Fail the exception comes out of AddRoot itself, so there is no later state to look
        // at.
        if (policy == MissingPeerPolicy.Fail)
        {
            Assert.Equal(Said, Assert.Throws<MissingPeerException>(() => scene.AddRoot(node)).Message);
            return;
        }
        scene.AddRoot(node);
        // Several frames give a repeated error or a late start the chance to show up.
        host.Step(3);

        var error = Assert.Single(host.World.Log.Recent, l => l.Contains("ERROR", StringComparison.Ordinal));
        Assert.Contains(Said, error, StringComparison.Ordinal);
        // Its start, which builds the pool of cards, never runs.
        Assert.False(board.enabled);
        Assert.Empty(board.cardsPool);
    }
}
