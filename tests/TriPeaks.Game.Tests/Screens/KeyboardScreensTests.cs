/*
 * Plays the real scene with key taps alone and checks where the focus lands, what the keys do and
 * when the ring shows. Each test builds a GamePilot, either dealt through Dealt or left on the
 * start screen, and sends space-separated key names that Keys turns into host taps. A tap does not
 * wait for what it sets off, so WaitForIdle, WaitForDeal, StepUntil or Advance comes before cards
 * or panels are checked. While the ring is hidden, a first Tab or Enter only brings up the focus,
 * which is why several tests open with a spare Tab.
 */
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// The keyboard in the real scene: the start screen, the table's command keys, the menu bar and every popup, each
/// played with keys alone.
/// </summary>
public sealed class KeyboardScreensTests
{
    private static KeyboardController Keyboard(GamePilot h) => h.World.FindObjectOfType<KeyboardController>()!;

    /// <summary>Taps the keys named, one frame each: "Tab", "Shift+Tab", "Ctrl+Z", "Enter", ...</summary>
    private static void Keys(GamePilot h, string keys)
    {
        foreach (string k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // One prefix at most is taken off: "Shift+Tab" becomes Shift with Tab, but
            // "Ctrl+Shift+Z" would leave "Shift+Z", which Enum.Parse refuses with an exception. A
            // misspelt or wrongly cased key name therefore fails the test instead of being
            // skipped.
            var modifiers = KeyModifiers.None;
            string name = k;
            if (name.StartsWith("Shift+", StringComparison.Ordinal)) (modifiers, name) = (KeyModifiers.Shift, name[6..]);
            else if (name.StartsWith("Ctrl+", StringComparison.Ordinal)) (modifiers, name) = (KeyModifiers.Control, name[5..]);
            h.Host.TapKey(Enum.Parse<Key>(name), modifiers);
        }
    }

    /// <summary>Tabs on from the focus until it is on <paramref name="target"/>; fails after a full round.</summary>
    private static void TabTo(GamePilot h, Node target)
    {
        var keyboard = Keyboard(h);
        // Taps nothing when the focus is already there. The bound of 60 keeps an unreachable
        // target from looping for ever; the assertion below then fails.
        for (int i = 0; i < 60 && keyboard.Focused != target; i++) Keys(h, "Tab");
        Assert.Same(target, keyboard.Focused);
    }

    /// <summary>
    /// Leaves out deal: false, so the test begins with cards on the table and needs no
    /// PassFirstTutorial. The caller disposes the pilot.
    /// </summary>
    private static GamePilot Dealt() => new(7);

    [Fact]
    public void The_start_screen_opens_on_play_and_enter_deals()
    {
        using var h = new GamePilot(7, deal: false);
        h.PassFirstTutorial();
        var keyboard = Keyboard(h);
        Assert.False(keyboard.RingShown);

        // The first key shows where the focus is and does nothing else.
        Keys(h, "Enter");
        Assert.Same(h.PlayButton, keyboard.Focused);
        Assert.True(keyboard.RingShown);
        Assert.False(h.Board.IsTableOpen);

        // The ring is up by now, so the same key presses the focused button.
        Keys(h, "Enter");
        h.WaitForDeal();
        Assert.True(h.Board.IsTableOpen);
        Assert.False(h.Flow.startPanel!.node.ActiveSelf);
    }

    [Theory]
    [InlineData("D", 1)]
    [InlineData("D D", 2)]
    // Shift+D and Ctrl+D are not D.
    [InlineData("Shift+D Ctrl+D", 0)]
    public void D_draws_from_the_stock_wherever_the_focus_is(string keys, int drawn)
    {
        using var h = Dealt();
        // The focus on a table card, away from the stock.
        Keys(h, "Tab");
        Assert.NotSame(h.Stock.node, Keyboard(h).Focused);
        int stock = h.Stock.node.ChildCount;
        // Each draw comes to rest before the next key. For "D D" the stock then loses two children
        // and moves reads 2; for the modified keys both stay as they were.
        foreach (string k in keys.Split(' '))
        {
            Keys(h, k);
            h.WaitForIdle();
        }
        Assert.Equal(stock - drawn, h.Stock.node.ChildCount);
        Assert.Equal(drawn, h.Statistics.moves);
    }

    [Theory]
    [InlineData("Ctrl+Z", true)]
    [InlineData("Backspace", true)]
    [InlineData("Z", false)]
    [InlineData("Shift+Z", false)]
    public void Ctrl_z_and_backspace_undo_the_last_move(string key, bool undone)
    {
        using var h = Dealt();
        var waste = h.WasteTop;
        Keys(h, "D");
        h.WaitForIdle();
        // Makes sure D really changed the waste; otherwise the comparison after the undo would
        // hold without any undo.
        Assert.NotSame(waste, h.WasteTop);

        Keys(h, key);
        h.WaitForIdle();
        // The very same card object must be back on top after an undo. For Z and Shift+Z the drawn
        // card must still lie there, so the comparison has to give false.
        Assert.Equal(undone, ReferenceEquals(waste, h.WasteTop));
    }

    [Fact]
    public void H_shows_a_hint_and_n_or_f2_deal_anew_once_the_question_is_answered()
    {
        using var h = Dealt();
        Keys(h, "H");
        Assert.True(h.Hints.IsShowing);
        var question = h.NewGameQuestion;

        foreach (string key in new[] { "N", "F2" })
        {
            h.WaitForIdle();
            // A move puts the game under way, without which no question would be asked. The second
            // pass needs its own, as it plays on the fresh deal that ended the first, where moves
            // is back at 0.
            Keys(h, "D");
            h.WaitForIdle();
            Assert.NotEqual(0, h.Statistics.moves);

            // A game under way asks first, the focus on the way back: Enter keeps the game, as the back key does.
            foreach (string answer in new[] { "Enter", "Escape" })
            {
                Keys(h, key);
                h.StepUntil(() => question.Fader.BlocksRaycasts, what: "the question");
                Assert.Same(question.node.Find("Card/CancelButton"), Keyboard(h).Focused);
                if (answer == "Escape") h.Host.PressBack();
                else Keys(h, answer);
                // Gives the panel time to close before its node is checked.
                h.Advance(0.5);
                Assert.False(question.node.ActiveSelf, $"{answer} left the question open");
                Assert.NotEqual(0, h.Statistics.moves);
            }

            Keys(h, key);
            h.StepUntil(() => question.Fader.BlocksRaycasts, what: "the question");
            // Left steps from the cancel button to the one that confirms, and Enter presses it.
            Keys(h, "Left Enter");
            h.WaitForDeal();
            Assert.Equal(0, h.Statistics.moves);
            Assert.Equal(0, h.Undo.SaveCount);
        }
    }

    [Fact]
    public void The_menu_bar_follows_the_stock_and_a_popup_opened_from_it_takes_every_key_until_it_closes()
    {
        using var h = Dealt();
        var keyboard = Keyboard(h);
        Keys(h, "Tab");
        var settingsButton = h.Named("SettingsButton");
        // The stock is the last stop before the menu bar, so Down from here must land on one of
        // the bar's own children.
        TabTo(h, h.Stock.node);
        Keys(h, "Down");
        Assert.Same(h.MenuBar.node, keyboard.Focused!.Parent);
        TabTo(h, settingsButton);

        Keys(h, "Enter");
        var settings = h.Named("SettingPanel");
        h.Advance(0.35);
        Assert.True(settings.ActiveInHierarchy);
        // The popup's own start, and the table's keys wait under it.
        Assert.Same(h.Named("SoundSwitch"), keyboard.Focused);
        // Counted before the table's keys are tried, so that a draw reaching the table under the
        // popup would show as a smaller stock.
        int stock = h.Stock.node.ChildCount;
        Keys(h, "D H Ctrl+Z");
        h.Advance(0.5);
        Assert.Equal(stock, h.Stock.node.ChildCount);
        Assert.False(h.Hints.IsShowing);

        // Enter on the sound switch turns it as a click does.
        int sound = DataManager.instance.SoundEnabled;
        Keys(h, "Enter");
        // Compared with the value read before the key, not with a fixed one, so the test holds
        // whichever way the switch stood.
        Assert.NotEqual(sound, DataManager.instance.SoundEnabled);

        // Escape is the back key; the table's focus is where it was left, on the settings button.
        Keys(h, "Escape");
        h.Advance(0.5);
        Assert.False(settings.ActiveInHierarchy);
        Assert.Same(settingsButton, keyboard.Focused);
        // One Tab moves on to the neighbouring button, which shows that the focus truly resumed in
        // the menu bar and was not merely reported there.
        Keys(h, "Tab");
        Assert.Same(h.Named("UndoButton"), keyboard.Focused);
    }

    [Fact]
    public void A_confirmation_starts_on_its_way_back_so_escape_then_enter_does_not_quit()
    {
        using var h = Dealt();
        // Tab only brings up the focus; Escape, with no popup open, is what raises the quit
        // question.
        Keys(h, "Tab Escape");
        h.Advance(0.35);
        var quit = h.Flow.panelQuit!.node;
        Assert.True(quit.ActiveInHierarchy);
        Assert.Same(quit.Find("Card/CancelButton"), Keyboard(h).Focused);

        Keys(h, "Enter");
        h.Advance(0.5);
        Assert.False(h.World.QuitRequested);
        Assert.False(quit.ActiveInHierarchy);

        // Its other control is one Tab away, and pressing it quits.
        Keys(h, "Escape");
        h.Advance(0.35);
        Keys(h, "Shift+Tab Enter");
        Assert.True(h.World.QuitRequested);
    }

    /// <summary>
    /// Node names as GamePilot.Named looks them up; a popup added here gets the full Tab round.
    /// </summary>
    public static TheoryData<string> Popups => new()
    {
        "SettingPanel", "StatPanel", "TutoPanel", "StopPanel", "NoMovePanel", "QuitPanel", "LocalePanel", "ResetGamePanel", "ResetStatistics",
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Tab_goes_round_every_button_of_a_popup_and_the_ring_shows_round_each(string popup)
    {
        using var h = new GamePilot(7, deal: false);
        h.PassFirstTutorial();
        var keyboard = Keyboard(h);
        var node = h.Named(popup);
        // Switched on directly, so a popup can be tested without playing to the situation that
        // normally opens it.
        node.SetActive(true);
        h.Advance(0.35);

        // Buttons in a switched-off branch are left out, because the focus is expected to pass
        // them by and the sets are compared for equality at the end.
        var buttons = new HashSet<Node>();
        foreach (var b in node.GetComponentsInChildren<Button>())
            if (b.node.ActiveInHierarchy) buttons.Add(b.node);
        Assert.NotEmpty(buttons);

        var reached = new HashSet<Node>();
        // One Tab more than there are buttons, since the first may only show the starting place.
        // With two buttons, three Tabs give first, second, first; the set absorbs the repeat.
        for (int i = 0; i <= buttons.Count; i++)
        {
            Keys(h, "Tab");
            var focused = keyboard.Focused!;
            Assert.True(keyboard.RingShown);
            var ring = keyboard.ring!.node;
            Assert.Equal(InputSystem.CenterOf(focused), InputSystem.CenterOf(ring));
            Assert.True(ring.Size.X > focused.Size.X && ring.Size.Y > focused.Size.Y);
            reached.Add(focused);
        }
        // Sets compare without regard to order, so this fails both for a button never reached and
        // for a focus that landed on something else.
        Assert.Equal(buttons, reached);
    }

    [Fact]
    public void The_result_takes_the_keys_once_its_controls_come_and_starts_on_a_new_game()
    {
        using var h = Dealt();
        Keys(h, "Tab");
        // Ends the game by a direct call, with no need to play the deal out.
        h.Board.FinishGame(true);
        var result = h.ResultPanel;
        h.StepUntil(() => result.node.ActiveInHierarchy, what: "the result");

        // Before its controls come, the result has nothing to press, and the table's keys do not reach under it.
        Keys(h, "N Enter D");
        Assert.Null(Keyboard(h).Focused);
        Assert.True(result.node.ActiveInHierarchy);

        // Both conditions matter: the controls must be active and the panel must accept input
        // before the focus can settle on one.
        h.StepUntil(() => result.goMenu!.ActiveInHierarchy && result.Fader.BlocksRaycasts, what: "the result's controls");
        h.Host.Step();
        Assert.Same(result.goMenu!.Find("ResultNewGameButton"), Keyboard(h).Focused);
        Keys(h, "Enter");
        h.WaitForDeal();
        Assert.False(result.node.ActiveInHierarchy);
        Assert.Equal(0, h.Statistics.moves);
    }

    [Fact]
    public void The_tutorial_turns_its_pages_by_keyboard_to_the_page_of_the_keys()
    {
        using var h = new GamePilot(7, deal: false);
        h.PassFirstTutorial();
        var tutorial = h.Flow.tutoPanel!;
        tutorial.node.SetActive(true);
        h.Advance(0.35);

        Keys(h, "Enter");
        Assert.Same(h.Named("TutoPanel").Find("Card/NextButton"), Keyboard(h).Focused);
        // The Enter above only showed the focus on the next button, so turning starts here.
        // Starting at 1 gives one press fewer than there are pages, which ends on the last: three
        // pages would need two presses.
        for (int i = 1; i < GameScene.TutorialPages.Length; i++) Keys(h, "Enter");
        Assert.Equal("tuto_keys", tutorial.localeTitle!.key);
    }
}
