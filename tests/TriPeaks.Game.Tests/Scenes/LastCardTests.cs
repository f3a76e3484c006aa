using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>A game whose last table card has left for the waste is won, whatever the player asks while it flies.</summary>
public sealed class LastCardTests
{
    /// <summary>A deal the bot wins when it plays plainly.</summary>
    private const int WinningSeed = 11;

    /// <summary>The flight of a played card, from the frame after the tap to one frame past its landing check.</summary>
    private const int FlightFrames = 17;

    /// <summary>Plays the winning deal until its one table card left fits the waste; answers that card.</summary>
    private static Card PlayToLastCard(GamePilot h)
    {
        var bot = new TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 };
        Assert.True(bot.PlayUntil(() => h.TableCardCount == 1 && h.PlayableCards().Count == 1), "the deal ended before its last card");
        return h.PlayableCards()[0];
    }

    [Theory]
    [InlineData("control")]
    [InlineData("key N")]
    [InlineData("key F2")]
    [InlineData("home")]
    public void New_game_or_home_asked_while_the_last_card_flies_leaves_the_win_counted_and_its_result_shown(string how)
    {
        // -1: in the very frame of the tap, after it.
        for (int delay = -1; delay <= FlightFrames; delay++)
        {
            using var h = new GamePilot(WinningSeed);
            var last = PlayToLastCard(h);

            if (delay < 0)
            {
                var input = h.World.Input;
                var card = TableView.TapPoint(last.node);
                input.QueuePointerDown(card);
                input.QueuePointerUp(card);
                if (how.StartsWith("key", StringComparison.Ordinal))
                {
                    Key key = how == "key N" ? Key.N : Key.F2;
                    input.QueueKeyDown(key);
                    input.QueueKeyUp(key);
                }
                else
                {
                    var control = h.Named(how == "home" ? "HomeButton" : "NewGameButton");
                    input.QueuePointerDown(HeadlessHost.CenterOf(control));
                    input.QueuePointerUp(HeadlessHost.CenterOf(control));
                }
                h.Host.Step();
            }
            else
            {
                h.TapCard(last);
                h.Host.Step(delay);
                h.AskToLeave(how);
            }
            h.StepUntil(() => h.ResultPanel.node.ActiveSelf && h.ResultPanel.Fader.BlocksRaycasts, what: "the result");

            var record = DataManager.instance.Stat1card;
            string when = $"{how} {delay} frames after the tap";
            Assert.True(record.winCount == 1 && record.loseCount == 0, $"{when}: {record.winCount} won, {record.loseCount} lost");
            Assert.True(h.ResultPanel.goResult![0].ActiveSelf, $"{when}: the result does not say the game was won");
            Assert.Equal(0, h.TableCardCount);
            Assert.Same(last, h.WasteTop);
            Assert.False(h.Flow.startPanel!.node.ActiveSelf, $"{when}: the start screen came over the result");

            // The result's own new game deals on, and counts nothing more.
            h.TapNewGame();
            h.WaitForDeal();
            Assert.Equal((1, 0), (record.winCount, record.loseCount));
        }
    }

}
