/*
 * Breaks a dealt game on purpose and expects the soak session to name the matching kind of
 * violation, then checks that records survive a quit. Both tests deal from the same seed through
 * the session's pilot. The faults are written straight to nodes, managers and the clock, past the
 * session's actions, so the session learns of them only by checking the game as it settles.
 * PlayOne makes the first move wherever a started game is needed.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing.Soak;

namespace TriPeaks.Game.Tests.Soak;

/// <summary>Each invariant of the soak catches the fault it is there for: a fault made on purpose in a dealt game.</summary>
public class SoakCheckerTests
{
    /// <summary>
    /// Each text selects a case of the switch in the test below and must match it letter for
    /// letter: the switch has no default, so a misspelt one would make no fault at all.
    /// </summary>
    public static TheoryData<string, ViolationKind> Faults => new()
    {
        { "a card taken off the table", ViolationKind.CardPlace },
        { "a stock card laid on an occupied position", ViolationKind.CardPlace },
        { "an open card turned face down", ViolationKind.CardFace },
        { "a covered card taking taps", ViolationKind.CardFace },
        { "a card left grey", ViolationKind.CardPose },
        { "a card left off its place", ViolationKind.CardPose },
        { "the queue held with nothing moving", ViolationKind.Stuck },
        { "game time stopped", ViolationKind.TimePaused },
        { "an error line", ViolationKind.ErrorLogged },
        { "a loss recorded for nothing", ViolationKind.Statistics },
        { "a started game wiped", ViolationKind.Statistics },
        { "a popup dropped from the stack", ViolationKind.PopupStack },
        { "a finished game taken back", ViolationKind.ResultTakenBack },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_soak_reports_a_fault_with_its_kind(string fault, ViolationKind kind)
    {
        using var session = new SoakSession(4);
        var p = session.Pilot;
        p.PassFirstTutorial();
        p.Host.Click(p.PlayButton);
        p.WaitForDeal();
        // The deal has to settle without a violation first, so that whatever is reported later
        // comes from the fault made below.
        Assert.True(session.Settle(10), session.Violation?.ToString());

        var stockCard = p.StockTop!.node;
        var open = p.OpenCards()[0];
        switch (fault)
        {
            case "a card taken off the table":
                stockCard.SetParent(p.Named("TopBar"), false);
                break;
            case "a stock card laid on an occupied position":
                // The open card's parent is its place on the table, so that place now holds two
                // cards and the stock is one short.
                stockCard.SetParent(open.node.Parent, false);
                break;
            case "an open card turned face down":
                open.isReversed = true;
                break;
            case "a covered card taking taps":
                // In a fresh deal the card at position 0 still lies under others, so it must not
                // take taps yet.
                p.Positions[0].GetCard()!.UnlockCard(true);
                break;
            case "a card left grey":
                open.cardImage!.color = new Color(0.5f, 0.5f, 0.5f, 1f);
                break;
            case "a card left off its place":
                open.node.LocalPosition = new Vector3(0f, 20f, 0f);
                break;
            case "the queue held with nothing moving":
                // No animation was started to go with this status, so nothing will finish and
                // release the queue.
                p.Queue.SetAnimationStatus(AnimationStatus.inProgress);
                break;
            case "game time stopped":
                Time.timeScale = 0f;
                break;
            case "an error line":
                Log.Error("a fault made on purpose");
                break;
            case "a loss recorded for nothing":
                // The loss goes straight into the saved statistics while no game has been finished
                // or left, so the record is one ahead of what was played.
                DataManager.instance.AddLostGame(0f);
                break;
            case "a started game wiped":
                // The fault needs a game that counts as started, which PlayOne asserts before
                // StopTime is called.
                PlayOne(session);
                p.Statistics.StopTime();
                break;
            case "a popup dropped from the stack":
                p.Named("StopPanel").SetActive(true);
                // The panel stays active while the list of open panels is emptied, so the screen
                // and the list disagree.
                p.Flow.listPanel.Clear();
                break;
            case "a finished game taken back":
                PlayOne(session);
                p.Board.FinishGame(false);
                // Finishing as a loss must itself pass the checks; only moving a card afterwards
                // is the fault.
                Assert.True(session.Settle(5), session.Violation?.ToString());
                // The last child of the waste goes back under the stock, which changes the table
                // after the result has been recorded.
                p.Waste.node.GetChild(p.Waste.node.ChildCount - 1).SetParent(p.Stock.node, false);
                break;
        }
        // The result is not asserted, because a violation is wanted here; its kind is compared
        // below.
        session.Settle(60);

        Assert.Equal(kind, session.Violation?.Kind);
    }

    [Fact]
    public void A_quit_builds_the_scene_anew_over_the_same_data_and_the_records_carry_over()
    {
        using var session = new SoakSession(4);
        // Kept because the session puts another pilot in its place after the quit, and the old
        // world is still examined at the end.
        var first = session.Pilot;
        first.PassFirstTutorial();
        first.Host.Click(first.PlayButton);
        first.WaitForDeal();
        // A move is needed for the game to count as started; only then does leaving it for a new
        // one cost a loss.
        PlayOne(session);

        // The game under way is left for a new one (a loss, once confirmed), then the player quits from the next deal.
        Assert.True(session.Run(new SoakAction(SoakActionKind.NewGame, Frames: 30)), session.Violation?.ToString());
        // The 200 frames give the next deal time to be laid out before Back is pressed.
        Assert.True(session.Run(new SoakAction(SoakActionKind.Tap, NodePaths.Of(first.Named("NewGamePanel").Find("Card/ConfirmButton")!), Frames: 200)),
            session.Violation?.ToString());
        Assert.True(session.Run(new SoakAction(SoakActionKind.Back, Frames: 30)), session.Violation?.ToString());
        Assert.True(session.Run(new SoakAction(SoakActionKind.Tap, NodePaths.Of(first.Named("QuitPanel").Find("Card/ConfirmButton")!), Frames: 30)),
            session.Violation?.ToString());

        Assert.True(first.World.HasQuit);
        // The session must have swapped in a new pilot by itself, counting one restart.
        Assert.NotSame(first, session.Pilot);
        Assert.Equal(1, session.Restarts);
        // One loss, not two: the first game had a move in it, while the second deal was quit
        // untouched. The count is read after the rebuild, and the session's ledger must hold the
        // same figure.
        Assert.Equal(1, DataManager.instance.Stat1card.loseCount);
        Assert.Equal(1, session.Ledger.Expected(0));
    }

    // A fitting card played, or the stock drawn: the game has started.
    private static void PlayOne(SoakSession session)
    {
        var p = session.Pilot;
        var fits = p.PlayableCards().FirstOrDefault();
        // The list of playable cards may be empty, in which case drawing from the stock starts the
        // game instead.
        Assert.True(session.Run(fits != null ? new SoakAction(SoakActionKind.Card, fits.node.Name, 30, Frames: 40) : new SoakAction(SoakActionKind.Stock, Frames: 40)),
            session.Violation?.ToString());
        Assert.True(p.Statistics.GameStart);
    }
}
