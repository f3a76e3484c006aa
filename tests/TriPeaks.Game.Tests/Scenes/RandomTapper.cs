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
    private readonly GamePilot h;
    private readonly Random random;

    private int frames, actions, finished, abandoned;
    private readonly StuckWatch stuck = new();
    private readonly List<Engine.Scene.Node> faceUp = new();

    public RandomTapper(GamePilot harness, int seed)
    {
        h = harness;
        random = new Random(seed);
    }

    /// <summary>Plays <paramref name="deals"/> deals at random, each to its end or until it is left for a new one.</summary>
    public TapRunResult Run(int deals, int maxActionsPerDeal = 400)
    {
        var data = DataManager.instance;
        int errors = h.World.Log.ErrorCount;
        for (int deal = 0; deal < deals; deal++)
        {
            int results = data.Stat1card.winCount + data.Stat1card.loseCount;
            bool left = false;
            for (int a = 0; a < maxActionsPerDeal && !h.Board.isGameWon; a++)
            {
                if (random.NextDouble() < 0.004 && h.Statistics.GameStart)
                {
                    left = true;
                    break;
                }
                Act();
                StepChecked(1 + random.Next(random.NextDouble() < 0.8 ? 2 : 30));
            }

            if (h.Board.isGameWon && !left)
            {
                finished++;
                Assert.True(data.Stat1card.winCount + data.Stat1card.loseCount == results + 1,
                    $"a finished game was recorded {data.Stat1card.winCount + data.Stat1card.loseCount - results} times ({Where()})");
                CheckFinishedTableStands();
            }
            else
            {
                // Left in the middle: a started game counts as lost, one that never had a move counts nothing.
                bool started = h.Statistics.GameStart;
                if (started) abandoned++;
                h.TapNewGame();
                Assert.True(data.Stat1card.winCount + data.Stat1card.loseCount == results + (started ? 1 : 0),
                    $"leaving a game recorded the wrong number of results ({Where()})");
                WaitForDealChecked();
                continue;
            }
            h.TapNewGame();
            WaitForDealChecked();
            Assert.Equal(results + 1, data.Stat1card.winCount + data.Stat1card.loseCount);
        }
        Assert.True(h.World.Log.ErrorCount == errors, $"error lines were logged: {string.Join(" | ", h.World.Log.Recent.Where(l => l.Contains("ERROR")))}");
        return new TapRunResult(deals, frames, actions, finished, abandoned);
    }

    private void Act()
    {
        actions++;
        // After every few results an advertisement card covers the window: most taps close it, as a player
        // would; the rest land on it.
        if (h.ShownAdClose != null && random.NextDouble() < 0.85)
        {
            h.CloseShownAd();
            Check();
            return;
        }
        double roll = random.NextDouble();
        if (roll < 0.55) TapAnyCard();
        else if (roll < 0.86) h.TapStock();
        else if (roll < 0.93) h.TapUndo();
        else h.TapHint();
        Check();
    }

    /// <summary>
    /// A tap on the upper part of a card, wherever it is: the pointer finds whatever lies on top there. Mostly
    /// one of the cards on the table, as a player aims; now and then any card at all.
    /// </summary>
    private void TapAnyCard()
    {
        var card = h.Board.cardsPool[random.Next(h.Board.cardsPool.Count)];
        double aim = random.NextDouble();
        if (aim < 0.5)
        {
            faceUp.Clear();
            foreach (var t in h.Positions)
                if (t.GetCard() is { isReversed: false } c) faceUp.Add(c.node);
            if (faceUp.Count > 0) card = faceUp[random.Next(faceUp.Count)];
        }
        else if (aim < 0.8)
        {
            var position = h.Positions[random.Next(h.Positions.Count)];
            if (position.CardCount() > 0) card = position.node.GetChild(0);
        }
        h.Host.Click(TableView.TapPoint(card, height: (float)(random.NextDouble() * 0.45)));
    }

    /// <summary>After the result, nothing the player does takes the recorded game back.</summary>
    private void CheckFinishedTableStands()
    {
        int table = h.TableCardCount, waste = h.Waste.node.ChildCount, score = h.Statistics.score, moves = h.Statistics.moves;
        for (int i = 0; i < 12; i++)
        {
            Act();
            StepChecked(1 + random.Next(3));
        }
        h.Advance(1.0);
        Assert.True(table == h.TableCardCount && waste == h.Waste.node.ChildCount, $"the finished game's table changed ({Where()})");
        Assert.True(score == h.Statistics.score && moves == h.Statistics.moves, $"the finished game's counters changed ({Where()})");
    }

    private void WaitForDealChecked() =>
        h.StepUntil(() => h.Board.IsTableOpen && h.IsIdle, eachFrame: () =>
        {
            frames++;
            Check();
            if (h.ShownAdClose != null) h.CloseShownAd();
        }, what: "deal");

    private void StepChecked(int n)
    {
        for (int i = 0; i < n; i++)
        {
            h.Host.Step();
            frames++;
            Check();
        }
    }

    private void Check()
    {
        // The table's own checks, shared with the soak: places, a held queue or lock, and an open table at rest.
        var broken = TableChecks.Places(h) ?? stuck.Check(h);
        if (broken == null && h.Board.IsTableOpen && h.IsIdle) broken = TableChecks.AtRest(h);
        if (broken != null) Assert.Fail($"{broken.Message} ({Where()})");
    }

    private string Where() => $"seed {h.Seed}, frame {frames}, action {actions}: {h.Describe()}";
}
