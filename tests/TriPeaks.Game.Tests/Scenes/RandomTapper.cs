using TriPeaks.Game.Persistence;
using TriPeaks.Game.Testing.Soak;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>What a run of random taps did, for the failure messages and the figures.</summary>
public sealed record TapRunResult(int Deals, int Frames, int Actions, int Finished, int Abandoned);

/// <summary>
/// A player who taps at random, as fast as one frame apart: any card wherever it is (in flight, covered, on
/// the waste), the stock, undo, hint and now and then a new game in the middle of a deal. After every frame it
/// checks what must always hold, whatever the taps did:
/// every card lies in a container (or flies, or is carried); at rest, covered cards lie face down and open ones
/// face up, no card is left grey, turned, scaled or off its place; the card-action queue and the board lock are
/// never held with nothing moving; a finished game is recorded once and its table is never taken back.
/// </summary>
public sealed class RandomTapper
{
    private readonly GamePilot _h;
    private readonly Random _random;

    private int _frames, _actions, _finished, _abandoned;
    private readonly StuckWatch _stuck = new();
    private readonly List<Engine.Scene.Node> _faceUp = new();

    public RandomTapper(GamePilot harness, int seed)
    {
        _h = harness;
        _random = new Random(seed);
    }

    /// <summary>Plays <paramref name="deals"/> deals at random, each to its end or until it is left for a new one.</summary>
    public TapRunResult Run(int deals, int maxActionsPerDeal = 400)
    {
        var data = DataManager.instance;
        int errors = _h.World.Log.ErrorCount;
        for (int deal = 0; deal < deals; deal++)
        {
            int results = data.Stat1card.winCount + data.Stat1card.loseCount;
            bool left = false;
            for (int a = 0; a < maxActionsPerDeal && !_h.Board.isGameWon; a++)
            {
                if (_random.NextDouble() < 0.004 && _h.Statistics.GameStart)
                {
                    left = true;
                    break;
                }
                Act();
                StepChecked(1 + _random.Next(_random.NextDouble() < 0.8 ? 2 : 30));
            }

            if (_h.Board.isGameWon && !left)
            {
                _finished++;
                Assert.True(data.Stat1card.winCount + data.Stat1card.loseCount == results + 1,
                    $"a finished game was recorded {data.Stat1card.winCount + data.Stat1card.loseCount - results} times ({Where()})");
                CheckFinishedTableStands();
            }
            else
            {
                // Left in the middle: a started game counts as lost, one that never had a move counts nothing.
                bool started = _h.Statistics.GameStart;
                if (started) _abandoned++;
                _h.TapNewGame();
                Assert.True(data.Stat1card.winCount + data.Stat1card.loseCount == results + (started ? 1 : 0),
                    $"leaving a game recorded the wrong number of results ({Where()})");
                WaitForDealChecked();
                continue;
            }
            _h.TapNewGame();
            WaitForDealChecked();
            Assert.Equal(results + 1, data.Stat1card.winCount + data.Stat1card.loseCount);
        }
        Assert.True(_h.World.Log.ErrorCount == errors, $"error lines were logged: {string.Join(" | ", _h.World.Log.Recent.Where(l => l.Contains("ERROR")))}");
        return new TapRunResult(deals, _frames, _actions, _finished, _abandoned);
    }

    private void Act()
    {
        _actions++;
        // After every few results an advertisement card covers the window: most taps close it, as a player
        // would; the rest land on it.
        if (_h.ShownAdClose != null && _random.NextDouble() < 0.85)
        {
            _h.CloseShownAd();
            Check();
            return;
        }
        double roll = _random.NextDouble();
        if (roll < 0.55) TapAnyCard();
        else if (roll < 0.86) _h.TapStock();
        else if (roll < 0.93) _h.TapUndo();
        else _h.TapHint();
        Check();
    }

    /// <summary>
    /// A tap on the upper part of a card, wherever it is: the pointer finds whatever lies on top there. Mostly
    /// one of the cards on the table, as a player aims; now and then any card at all.
    /// </summary>
    private void TapAnyCard()
    {
        var card = _h.Board.cardsPool[_random.Next(_h.Board.cardsPool.Count)];
        double aim = _random.NextDouble();
        if (aim < 0.5)
        {
            _faceUp.Clear();
            foreach (var t in _h.Positions)
                if (t.GetCard() is { isReversed: false } c) _faceUp.Add(c.node);
            if (_faceUp.Count > 0) card = _faceUp[_random.Next(_faceUp.Count)];
        }
        else if (aim < 0.8)
        {
            var position = _h.Positions[_random.Next(_h.Positions.Count)];
            if (position.CardCount() > 0) card = position.node.GetChild(0);
        }
        _h.Host.Click(TableView.TapPoint(card, height: (float)(_random.NextDouble() * 0.45)));
    }

    /// <summary>After the result, nothing the player does takes the recorded game back.</summary>
    private void CheckFinishedTableStands()
    {
        int table = _h.TableCardCount, waste = _h.Waste.node.ChildCount, score = _h.Statistics.score, moves = _h.Statistics.moves;
        for (int i = 0; i < 12; i++)
        {
            Act();
            StepChecked(1 + _random.Next(3));
        }
        _h.Advance(1.0);
        Assert.True(table == _h.TableCardCount && waste == _h.Waste.node.ChildCount, $"the finished game's table changed ({Where()})");
        Assert.True(score == _h.Statistics.score && moves == _h.Statistics.moves, $"the finished game's counters changed ({Where()})");
    }

    private void WaitForDealChecked() =>
        _h.StepUntil(() => _h.Board.IsTableOpen && _h.IsIdle, eachFrame: () =>
        {
            _frames++;
            Check();
            if (_h.ShownAdClose != null) _h.CloseShownAd();
        }, what: "deal");

    private void StepChecked(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _h.Host.Step();
            _frames++;
            Check();
        }
    }

    private void Check()
    {
        // The table's own checks, shared with the soak: places, a held queue or lock, and an open table at rest.
        var broken = TableChecks.Places(_h) ?? _stuck.Check(_h);
        if (broken == null && _h.Board.IsTableOpen && _h.IsIdle) broken = TableChecks.AtRest(_h);
        if (broken != null) Assert.Fail($"{broken.Message} ({Where()})");
    }

    private string Where() => $"seed {_h.Seed}, frame {_frames}, action {_actions}: {_h.Describe()}";
}
