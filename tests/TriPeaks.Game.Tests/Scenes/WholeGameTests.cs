using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>Whole deals in the real scene, played through clicks only.</summary>
public class WholeGameTests
{
    // Seeds whose deals the bot wins, and seeds whose deals it loses with the stock run out.
    [Theory]
    [InlineData(6, true)]
    [InlineData(17, true)]
    [InlineData(1, false)]
    [InlineData(22, false)]
    public void Bot_plays_a_deal_to_its_end_with_undos_and_hints(int seed, bool wins)
    {
        using var h = new GamePilot(seed);
        var result = new TableBot(h).PlayToEnd();

        Assert.Equal(wins, result.Won);
        Assert.True(result.Undos > 0 && result.Hints > 0 && result.StreakBreaks > 0);
    }

    [Fact]
    public void Bot_plays_on_plainly_without_undos_or_hints()
    {
        using var h = new GamePilot(11);
        var result = new TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 }.PlayToEnd();

        Assert.True(result.Won);
        Assert.Equal(0, result.Undos + result.Hints + result.StreakBreaks);
    }

    [Fact]
    public void A_new_game_in_the_middle_of_one_counts_a_loss_and_deals_afresh_with_the_same_cards()
    {
        using var h = new GamePilot(17);
        var cards = h.Board.cardsPool.ToArray();
        for (int i = 0; i < 3; i++)
        {
            var playable = h.PlayableCards();
            if (playable.Count > 0) h.TapCard(playable[0]);
            else h.TapStock();
            h.WaitForIdle();
        }
        int losses = DataManager.instance.Stat1card.loseCount;

        h.TapNewGame();
        h.WaitForDeal();

        Assert.Equal(losses + 1, DataManager.instance.Stat1card.loseCount);
        Assert.Equal(0, h.Undo.SaveCount);
        Assert.Equal(cards.OrderBy(n => n.Name), h.Board.cardsPool.OrderBy(n => n.Name));
        Assert.All(cards, n => Assert.True(n.IsAlive));
        Assert.Equal(Constants.CARDS_IN_DECK, h.World.FindObjectsOfType<Card>().Length);

        // The second deal plays to its end like the first, on the same 52 nodes.
        new TableBot(h).PlayToEnd();
        Assert.Equal(cards.OrderBy(n => n.Name), h.Board.cardsPool.OrderBy(n => n.Name));
        Assert.Equal(Constants.CARDS_IN_DECK, h.World.FindObjectsOfType<Card>().Length);
    }

    /// <summary>
    /// The new game is prepared half a second after the button; a card tapped just after the button lands
    /// around that moment. Whichever frame it lands in, the old game's landing must not finish the new one.
    /// </summary>
    [Fact]
    public void A_card_landing_as_a_new_game_is_prepared_finishes_nothing()
    {
        for (int delay = 10; delay <= 20; delay++)
        {
            using var h = new GamePilot(17);
            var card = h.PlayableCards().First();
            h.TapNewGame();
            h.Host.Step(delay);
            h.TapCard(card);
            h.WaitForDeal();

            Assert.False(h.Board.isGameWon, $"the new deal was finished (tap {delay} frames after the button)");
            Assert.Equal(0, DataManager.instance.Stat1card.winCount + DataManager.instance.Stat1card.loseCount);
            Assert.Equal(0, h.Statistics.moves);
        }
    }

    [Fact]
    public void After_a_finished_game_a_new_game_deals_the_same_card_nodes_again()
    {
        using var h = new GamePilot(1);
        var cards = h.Board.cardsPool.ToArray();
        new TableBot(h).PlayToEnd();

        h.TapNewGame();
        h.WaitForDeal();

        Assert.False(h.Board.isGameWon);
        Assert.Equal(cards.OrderBy(n => n.Name), h.Board.cardsPool.OrderBy(n => n.Name));
        Assert.Equal(Constants.CARDS_IN_DECK, h.World.FindObjectsOfType<Card>().Length);
        new TableBot(h).PlayToEnd();
    }

    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    public void Once_a_game_is_recorded_undo_takes_nothing_back_but_a_new_game_can_be_dealt(int seed)
    {
        using var h = new GamePilot(seed);
        new TableBot(h).PlayToEnd();
        var stats = DataManager.instance.Stat1card;
        int recorded = stats.winCount + stats.loseCount;
        int moves = h.Statistics.moves, score = h.Statistics.score;
        h.Advance(1.5); // the in-game controls fade out

        h.TapUndo();
        h.WaitForIdle();

        Assert.Equal(moves, h.Statistics.moves);
        Assert.Equal(score, h.Statistics.score);
        Assert.Equal(recorded, stats.winCount + stats.loseCount);

        h.TapNewGame();
        h.WaitForDeal();
        Assert.Equal(0, h.Statistics.moves);
        Assert.Equal(1f, h.MenuBar.Alpha, 3);
        Assert.True(h.MenuBar.BlocksRaycasts);
    }

    [Fact]
    public void A_disk_that_fills_up_during_a_game_stops_neither_the_result_nor_the_next_deal()
    {
        if (!File.Exists("/dev/full")) return;
        using var data = new TempFolder("full-disk");
        // Every write fails as on a full disk: the log's from the start, the preference file's once dealt.
        File.CreateSymbolicLink(data.PathOf("game.log"), "/dev/full");
        using var h = new GamePilot(6, dataDirectory: data.Root);
        File.CreateSymbolicLink(data.PathOf("preferences.json.tmp"), "/dev/full");
        var before = File.ReadAllText(data.PathOf("preferences.json"));

        var result = new TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 }.PlayToEnd();

        // Counted and shown, though it could not be kept on disk; the stored file is still the old whole one.
        Assert.Equal(1, DataManager.instance.Stat1card.winCount + DataManager.instance.Stat1card.loseCount);
        Assert.False(h.MenuBar.BlocksRaycasts);
        Assert.Equal(before, File.ReadAllText(data.PathOf("preferences.json")));
        Assert.False(File.Exists(data.PathOf("preferences.json.tmp")), "a temporary file is left behind");

        h.TapNewGame();
        h.WaitForDeal();
        new TableBot(h).PlayToEnd();
        Assert.Equal(2, DataManager.instance.Stat1card.winCount + DataManager.instance.Stat1card.loseCount);
        Assert.True(result.Plays > 0);
    }
}
