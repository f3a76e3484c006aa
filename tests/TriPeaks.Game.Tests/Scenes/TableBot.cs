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

    private readonly GamePilot _h;

    // The bot's own account, checked against the counters after every move.
    private int _expectedScore;
    private int _expectedMoves;
    private readonly Stack<(int Score, int Moves, int Combo, double LastPlay)> _undoAccount = new();

    // The streak as the waste must see it: only the game times of scoring plays matter.
    private int _combo;
    private double _lastPlayTime;
    private double _clockStart = double.NaN;

    private int _actions, _plays, _draws, _undos, _hints, _breaks, _bonuses;
    private bool _started;

    public TableBot(GamePilot harness) => _h = harness;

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
        _expectedScore = _h.Statistics.score;
        _expectedMoves = _h.Statistics.moves;
        Check("after the deal");
        _started = true;

        PlayUntil(() => false, maxActions);
        return Finish(winsBefore, lossesBefore);
    }

    /// <summary>
    /// Plays on until <paramref name="stop"/> holds before a move (true is returned) or the game has ended (false).
    /// </summary>
    public bool PlayUntil(Func<bool> stop, int maxActions = 500)
    {
        if (!_started)
        {
            _expectedScore = _h.Statistics.score;
            _expectedMoves = _h.Statistics.moves;
            _started = true;
        }
        while (!_h.Board.isGameWon)
        {
            if (stop()) return true;
            if (++_actions > maxActions) Assert.Fail($"No end after {maxActions} actions (seed {_h.Seed}): {_h.Describe()}");
            var playable = _h.PlayableCards();
            if (playable.Count == 0 && _h.Stock.IsStockEmpty())
                Assert.Fail($"Stock empty and nothing fits, yet the game goes on (seed {_h.Seed}).");

            if (HintEvery > 0 && _actions % HintEvery == 0)
            {
                var hinted = AskHint(playable);
                if (hinted != null && playable.Contains(hinted))
                {
                    Play(hinted);
                    continue;
                }
            }

            bool roundTrip = UndoEvery > 0 && _actions % UndoEvery == 0;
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
    private string ScoreText(int score) => score == 0 ? "0" : score.ToString("#,#", _h.World.Culture);

    // ---------------------------------------------------------------- moves

    private void Play(Card card)
    {
        var position = card.node.Parent!.GetComponent<Tableau>()!;
        int bonusDue = 0;
        TriPeaks.Game.PlayAids.TableauBonus? paying = null;
        foreach (var group in _h.BonusGroups)
            if (group.HiddenBonusTarget == position) { bonusDue++; paying = group; }

        if (BreakStreakEvery > 0 && _plays > 0 && _plays % BreakStreakEvery == 0 && _lastPlayTime != 0)
        {
            _h.Advance(StreakWindow + 0.5);
            _breaks++;
        }
        // A landing that would fall right on the streak window's edge is pushed clear of it, so the account
        // never depends on rounding at exactly 3 s.
        double landing = _h.Now + LandingDelay;
        if (_lastPlayTime != 0 && Math.Abs(landing - _lastPlayTime - StreakWindow) < 0.1)
            _h.Advance(0.25);

        _undoAccount.Push((_expectedScore, _expectedMoves, _combo, _lastPlayTime));
        _h.TapCard(card);
        NoteFirstMove();
        double timeout = _h.Now + TableView.DefaultTimeout;
        while (card.node.Parent != _h.Waste.node)
        {
            if (_h.Now > timeout) Assert.Fail($"{card.node.Name} never landed on the waste (seed {_h.Seed}): {_h.Describe()}");
            _h.Host.Step();
            CheckInFlight();
        }
        double landed = _h.Now;
        _h.WaitForIdle(eachFrame: CheckInFlight);

        _combo = _lastPlayTime == 0 ? 0 : landed - _lastPlayTime <= StreakWindow ? Math.Min(_combo + 1, 15) : 0;
        _lastPlayTime = landed;
        _expectedMoves++;
        _expectedScore += 100 * Multipliers[_combo] + bonusDue * HiddenBonus;
        _bonuses += bonusDue;
        _plays++;
        if (paying != null)
        {
            // The group's bonus picture shows over the cleared position for a while.
            var picture = paying.targetScore!;
            Assert.All(picture.goImage!, n => Assert.True(n.ActiveInHierarchy, $"{n.Name} of the bonus picture is hidden (seed {_h.Seed})"));
            Assert.Equal(position.node.Position, picture.node.Position);
        }
        Check($"after playing {card.node.Name}");
    }

    private void Draw()
    {
        _undoAccount.Push((_expectedScore, _expectedMoves, _combo, _lastPlayTime));
        var top = _h.StockTop;
        _h.TapStock();
        NoteFirstMove();
        _h.WaitForIdle(eachFrame: CheckInFlight);
        _expectedMoves++;
        _draws++;
        if (top != null) Assert.Same(top, _h.WasteTop);
        Check(top != null ? $"after drawing {top.node.Name}" : "after tapping the empty stock");
    }

    /// <summary>
    /// Plays a move, undoes it and checks that the table is exactly as it was before the move; true when the
    /// move was undone and is still to be made. A move that ends the game stays made: a finished game is not
    /// taken back.
    /// </summary>
    private bool UndoRoundTrip(Action move)
    {
        var before = TableSnapshot.Take(_h);
        move();
        if (_h.Board.isGameWon) return false;
        _h.TapUndo();
        _h.WaitForIdle(eachFrame: CheckInFlight);
        // An undo takes the whole move back, the streak included.
        (_expectedScore, _expectedMoves, _combo, _lastPlayTime) = _undoAccount.Pop();
        _undos++;
        before.AssertSameAs(TableSnapshot.Take(_h), $"undo (seed {_h.Seed}, action {_actions})");
        Check("after an undo");
        return true;
    }

    /// <summary>Asks for a hint and checks that it points at a playable card, or at the stock when none fits.</summary>
    private Card? AskHint(List<Card> playable)
    {
        if (_h.WasteTop == null) return null;
        if (playable.Count == 0 && _h.Stock.IsStockEmpty()) return null;
        _h.TapHint();
        _hints++;
        var hinted = _h.Hints.LastHintedCard;
        Assert.NotNull(hinted);
        Assert.True(_h.Board.IsLocked(), "The table must ignore taps while a hint shows.");
        if (playable.Count > 0) Assert.Contains(hinted, playable);
        else Assert.Same(_h.StockTop, hinted);
        _h.WaitForIdle();
        Check("after a hint");
        return hinted;
    }

    private void NoteFirstMove()
    {
        if (double.IsNaN(_clockStart)) _clockStart = _h.Now;
    }

    /// <summary>
    /// Prefers the fitting card that opens the longest run of further plays among the open cards, then a peak
    /// card over a bottom-row one (it may uncover another), then the first in deal order.
    /// </summary>
    private Card Choose(List<Card> playable)
    {
        var open = _h.OpenCards();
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
        bool won = _h.TableCardCount == 0;
        if (!won)
        {
            Assert.True(_h.Stock.IsStockEmpty(), $"A loss with cards left in the stock (seed {_h.Seed}).");
            Assert.Empty(_h.PlayableCards());
        }
        var data = DataManager.instance;
        Assert.Equal(winsBefore + (won ? 1 : 0), data.Stat1card.winCount);
        Assert.Equal(lossesBefore + (won ? 0 : 1), data.Stat1card.loseCount);

        var s = _h.Statistics;
        Assert.Equal(_expectedScore, s.baseScore);
        if (won)
        {
            // The clock counts whole seconds of game time from the first move to the end.
            double elapsed = _h.Now - _clockStart;
            Assert.InRange(s.TotalTime, Math.Floor(elapsed) - 1, Math.Floor(elapsed) + 1);
            int timeBonus = s.TotalTime > 0 ? (int)(500000f / s.TotalTime) : 0;
            int moveBonus = _expectedMoves > 0 ? 50000 / _expectedMoves : 0;
            int stockBonus = 100 * _h.Stock.node.ChildCount;
            Assert.Equal(_expectedScore + timeBonus + moveBonus + stockBonus, s.score);
        }
        else
        {
            Assert.Equal(_expectedScore, s.score);
        }
        Assert.Equal(ScoreText(s.score), s.scoreText?.text);

        // Finished once: the clock stands and nothing more is recorded, however long the table sits.
        float clock = s.TotalTime;
        _h.Advance(2.0);
        Assert.Equal(clock, s.TotalTime);
        Assert.Equal(winsBefore + lossesBefore + 1, data.Stat1card.winCount + data.Stat1card.loseCount);
        return new BotResult(won, _plays, _draws, _undos, _hints, _breaks, _bonuses);
    }

    // ---------------------------------------------------------------- invariants

    /// <summary>While cards fly: every card is in a container, in flight under the undo holder, or carried.</summary>
    private void CheckInFlight()
    {
        if (!CheckInvariants) return;
        foreach (var card in _h.Cards)
        {
            var parent = card.node.Parent;
            bool placed = parent != null && (parent.GetComponent<Tableau>() != null || parent == _h.Stock.node
                || parent == _h.Waste.node || parent == _h.UndoHolder);
            if (!placed) Assert.Fail($"{card.node.Name} is outside every container, under {parent?.Name} (seed {_h.Seed}).");
        }
    }

    /// <summary>The table at rest after a move.</summary>
    private void Check(string when)
    {
        if (!CheckInvariants) return;
        string where = $"{when} (seed {_h.Seed}, action {_actions})";
        int inTable = 0;
        foreach (var t in _h.Positions)
        {
            Assert.True(t.CardCount() <= 1, $"{t.node.Name} holds {t.CardCount()} cards {where}");
            var card = t.GetCard();
            if (card == null) continue;
            inTable++;
            bool covered = t.IsBlocked();
            Assert.True(covered == card.isReversed, $"{card.node.Name} on {t.node.Name} is {(card.isReversed ? "face down" : "face up")} but {(covered ? "covered" : "open")} {where}");
            Assert.True(covered != card.PointerInput, $"{card.node.Name} on {t.node.Name} {(card.PointerInput ? "takes" : "ignores")} taps while {(covered ? "covered" : "open")} {where}");
        }
        foreach (var card in Children(_h.Stock.node))
            Assert.True(card.isReversed && !card.PointerInput, $"{card.node.Name} in the stock is face up or takes taps {where}");
        // The result panel stops game time as the game ends, so the last card's re-layout on the waste (which
        // takes its pointer input away) waits for the game to go on; the finished table takes no taps meanwhile.
        bool relaidOut = !_h.Board.isGameWon;
        foreach (var card in Children(_h.Waste.node))
        {
            Assert.True(!card.isReversed && (!relaidOut || !card.PointerInput), $"{card.node.Name} on the waste is face down or takes taps {where}");
            if (relaidOut) Assert.Equal(System.Numerics.Vector3.Zero, card.node.LocalPosition);
        }
        Assert.Equal(Constants.CARDS_IN_DECK, inTable + _h.Stock.node.ChildCount + _h.Waste.node.ChildCount);
        Assert.Equal(0, _h.UndoHolder.ChildCount);

        foreach (var card in _h.Cards)
        {
            Assert.True(card.node.LocalScale == System.Numerics.Vector3.One && card.node.LocalEulerAngles == System.Numerics.Vector3.Zero,
                $"{card.node.Name} is left turned or scaled {where}");
            Assert.True(card.cardImage == null || card.cardImage.color == Engine.Color.white, $"{card.node.Name} is left dimmed {where}");
        }

        var s = _h.Statistics;
        // A finished game has had its end bonuses added; the end itself checks those.
        int score = _h.Board.isGameWon ? s.baseScore : s.score;
        Assert.True(_expectedScore == score, $"score {score}, expected {_expectedScore} {where}");
        Assert.True(_expectedMoves == s.moves, $"moves {s.moves}, expected {_expectedMoves} {where}");
        Assert.Equal(-52, s.vegasScore);
        Assert.Equal(s.moves.ToString(System.Globalization.CultureInfo.InvariantCulture), s.movesText?.text);
        Assert.Equal(ScoreText(s.score), s.scoreText?.text);
        Assert.Equal(_undoAccount.Count, _h.Undo.SaveCount);
    }

    private static IEnumerable<Card> Children(Engine.Scene.Node n)
    {
        for (int i = 0; i < n.ChildCount; i++)
            if (n.GetChild(i).GetComponent<Card>() is { } c) yield return c;
    }
}
