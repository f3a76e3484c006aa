using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>How a deal played by the bot ended, and what the bot did on the way.</summary>
public sealed record BotResult(bool Won, int Plays, int Draws, int Undos, int Hints, int StreakBreaks, int BonusesPaid);

/// <summary>
/// Plays a deal to its end through clicks only: the stock, fitting table cards, the undo and hint buttons.
/// It keeps its own account of what the score and the move counter must be, and after every move checks that
/// the table is whole (52 cards, each in one container), that covered cards lie face down and open ones face
/// up, and that the counters match its account. Now and then it plays a move and undoes it, and checks that
/// the table came back exactly; now and then it waits long enough to break a streak.
/// </summary>
public sealed class TableBot
{
    private static readonly int[] Multipliers = [1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 30, 32];

    /// <summary>Plays that land at most this long after the last one continue the streak.</summary>
    private const double StreakWindow = 3.0;

    /// <summary>From the tap to the landing on the waste: the click's frame and a flight of 0.25 s.</summary>
    private const double LandingDelay = 0.25 + 1.0 / 60.0;

    private const int HiddenBonus = 500;

    private readonly GamePilot h;

    // The bot's own account, checked against the counters after every move.
    private int expectedScore;
    private int expectedMoves;
    private readonly Stack<(int Score, int Moves, int Combo, double LastPlay)> undoAccount = new();

    // The streak as the waste must see it: only the game times of scoring plays matter.
    private int combo;
    private double lastPlayTime;
    private double clockStart = double.NaN;

    private int actions, plays, draws, undos, hints, breaks, bonuses;
    private bool started;

    public TableBot(GamePilot harness) => h = harness;

    /// <summary>Every how many actions the bot plays a move, undoes it and plays on; 0 never.</summary>
    public int UndoEvery { get; init; } = 7;

    /// <summary>Every how many actions the bot asks for a hint first and follows it; 0 never.</summary>
    public int HintEvery { get; init; } = 5;

    /// <summary>Every how many table plays the bot waits long enough to end the streak; 0 never.</summary>
    public int BreakStreakEvery { get; init; } = 6;

    /// <summary>Checks the whole table after every move (the bench turns this off to time the game alone).</summary>
    public bool CheckInvariants { get; init; } = true;

    /// <summary>Plays the dealt game to its end and checks how it ended.</summary>
    public BotResult PlayToEnd(int maxActions = 500)
    {
        var data = DataManager.instance;
        int winsBefore = data.Stat1card.winCount, lossesBefore = data.Stat1card.loseCount;
        expectedScore = h.Statistics.score;
        expectedMoves = h.Statistics.moves;
        Check("after the deal");
        started = true;

        PlayUntil(() => false, maxActions);
        return Finish(winsBefore, lossesBefore);
    }

    /// <summary>
    /// Plays on until <paramref name="stop"/> holds before a move (true is returned) or the game has ended (false).
    /// </summary>
    public bool PlayUntil(Func<bool> stop, int maxActions = 500)
    {
        if (!started)
        {
            expectedScore = h.Statistics.score;
            expectedMoves = h.Statistics.moves;
            started = true;
        }
        while (!h.Board.isGameWon)
        {
            if (stop()) return true;
            if (++actions > maxActions) Assert.Fail($"No end after {maxActions} actions (seed {h.Seed}): {h.Describe()}");
            var playable = h.PlayableCards();
            if (playable.Count == 0 && h.Stock.IsStockEmpty())
                Assert.Fail($"Stock empty and nothing fits, yet the game goes on (seed {h.Seed}).");

            if (HintEvery > 0 && actions % HintEvery == 0)
            {
                var hinted = AskHint(playable);
                if (hinted != null && playable.Contains(hinted))
                {
                    Play(hinted);
                    continue;
                }
            }

            bool roundTrip = UndoEvery > 0 && actions % UndoEvery == 0;
            if (playable.Count > 0)
            {
                var card = Choose(playable);
                if (!roundTrip || UndoRoundTrip(() => Play(card))) Play(card);
            }
            else if (!roundTrip || UndoRoundTrip(Draw))
            {
                Draw();
            }
        }
        return false;
    }

    /// <summary>The score as the top bar writes it: grouped as the player's language groups numbers, 0 as "0".</summary>
    private string ScoreText(int score) => score == 0 ? "0" : score.ToString("#,#", h.World.Culture);

    // ---------------------------------------------------------------- moves

    private void Play(Card card)
    {
        var position = card.node.Parent!.GetComponent<Tableau>()!;
        int bonusDue = 0;
        TriPeaks.Game.PlayAids.TableauBonus? paying = null;
        foreach (var group in h.BonusGroups)
            if (group.HiddenBonusTarget == position) { bonusDue++; paying = group; }

        if (BreakStreakEvery > 0 && plays > 0 && plays % BreakStreakEvery == 0 && lastPlayTime != 0)
        {
            h.Advance(StreakWindow + 0.5);
            breaks++;
        }
        // A landing that would fall right on the streak window's edge is pushed clear of it, so the account
        // never depends on rounding at exactly 3 s.
        double landing = h.Now + LandingDelay;
        if (lastPlayTime != 0 && Math.Abs(landing - lastPlayTime - StreakWindow) < 0.1)
            h.Advance(0.25);

        undoAccount.Push((expectedScore, expectedMoves, combo, lastPlayTime));
        h.TapCard(card);
        NoteFirstMove();
        double timeout = h.Now + TableView.DefaultTimeout;
        while (card.node.Parent != h.Waste.node)
        {
            if (h.Now > timeout) Assert.Fail($"{card.node.Name} never landed on the waste (seed {h.Seed}): {h.Describe()}");
            h.Host.Step();
            CheckInFlight();
        }
        double landed = h.Now;
        h.WaitForIdle(eachFrame: CheckInFlight);

        combo = lastPlayTime == 0 ? 0 : landed - lastPlayTime <= StreakWindow ? Math.Min(combo + 1, 15) : 0;
        lastPlayTime = landed;
        expectedMoves++;
        expectedScore += 100 * Multipliers[combo] + bonusDue * HiddenBonus;
        bonuses += bonusDue;
        plays++;
        if (paying != null)
        {
            // The group's bonus picture shows over the cleared position for a while.
            var picture = paying.targetScore!;
            Assert.All(picture.goImage!, n => Assert.True(n.ActiveInHierarchy, $"{n.Name} of the bonus picture is hidden (seed {h.Seed})"));
            Assert.Equal(position.node.Position, picture.node.Position);
        }
        Check($"after playing {card.node.Name}");
    }

    private void Draw()
    {
        undoAccount.Push((expectedScore, expectedMoves, combo, lastPlayTime));
        var top = h.StockTop;
        h.TapStock();
        NoteFirstMove();
        h.WaitForIdle(eachFrame: CheckInFlight);
        expectedMoves++;
        draws++;
        if (top != null) Assert.Same(top, h.WasteTop);
        Check(top != null ? $"after drawing {top.node.Name}" : "after tapping the empty stock");
    }

    /// <summary>
    /// Plays a move, undoes it and checks that the table is exactly as it was before the move; true when the
    /// move was undone and is still to be made. A move that ends the game stays made: a finished game is not
    /// taken back.
    /// </summary>
    private bool UndoRoundTrip(Action move)
    {
        var before = TableSnapshot.Take(h);
        move();
        if (h.Board.isGameWon) return false;
        h.TapUndo();
        h.WaitForIdle(eachFrame: CheckInFlight);
        // An undo takes the whole move back, the streak included.
        (expectedScore, expectedMoves, combo, lastPlayTime) = undoAccount.Pop();
        undos++;
        before.AssertSameAs(TableSnapshot.Take(h), $"undo (seed {h.Seed}, action {actions})");
        Check("after an undo");
        return true;
    }

    /// <summary>Asks for a hint and checks that it points at a playable card, or at the stock when none fits.</summary>
    private Card? AskHint(List<Card> playable)
    {
        if (h.WasteTop == null) return null;
        if (playable.Count == 0 && h.Stock.IsStockEmpty()) return null;
        h.TapHint();
        hints++;
        var hinted = h.Hints.LastHintedCard;
        Assert.NotNull(hinted);
        Assert.True(h.Board.IsLocked(), "The table must ignore taps while a hint shows.");
        if (playable.Count > 0) Assert.Contains(hinted, playable);
        else Assert.Same(h.StockTop, hinted);
        h.WaitForIdle();
        Check("after a hint");
        return hinted;
    }

    private void NoteFirstMove()
    {
        if (double.IsNaN(clockStart)) clockStart = h.Now;
    }

    /// <summary>
    /// Prefers the fitting card that opens the longest run of further plays among the open cards, then a peak
    /// card over a bottom-row one (it may uncover another), then the first in deal order.
    /// </summary>
    private Card Choose(List<Card> playable)
    {
        var open = h.OpenCards();
        Card best = playable[0];
        int bestRun = -1;
        bool bestPeak = false;
        foreach (var card in playable)
        {
            open.Remove(card);
            int run = LongestRun(card, open);
            open.Add(card);
            bool peak = !card.node.Parent!.GetComponent<Tableau>()!.lastTableau;
            if (run > bestRun || (run == bestRun && peak && !bestPeak))
            {
                best = card;
                bestRun = run;
                bestPeak = peak;
            }
        }
        return best;
    }

    private static int LongestRun(Card from, List<Card> open)
    {
        int best = 0;
        for (int i = 0; i < open.Count; i++)
        {
            var next = open[i];
            if (!TableView.Fits(next, from)) continue;
            open.RemoveAt(i);
            best = Math.Max(best, 1 + LongestRun(next, open));
            open.Insert(i, next);
        }
        return best;
    }

    // ---------------------------------------------------------------- the end

    private BotResult Finish(int winsBefore, int lossesBefore)
    {
        bool won = h.TableCardCount == 0;
        if (!won)
        {
            Assert.True(h.Stock.IsStockEmpty(), $"A loss with cards left in the stock (seed {h.Seed}).");
            Assert.Empty(h.PlayableCards());
        }
        var data = DataManager.instance;
        Assert.Equal(winsBefore + (won ? 1 : 0), data.Stat1card.winCount);
        Assert.Equal(lossesBefore + (won ? 0 : 1), data.Stat1card.loseCount);

        var s = h.Statistics;
        Assert.Equal(expectedScore, s.baseScore);
        if (won)
        {
            // The clock counts whole seconds of game time from the first move to the end.
            double elapsed = h.Now - clockStart;
            Assert.InRange(s.TotalTime, Math.Floor(elapsed) - 1, Math.Floor(elapsed) + 1);
            int timeBonus = s.TotalTime > 0 ? (int)(500000f / s.TotalTime) : 0;
            int moveBonus = expectedMoves > 0 ? 50000 / expectedMoves : 0;
            int stockBonus = 100 * h.Stock.node.ChildCount;
            Assert.Equal(expectedScore + timeBonus + moveBonus + stockBonus, s.score);
        }
        else
        {
            Assert.Equal(expectedScore, s.score);
        }
        Assert.Equal(ScoreText(s.score), s.scoreText?.text);

        // Finished once: the clock stands and nothing more is recorded, however long the table sits.
        float clock = s.TotalTime;
        h.Advance(2.0);
        Assert.Equal(clock, s.TotalTime);
        Assert.Equal(winsBefore + lossesBefore + 1, data.Stat1card.winCount + data.Stat1card.loseCount);
        return new BotResult(won, plays, draws, undos, hints, breaks, bonuses);
    }

    // ---------------------------------------------------------------- invariants

    /// <summary>While cards fly: every card is in a container, in flight under the undo holder, or carried.</summary>
    private void CheckInFlight()
    {
        if (!CheckInvariants) return;
        foreach (var card in h.Cards)
        {
            var parent = card.node.Parent;
            bool placed = parent != null && (parent.GetComponent<Tableau>() != null || parent == h.Stock.node
                || parent == h.Waste.node || parent == h.UndoHolder);
            if (!placed) Assert.Fail($"{card.node.Name} is outside every container, under {parent?.Name} (seed {h.Seed}).");
        }
    }

    /// <summary>The table at rest after a move.</summary>
    private void Check(string when)
    {
        if (!CheckInvariants) return;
        string where = $"{when} (seed {h.Seed}, action {actions})";
        int inTable = 0;
        foreach (var t in h.Positions)
        {
            Assert.True(t.CardCount() <= 1, $"{t.node.Name} holds {t.CardCount()} cards {where}");
            var card = t.GetCard();
            if (card == null) continue;
            inTable++;
            bool covered = t.IsBlocked();
            Assert.True(covered == card.isReversed, $"{card.node.Name} on {t.node.Name} is {(card.isReversed ? "face down" : "face up")} but {(covered ? "covered" : "open")} {where}");
            Assert.True(covered != card.PointerInput, $"{card.node.Name} on {t.node.Name} {(card.PointerInput ? "takes" : "ignores")} taps while {(covered ? "covered" : "open")} {where}");
        }
        foreach (var card in Children(h.Stock.node))
            Assert.True(card.isReversed && !card.PointerInput, $"{card.node.Name} in the stock is face up or takes taps {where}");
        // The result panel stops game time as the game ends, so the last card's re-layout on the waste (which
        // takes its pointer input away) waits for the game to go on; the finished table takes no taps meanwhile.
        bool relaidOut = !h.Board.isGameWon;
        foreach (var card in Children(h.Waste.node))
        {
            Assert.True(!card.isReversed && (!relaidOut || !card.PointerInput), $"{card.node.Name} on the waste is face down or takes taps {where}");
            if (relaidOut) Assert.Equal(System.Numerics.Vector3.Zero, card.node.LocalPosition);
        }
        Assert.Equal(Constants.CARDS_IN_DECK, inTable + h.Stock.node.ChildCount + h.Waste.node.ChildCount);
        Assert.Equal(0, h.UndoHolder.ChildCount);

        foreach (var card in h.Cards)
        {
            Assert.True(card.node.LocalScale == System.Numerics.Vector3.One && card.node.LocalEulerAngles == System.Numerics.Vector3.Zero,
                $"{card.node.Name} is left turned or scaled {where}");
            Assert.True(card.cardImage == null || card.cardImage.color == Engine.Color.white, $"{card.node.Name} is left dimmed {where}");
        }

        var s = h.Statistics;
        // A finished game has had its end bonuses added; the end itself checks those.
        int score = h.Board.isGameWon ? s.baseScore : s.score;
        Assert.True(expectedScore == score, $"score {score}, expected {expectedScore} {where}");
        Assert.True(expectedMoves == s.moves, $"moves {s.moves}, expected {expectedMoves} {where}");
        Assert.Equal(-52, s.vegasScore);
        Assert.Equal(s.moves.ToString(System.Globalization.CultureInfo.InvariantCulture), s.movesText?.text);
        Assert.Equal(ScoreText(s.score), s.scoreText?.text);
        Assert.Equal(undoAccount.Count, h.Undo.SaveCount);
    }

    private static IEnumerable<Card> Children(Engine.Scene.Node n)
    {
        for (int i = 0; i < n.ChildCount; i++)
            if (n.GetChild(i).GetComponent<Card>() is { } c) yield return c;
    }
}
