using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.PlayAids;

public sealed class UndoTests
{
    /// <summary>
    /// Everything an undo must put back: every card's place, order, face and spot, the counters and the stock's
    /// limit. The stock state is left out: an undo ends with the stock's own check, which turns it off.
    /// </summary>
    private sealed record TableState(string Cards, int Score, int VegasScore, int Moves, int StockLimit);

    private static TableState Capture(TableFixture table)
    {
        var cards = string.Join("; ", table.Cards
            .Where(c => c.node.Parent != table.Spare)
            .Select(c =>
            {
                var p = c.node.LocalPosition;
                return $"{c.node.Name}@{c.node.Parent?.Name}[{c.node.SiblingIndex}]{(c.isReversed ? "down" : "up")}" +
                       $"({MathF.Round(p.X, 2)},{MathF.Round(p.Y, 2)},{MathF.Round(p.Z, 2)})";
            }));
        var s = table.Statistics;
        return new TableState(cards, s.score, s.vegasScore, s.moves, table.Stock.stockLimit);
    }

    /// <summary>
    /// Waste 7; position 0 holds a face-down 10 covered by positions 1 (an 8) and 2 (a 9), and a Queen lies
    /// apart on position 3; the stock holds a King under a 3. Four moves: the 8, the 9 (which uncovers the 10),
    /// the 10, and a draw.
    /// </summary>
    private sealed class FourMoves : IDisposable
    {
        public FourMoves()
        {
            Table = TableFixture.WithBonusGroup([[1, 2], [], [], []]);
            Table.ClearStock();
            // Left at the bottom of the stock, so that no move of the tests empties it and ends the game.
            Table.ToStock(CardValue.Two);
            Table.ToStock(CardValue.King);
            Table.ToStock(CardValue.Three);
            Table.ToWaste(CardValue.Seven);
            Ten = Table.Place(CardValue.Ten, Table.Positions[0], faceUp: false);
            Eight = Table.Place(CardValue.Eight, Table.Positions[1]);
            Nine = Table.Place(CardValue.Nine, Table.Positions[2]);
            Table.Place(CardValue.Queen, Table.Positions[3]);
            Table.Ready();
        }

        public TableFixture Table { get; }
        public Card Ten { get; }
        public Card Eight { get; }
        public Card Nine { get; }

        /// <summary>Plays the four moves and returns the state before each of them and after the last.</summary>
        public List<TableState> Play()
        {
            var states = new List<TableState> { Capture(Table) };
            Table.Tap(Eight);
            Table.Settle();
            // The game never changes the Vegas score between moves; this makes the undo prove that it restores it.
            Table.Statistics.vegasScore = 5;
            states.Add(Capture(Table));
            Table.Tap(Nine);
            Table.Settle();
            states.Add(Capture(Table));
            Assert.False(Ten.isReversed);
            Table.Tap(Ten);
            Table.Settle();
            states.Add(Capture(Table));
            Table.TapStock();
            Table.Settle();
            states.Add(Capture(Table));
            Assert.Equal(4, Table.Statistics.moves);
            Assert.Equal(4, Table.Undo.SaveCount);
            return states;
        }

        public void Dispose() => Table.Dispose();
    }

    [Fact]
    public void Undo_step_by_step_restores_cards_faces_counters_and_stock_four_moves_deep()
    {
        using var game = new FourMoves();
        var states = game.Play();
        var table = game.Table;

        for (int step = states.Count - 2; step >= 0; step--)
        {
            table.Undo.TryUndo();
            table.Settle();
            Assert.Equal(states[step], Capture(table));
            Assert.False(table.Board.IsLocked());
        }
        Assert.Equal(0, table.Undo.SaveCount);
        Assert.True(game.Ten.isReversed);
    }

    [Fact]
    public void Undo_requests_in_quick_succession_restore_one_snapshot_after_the_other()
    {
        using var game = new FourMoves();
        var states = game.Play();
        var table = game.Table;

        for (int i = 0; i < 4; i++) table.Undo.TryUndo();
        Assert.Equal(3, table.Queue.QueuedCount);
        table.Settle();

        Assert.Equal(states[0], Capture(table));
        Assert.False(table.Board.IsLocked());
        // The played cards take taps again where they lie open; the covered one does not.
        Assert.True(game.Eight.PointerInput);
        Assert.False(game.Ten.PointerInput);
    }

    [Fact]
    public void Undoing_a_draw_sends_the_card_back_face_down_on_top_of_the_stock_before_the_next_action_runs()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        table.ClearStock();
        table.ToStock(CardValue.King);
        var drawn = table.ToStock(CardValue.Three);
        table.ToWaste(CardValue.Seven);
        table.Place(CardValue.Queen, table.Positions[0]);
        table.Ready();
        table.TapStock();
        table.Settle();
        Assert.Same(drawn, table.WasteTop);
        Assert.False(table.Stock.stockState);

        string? seenByNext = null;
        table.Undo.TryUndo();
        table.Queue.AddActionToQueue(CardAction.ClickOnCard, () =>
        {
            seenByNext = $"{drawn.node.Parent?.Name}[{drawn.node.SiblingIndex}] {(drawn.isReversed ? "down" : "up")}, waste top {table.WasteTop!.cardValue}";
            table.Queue.CastNextAnimation();
        });
        table.Host.Advance(0.2);
        Assert.Null(seenByNext);
        table.Settle();

        Assert.Equal("Stock[1] down, waste top Seven", seenByNext);
        Assert.Equal(0, table.Statistics.moves);
        // The undo's finishing step must not stay behind to answer later re-layouts of the waste.
        Assert.Null(table.Waste.OnRefreshWaste);
    }

    [Fact]
    public void Undo_with_an_empty_history_only_logs_and_lets_the_next_action_run()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        table.ToWaste(CardValue.Seven);
        var card = table.Place(CardValue.Eight, table.Positions[0]);
        table.Ready();
        table.Statistics.score = 300;
        var before = Capture(table);

        bool nextRan = false;
        table.Queue.SetAnimationStatus(AnimationStatus.inProgress);
        table.Undo.TryUndo();
        table.Queue.AddActionToQueue(CardAction.ClickOnCard, () => nextRan = true);
        table.Queue.CastNextAnimation();

        Assert.True(nextRan);
        Assert.True(table.Logged("No moves to undo"));
        table.Host.Step(30);
        Assert.Equal(before, Capture(table));
    }

    [Fact]
    public void Undo_of_a_tap_on_the_empty_stock_restores_the_move_count_and_finishes_at_once()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        table.ClearStock();
        table.ToWaste(CardValue.Seven);
        table.Place(CardValue.Queen, table.Positions[0]);
        table.Ready();
        var before = Capture(table);
        table.TapStock();
        Assert.Equal(1, table.Statistics.moves);

        table.Undo.TryUndo();

        Assert.Equal(AnimationStatus.none, table.Queue.animationStatus);
        Assert.Equal(0, table.Undo.SaveCount);
        Assert.Equal(before, Capture(table));
    }

    [Fact]
    public void A_new_deals_cards_drop_the_history_of_the_last_one()
    {
        using var game = new FourMoves();
        game.Play();
        var table = game.Table;

        table.Undo.SetGameCardsSet(table.Board.cardsPool);
        var before = Capture(table);
        table.Undo.TryUndo();
        table.Settle();

        Assert.True(table.Logged("No moves to undo"));
        Assert.Equal(before, Capture(table));
    }

    [Fact]
    public void A_late_report_from_a_finished_undo_cannot_move_the_queue_on()
    {
        using var game = new FourMoves();
        var table = game.Table;
        table.Tap(game.Eight);
        table.Settle();
        var beforeNine = Capture(table);
        table.Tap(game.Nine);
        table.Settle();
        // This undo flies the 9 back and turns the 10 face down again: both keep the undo's report.
        table.Undo.TryUndo();
        table.Settle();
        Assert.Equal(beforeNine, Capture(table));
        var beforeDraw = beforeNine;

        table.TapStock();
        table.Undo.TryUndo();
        Assert.Equal(CardAction.GetCard, table.Queue.lastRunAnimation);
        Assert.Equal(1, table.Queue.QueuedCount);

        game.Ten.OnReverseAnimationFinishCB?.Invoke();
        game.Nine.OnAnimationFinishCB?.Invoke();

        Assert.Equal(CardAction.GetCard, table.Queue.lastRunAnimation);
        Assert.Equal(1, table.Queue.QueuedCount);
        table.Settle();
        Assert.Equal(beforeDraw, Capture(table));
        Assert.False(table.Board.IsLocked());
    }

    [Fact]
    public void Reports_left_on_cards_by_an_earlier_undo_do_not_count_towards_the_next_one()
    {
        using var game = new FourMoves();
        var table = game.Table;
        table.Tap(game.Eight);
        table.Settle();
        table.Tap(game.Nine);
        table.Settle();
        // This undo flies the 9 back and turns the 10 face down again.
        table.Undo.TryUndo();
        table.Settle();
        var beforeDraw = Capture(table);
        table.TapStock();
        table.Settle();

        // The undo of the draw waits for two reports of the drawn card (its flight and its turn): two reports
        // from the 9 and the 10 must not stand in for them.
        table.Undo.TryUndo();
        game.Ten.OnReverseAnimationFinishCB?.Invoke();
        game.Nine.OnAnimationFinishCB?.Invoke();

        Assert.True(table.Undo.IsUndoRunning);
        Assert.Equal(AnimationStatus.inProgress, table.Queue.animationStatus);
        table.Settle();
        Assert.Equal(beforeDraw, Capture(table));
        Assert.False(table.Board.IsLocked());
    }

    [Fact]
    public void Snapshots_given_back_by_undos_take_nothing_of_their_old_table_into_later_moves()
    {
        using var game = new FourMoves();
        var states = game.Play();
        var table = game.Table;
        for (int i = 0; i < 3; i++) table.Undo.TryUndo();
        table.Settle();
        Assert.Equal(states[1], Capture(table));

        // Other moves than before, so that each snapshot given back is taken again on another table: the 3
        // and then the King drawn, and the Queen played onto the King.
        var later = new List<TableState> { Capture(table) };
        table.TapStock();
        table.Settle();
        later.Add(Capture(table));
        table.TapStock();
        table.Settle();
        later.Add(Capture(table));
        var queen = table.Positions[3].GetCard()!;
        table.Tap(queen);
        table.Settle();
        Assert.Same(queen, table.WasteTop);
        Assert.Equal(4, table.Undo.SaveCount);

        for (int step = later.Count - 1; step >= 0; step--)
        {
            table.Undo.TryUndo();
            table.Settle();
            Assert.Equal(later[step], Capture(table));
        }
        table.Undo.TryUndo();
        table.Settle();
        Assert.Equal(states[0], Capture(table));
        Assert.Equal(0, table.Undo.SaveCount);
    }

    [Fact]
    public void A_card_met_twice_in_one_undo_is_reported_and_flies_back_once()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(2));
        table.ToWaste(CardValue.Seven);
        var eight = table.Place(CardValue.Eight, table.Positions[0]);
        table.Place(CardValue.Queen, table.Positions[1]);
        table.Ready();
        var nodes = new List<Node> { eight.node };
        nodes.AddRange(table.Board.cardsPool);
        table.Undo.SetGameCardsSet(nodes);
        table.Tap(eight);
        table.Settle();

        table.Undo.TryUndo();
        table.Settle();

        Assert.True(table.Logged("Dictionary has already key spades_Eight"));
        Assert.Same(table.Positions[0].node, eight.node.Parent);
        Assert.Equal(Vector3.Zero, eight.node.LocalPosition);
        Assert.Equal(0, table.Statistics.moves);
    }

    [Fact]
    public void Undoing_and_replaying_one_card_sixteen_times_in_a_streak_window_scores_it_as_the_first_play_each_time()
    {
        using var table = new TableFixture(TableFixture.OpenRow(2));
        table.ToWaste(CardValue.Seven);
        var eight = table.Place(CardValue.Eight, table.Positions[0]);
        table.Place(CardValue.Queen, table.Positions[1]);
        table.Ready();

        for (int i = 0; i < 16; i++)
        {
            table.Tap(eight);
            table.Settle();
            Assert.Equal(100, table.Statistics.score);
            table.Undo.TryUndo();
            table.Settle();
            Assert.Equal(0, table.Statistics.score);
            Assert.Equal(0, table.Waste.comboCount);
            Assert.Equal(0f, table.Waste.lastTime);
        }
    }

    [Fact]
    public void A_tap_queued_behind_an_undo_that_turns_its_card_face_down_plays_nothing()
    {
        // Position 0's 6 lies under position 1's 8: playing the 8 turns the 6 up, and the 6 fits the waste's 7.
        using var table = new TableFixture([[1], []]);
        table.ToWaste(CardValue.Seven);
        var six = table.Place(CardValue.Six, table.Positions[0], faceUp: false);
        var eight = table.Place(CardValue.Eight, table.Positions[1]);
        table.Ready();
        table.Tap(eight);
        table.Settle();
        Assert.False(six.isReversed);

        table.Undo.TryUndo();
        table.Host.Step();
        // The next frame: the undo is turning the 6 face down, and the tap waits behind it.
        table.Tap(six);
        Assert.Equal(1, table.Queue.QueuedCount);
        table.Settle();

        Assert.Same(table.Positions[0].node, six.node.Parent);
        Assert.True(six.isReversed);
        Assert.False(six.PointerInput);
        Assert.Same(table.Positions[1].node, eight.node.Parent);
        Assert.Equal(CardValue.Seven, table.WasteTop!.cardValue);
        Assert.Equal(0, table.Statistics.moves);
        Assert.Equal(0, table.Statistics.score);
        Assert.Equal(0, table.Undo.SaveCount);
    }
}
