/*
 * Plays through the whole game scene as a player would: a GamePilot clicks nodes, taps keys and
 * steps frames, and the checks read panels, faders, the sound log and stored settings. A test
 * usually builds its pilot with Start, gets past the first-run tutorial and, where it needs a
 * table, goes on through Play until the deal has landed. Game time and real time are told apart
 * throughout: popups stop Time.timeScale while their fades run on in real time.
 * DataManager.instance, SoundManager.instance and Time are static, so they are read while the
 * pilot that set them up is still in use. Disposing the pilot ends that game, which matters where
 * a second start or a fresh store reads the same folder.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>The flow of the real game scene: start screen, tutorial, deals, popups, the back key, the result and quitting.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Builds the scene without dealing, so that a test begins on the start screen. Preferences
    /// have to be written in the callback, which gets the world before the scene exists; a test
    /// that writes them later would not be testing a start with those settings. The caller owns the
    /// pilot and disposes it.
    /// </summary>
    private static GamePilot Start(Action<World>? before = null, int seed = 11)
    {
        var pilot = new GamePilot(seed, deal: false, beforeScene: before);
        return pilot;
    }

    /// <summary>
    /// Goes from the start screen to a finished deal. The tutorial has to be got out of the way
    /// before Play is clicked: on a first launch it would otherwise open over the running deal,
    /// stop game time and take the input.
    /// </summary>
    private static void Play(GamePilot h)
    {
        h.PassFirstTutorial();
        h.Host.Click(h.PlayButton);
        h.WaitForDeal();
    }

    /// <summary>
    /// The two cases with a past game differ in both draw mode and outcome: one loss with one card,
    /// then two wins with three cards. Either record is enough to keep the tutorial away.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 2, false)]
    public void A_first_launch_opens_the_tutorial_one_second_after_the_start(int oneCardGames, int threeCardGames, bool opens)
    {
        using var h = Start(w =>
        {
            // The records are stored as JSON text under one key for each draw mode, written with
            // the game's own serializer settings so that the game can read them back.
            w.Preferences.SetString("Stat1card", Engine.Storage.Json.ToJson(new Statistics { loseCount = oneCardGames }, GameRecords.Settings));
            w.Preferences.SetString("Stat3card", Engine.Storage.Json.ToJson(new Statistics { winCount = threeCardGames }, GameRecords.Settings));
        });
        var tutorial = h.Flow.tutoPanel!;
        Assert.True(h.Flow.startPanel!.node.ActiveSelf);
        // The two advances stop at 0.95 and 1.05 seconds, on either side of the one second delay,
        // so a tutorial that comes early fails as surely as one that comes late.
        h.Advance(0.95);
        Assert.False(tutorial.node.ActiveSelf);
        h.Advance(0.1);
        Assert.Equal(opens, tutorial.node.ActiveSelf);
        // An open tutorial stops game time like any popup; where none is due, time must still run.
        Assert.Equal(opens ? 0f : 1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorials_last_page_plays_a_game_and_the_tutorial_still_opens_at_the_next_start_until_a_game_is_finished(bool byKeyboard)
    {
        // Both starts below use this folder, so the second one sees just what the first one
        // stored.
        using var folder = new TempFolder("tutorial-play");
        // The block disposes the first game before the second one opens the same data directory.
        using (var h = new GamePilot(11, deal: false, dataDirectory: folder.Root))
        {
            var tutorial = h.Flow.tutoPanel!;
            h.Advance(UIManager.HOWTO_DELAY + 0.05);
            // Being active is not enough: the panel is waited for until its fader takes input,
            // since its own controls answer once it is shown.
            h.StepUntil(() => tutorial.Fader.BlocksRaycasts, what: "the first-run tutorial");
            var next = h.Named("TutoPanel").Find("Card/NextButton")!;
            var play = h.Named("TutoPanel").Find("Card/TutorialPlayButton")!;
            Assert.False(play.ActiveSelf);
            // This first Enter turns no page. The loop sends as many presses as the mouse case
            // sends clicks, one less than there are pages, and both ways must end on the last
            // page; with three pages that is two turns, but three presses of Enter.
            if (byKeyboard) h.Host.TapKey(Engine.Input.Key.Enter);
            for (int page = 1; page < GameScene.TutorialPages.Length; page++)
            {
                if (byKeyboard) h.Host.TapKey(Engine.Input.Key.Enter);
                else h.Host.Click(next);
                h.Host.Step();
            }
            // The last page: no next page, and the way out in its place, the focus on it.
            Assert.Equal(GameScene.TutorialPages[^1], tutorial.localeTitle!.key);
            Assert.False(next.ActiveSelf);
            Assert.True(play.ActiveInHierarchy);
            Assert.Equal("Play", play.GetComponentInChildren<Label>()!.text);
            if (byKeyboard)
            {
                // The focus has to have moved to the play button by itself, because the next Enter
                // acts on whatever is focused and no other key is pressed to get there.
                Assert.Same(play, h.World.FindObjectOfType<KeyboardController>()!.Focused);
                h.Host.TapKey(Engine.Input.Key.Enter);
            }
            else
            {
                h.Host.Click(play);
            }
            h.WaitForDeal();
            Assert.False(tutorial.node.ActiveSelf);
            Assert.False(h.Flow.startPanel!.node.ActiveSelf);
            // The tutorial must also have left the popup stack. A panel that is hidden but still
            // listed would go on counting as the top popup for the back key.
            Assert.Empty(h.Flow.listPanel);
            Assert.Equal(1f, Time.timeScale);
        }

        // No game was finished: the next start shows how to play again.
        using var again = new GamePilot(11, deal: false, dataDirectory: folder.Root);
        // Waits past the same delay as the first start. The deal begun there was never finished,
        // so it left no record that would keep the tutorial closed.
        again.Advance(UIManager.HOWTO_DELAY + 0.05);
        Assert.True(again.Flow.tutoPanel!.node.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_hides_the_start_screen_and_the_deal_ends_with_the_ready_signal_and_the_menu_bar(bool soundOn)
    {
        // With sound on, nothing is written and the default applies; the other case stores the
        // switch as 0 before the scene is built.
        using var h = Start(w => { if (!soundOn) w.Preferences.SetInt("SoundEnabled", 0); });
        h.PassFirstTutorial();
        // Emptied here so that the counts below cover this deal and not sounds from the start or
        // the tutorial.
        h.Host.Sound.Played.Clear();
        h.Host.Click(h.PlayButton);
        h.Advance(0.5);
        Assert.False(h.Flow.startPanel!.node.ActiveSelf);
        // Half a second in, the cards are still being dealt, and the menu bar must not take clicks
        // until they have landed.
        Assert.False(h.MenuBar.BlocksRaycasts);
        h.WaitForDeal();

        // The ready clip is expected exactly once in both cases, with sound off too; of the two
        // sounds checked here, the stored switch silences just the card sound.
        Assert.Equal(1, h.Host.Sound.Played.Count(p => p.EndsWith("clipReady", StringComparison.Ordinal)));
        if (soundOn) Assert.Contains(h.Host.Sound.Played, p => p.EndsWith("pickCardSound", StringComparison.Ordinal));
        else Assert.DoesNotContain(h.Host.Sound.Played, p => p.EndsWith("pickCardSound", StringComparison.Ordinal));
        Assert.Equal(1f, h.MenuBar.Alpha);
        Assert.Equal(1f, h.Flow.cgDeck!.Alpha);
        Assert.True(h.Flow.cgDeck.BlocksRaycasts);
        Assert.False(h.Board.IsLocked());
        // Starting from the start screen records no loss: the clock had been stopped there.
        Assert.Equal(0, DataManager.instance.Stat1card.loseCount);
    }

    /// <summary>
    /// Follows two popups through the stack: opening the second hides the first without
    /// deactivating it, and the back key takes off the top one and brings the first one back.
    /// </summary>
    [Fact]
    public void Popups_stack_pause_game_time_and_closing_the_top_one_shows_the_one_under_it_again()
    {
        using var h = Start();
        Play(h);
        var settings = h.Named("SettingPanel").GetComponent<SettingPanel>()!;
        var language = h.Named("LocalePanel").GetComponent<LocalePanel>()!;

        h.Host.Click(h.Named("SettingsButton"));
        // A fade takes 0.3 seconds, so 0.35 leaves it finished with a few frames to spare. The
        // other waits of this length have the same reason.
        h.Advance(0.35);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(settings.Fader.BlocksRaycasts);
        Assert.Equal(1f, settings.Fader.Alpha);

        // Re-enabling a panel already in the stack neither pushes nor pauses again.
        h.Flow.AddPopup(settings);
        Assert.Single(h.Flow.listPanel);

        h.Host.Click(h.Named("SettingPanel").Find("Card/LanguageRow/Flags")!);
        h.Advance(0.35);
        Assert.Equal(2, h.Flow.listPanel.Count);
        Assert.Same(language, h.Flow.TopPopup);
        // The covered panel is transparent and deaf but stays active, which is what lets it be
        // shown again with its state when the one above it goes.
        Assert.Equal(0f, settings.Fader.Alpha);
        Assert.False(settings.Fader.BlocksRaycasts);
        Assert.True(settings.node.ActiveSelf);

        h.Host.PressBack();
        h.Advance(0.35);
        Assert.False(language.node.ActiveSelf);
        Assert.Same(settings, h.Flow.TopPopup);
        Assert.Equal(1f, settings.Fader.Alpha);
        Assert.True(settings.Fader.BlocksRaycasts);
        // Closing a popup resumes game time, even with another still open.
        Assert.Equal(1f, Time.timeScale);

        h.Host.Click(h.Named("SettingPanel").Find("Card/CloseButton")!);
        h.Advance(0.35);
        Assert.False(settings.node.ActiveSelf);
        Assert.Empty(h.Flow.listPanel);
    }

    [Fact]
    public void A_popup_fades_in_over_three_tenths_of_a_second_of_real_time_even_with_game_time_stopped()
    {
        using var h = Start();
        Play(h);
        // Game time is stopped before the popup opens, so a fade driven by game time would not
        // move at all and the first check would fail at alpha 0.
        Time.timeScale = 0f;
        var stop = h.Named("StopPanel").GetComponent<StopPanel>()!;
        h.Host.Click(h.Named("PauseButton"));
        h.Advance(0.15);
        // Half of the fade has passed here. The range is wide because the test asks for a fade in
        // progress, not for a certain easing curve.
        Assert.InRange(stop.Fader.Alpha, 0.2f, 0.9f);
        Assert.False(stop.Fader.BlocksRaycasts);
        // Brings the total to 0.32 seconds, just past the end of the fade; input is taken from
        // then on and not at half way.
        h.Advance(0.17);
        Assert.Equal(1f, stop.Fader.Alpha);
        Assert.True(stop.Fader.BlocksRaycasts);
    }

    [Fact]
    public void A_popup_covered_while_it_still_fades_in_ends_hidden_and_deaf_and_comes_back_whole()
    {
        using var h = Start();
        Play(h);
        var settings = h.Named("SettingPanel").GetComponent<SettingPanel>()!;
        h.Host.Click(h.Named("SettingsButton"));
        // A third of the fade-in, so the panel is partly visible and its fade still running when
        // the next one covers it.
        h.Advance(0.1);
        // Covered before its fade-in ended: that fade must not finish and make it visible under the new one.
        h.Named("LocalePanel").SetActive(true);
        h.Advance(0.5);
        Assert.Equal(0f, settings.Fader.Alpha);
        Assert.False(settings.Fader.BlocksRaycasts);
        // Takes the language panel off the top, which starts the fade that brings the settings
        // back.
        h.Flow.RemovePopup();
        h.Advance(0.1);
        // And shown again before its fade-out ended, the fade-out must not deactivate it.
        h.Advance(0.4);
        Assert.True(settings.node.ActiveSelf);
        Assert.Equal(1f, settings.Fader.Alpha);
        Assert.True(settings.Fader.BlocksRaycasts);
    }

    [Fact]
    public void Popups_are_closed_in_the_scene_as_built_and_time_runs_at_the_start()
    {
        using var h = Start();
        // The check relies on the search passing over inactive nodes: the other panels are part of
        // the scene, and an open one would turn up here and be named in the message.
        foreach (var panel in h.World.FindObjectsOfType<BasePanel>())
            Assert.True(panel is StartPanel, $"{panel.node.Name} is open as the scene starts");
        Assert.Equal(1f, Time.timeScale);
    }

    // ---------------------------------------------------------------- the back key

    [Fact]
    public void The_back_key_does_nothing_while_the_cards_are_dealt()
    {
        using var h = Start();
        h.PassFirstTutorial();
        h.Host.Click(h.PlayButton);
        // Far enough into the deal for cards to be moving. The press must be dropped, neither
        // opening the dialog nor stopping time, and the same key must work once the deal has
        // landed.
        h.Advance(0.8);
        h.Host.PressBack();
        Assert.False(h.Flow.panelQuit!.node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        h.WaitForDeal();
        h.Host.PressBack();
        Assert.True(h.Flow.panelQuit!.node.ActiveSelf);
    }

    /// <summary>
    /// One key both opens and closes the dialog: on an empty stack it pushes the quit panel, and
    /// with that panel on top it removes it. Game time stops and resumes with it.
    /// </summary>
    [Fact]
    public void With_nothing_open_the_back_key_opens_the_quit_dialog_and_a_second_one_closes_it()
    {
        using var h = Start();
        h.PassFirstTutorial();
        h.Host.PressBack();
        h.Advance(0.35);
        Assert.True(h.Flow.panelQuit!.node.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);
        h.Host.PressBack();
        h.Advance(0.35);
        Assert.False(h.Flow.panelQuit.node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_back_key_on_the_result_goes_to_the_start_screen_with_the_clock_stopped_and_the_cards_hidden()
    {
        using var h = Start();
        Play(h);
        // The condition never comes true, so the bot plays on until the game is over; the next
        // check makes sure that it ended with the result panel open.
        new Scenes.TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 }.PlayUntil(() => false);
        Assert.True(h.ResultPanel.node.ActiveSelf);
        h.Advance(0.35);

        h.Host.PressBack();
        h.Advance(1.1);

        Assert.False(h.ResultPanel.node.ActiveSelf);
        Assert.True(h.Flow.startPanel!.node.ActiveSelf);
        // Two clocks are meant here: game time runs again on the start screen, while the clock of
        // the played game is stopped and back at 00:00.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Statistics.GameStart);
        Assert.Equal("00:00", h.Statistics.timeText!.text);
        Assert.Equal(0, h.Statistics.score);
        // The table is left empty in full: the cards are inactive, and the stock, menu bar and
        // deck group are transparent, so nothing of the old game shows behind the start screen.
        Assert.All(h.Cards, c => Assert.False(c.node.ActiveSelf));
        Assert.Equal(0f, h.Stock.cg!.Alpha);
        Assert.Equal(0f, h.MenuBar.Alpha);
        Assert.Equal(0f, h.Flow.cgDeck!.Alpha);
    }

    [Fact]
    public void The_quit_dialog_saves_and_ends_the_game()
    {
        // A folder of its own, with a random name, keeps the stored settings of this test apart
        // from other runs and lets it be deleted whole at the end.
        string data = Path.Combine(Path.GetTempPath(), "tripeaks-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new GamePilot(4, deal: false, dataDirectory: data))
            {
                h.PassFirstTutorial();
                // Gives the game a setting that has to reach the disk: Rateme becomes 1, which is
                // looked for in the file after quitting.
                DataManager.instance.FinishRateme();
                h.Host.PressBack();
                h.Advance(0.35);
                h.Host.Click(h.Named("QuitPanel").Find("Card/ConfirmButton")!);
                Assert.True(h.World.HasQuit);
            }
            // A new store reads the file itself, so a value that was held in memory and never
            // saved would not be found.
            var stored = new Engine.Storage.PreferenceStore(Path.Combine(data, "preferences.json"), new Logger(null, TextWriter.Null));
            Assert.Equal(1, stored.GetInt("Rateme"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    // ---------------------------------------------------------------- the result

    [Theory]
    [InlineData(6, true)]
    [InlineData(1, false)]
    public void The_result_shows_its_controls_three_real_seconds_after_it_opened_while_game_time_stands_still(int seed, bool win)
    {
        // The seed fixes the deal and with it the outcome: the bot clears the table with seed 6
        // and gets stuck with seed 1. The check after the bot's run fails if a change of the rules
        // or the dealing alters that.
        using var h = Start(seed: seed);
        Play(h);
        var bot = new Scenes.TableBot(h);
        bot.PlayUntil(() => false);
        Assert.Equal(win, h.TableCardCount == 0);
        var panel = h.ResultPanel;
        // Both clocks are read right after the bot returns, with no step in between: even one
        // frame lost here would make the three seconds look short and break the lower bound.
        double opened = h.World.TimeState.RealSeconds;
        float gameTime = Time.time;

        Assert.True(panel.node.ActiveSelf);
        Assert.Equal(win, panel.goResult![0].ActiveSelf);
        Assert.Equal(!win, panel.goResult[1].ActiveSelf);
        Assert.Equal(win, panel.goConfetti![0].ActiveSelf);
        Assert.Contains(h.Host.Sound.Played, p => p.EndsWith(win ? "clipWin" : "clipLose", StringComparison.Ordinal));
        h.StepUntil(() => panel.goMenu!.ActiveSelf, what: "the result's controls");

        // The condition is looked at once a frame, at 60 frames a second, so the controls may be
        // noticed up to one frame after the three seconds. The 1e-6 on each side takes up rounding
        // in the summed time.
        Assert.InRange(h.World.TimeState.RealSeconds - opened, 3.0 - 1e-6, 3.0 + 1.0 / 60 + 1e-6);
        // No game time at all may have passed, which shows that the wait is counted in real time.
        Assert.Equal(gameTime, Time.time);
        var s = h.Statistics;
        Assert.Equal(Common(s.score), panel.totalScore!.text);
        Assert.Equal(Common(s.baseScore), panel.baseScore!.text);
        if (!win)
        {
            // A lost game earns no bonus, so its total is the base score alone and the three bonus
            // lines read 0.
            Assert.Equal(s.baseScore, s.score);
            Assert.All(new[] { panel.scoreTimeBonus!, panel.scoreMoveBonus!, panel.scoreCardRemainBonus! }, l => Assert.Equal("0", l.text));
        }
        else
        {
            Assert.Equal("+" + TriPeaks.Game.Utilities.Common.GetGroupedNumber(s.timeBonus), panel.scoreTimeBonus!.text);
        }

        // Its new game closes the panel and deals.
        h.TapNewGame();
        h.WaitForDeal();
        Assert.False(panel.node.ActiveSelf);
        Assert.Empty(h.Flow.listPanel);
    }

    /// <summary>
    /// Writes a score as the result panel is expected to show it. Zero is handled apart and stands
    /// as a plain 0; other values go through the game's own grouping.
    /// </summary>
    private static string Common(int value) => value == 0 ? "0" : TriPeaks.Game.Utilities.Common.GetGroupedNumber(value);

    // ---------------------------------------------------------------- the start screen's rate button and sign-in

    private const string GamePage = "https://games.example.org/tripeaks";

    /// <summary>
    /// Gives the start screen the game's page, as a build with an address has it, and brings the screen back the way
    /// a player does (a deal, then Home), so that it opens with it.
    /// </summary>
    private static void WithGamePage(GamePilot h)
    {
        // Set on the panel before it is left and opened again, because the button's visibility is
        // decided when the screen opens. Play runs the tutorial step a second time for callers
        // that have already passed it, so that step must bear being repeated.
        h.Flow.startPanel!.aosMarketUrl = GamePage;
        Play(h);
        h.Host.Click(h.Named("HomeButton"));
        h.StepUntil(() => h.Flow.startPanel!.Fader.BlocksRaycasts, what: "the start screen");
    }

    /// <summary>
    /// The button needs a multiple of five finished games, at least one game, and no earlier visit
    /// to the page. Thus 5 and 10 show it, 4 and 7 do not, 0 does not although it divides by five,
    /// and 10 with a stored press does not.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(10, 0, true)]
    [InlineData(7, 0, false)]
    [InlineData(10, 1, false)]
    [InlineData(0, 0, false)]
    public void The_rate_button_shows_after_every_fifth_finished_game_until_the_page_has_opened(int games, int pressed, bool shown)
    {
        using var h = Start(w =>
        {
            // The games are split between wins and losses, 5 into 2 and 3, so the case passes only
            // if both are added up.
            w.Preferences.SetString("Stat1card", Engine.Storage.Json.ToJson(new Statistics { winCount = games / 2, loseCount = games - games / 2 }, GameRecords.Settings));
            w.Preferences.SetInt("Rateme", pressed);
        });
        h.PassFirstTutorial();
        // The game as built here was given no page: it never offers to rate.
        Assert.Equal("", GameScene.StoreAddress);
        var rate = h.Named("RateButton");
        Assert.False(rate.ActiveSelf);

        WithGamePage(h);
        // The deal made on the way here was left without a move and must not count as a game, or 5
        // would have become 6 and the button would stay hidden.
        Assert.Equal(shown, rate.ActiveSelf);
        if (!shown) return;
        h.Host.Click(rate);
        Assert.Equal(1, DataManager.instance.RatemeCount);
        Assert.False(rate.ActiveSelf);
        // Single throws unless there is exactly one entry, so this also checks that the click
        // opened the page once.
        Assert.Equal(GamePage, h.Host.Platform.OpenedUrls.Single());
    }

    [Fact]
    public void A_rate_click_the_system_cannot_open_is_told_in_the_players_language_and_the_button_stays()
    {
        using var h = Start(w =>
        {
            w.Preferences.SetString("Stat1card", Engine.Storage.Json.ToJson(new Statistics { loseCount = 5 }, GameRecords.Settings));
            w.Preferences.SetString("Locale", "de");
        });
        // The platform now refuses to open pages, which leads the click into the failure path.
        h.Host.Platform.OpensUrls = false;
        h.PassFirstTutorial();
        WithGamePage(h);
        var rate = h.Named("RateButton");
        var bar = h.World.FindObjectOfType<NoticeBar>()!;

        h.Host.Click(rate);
        h.Host.Step();
        Assert.Equal("Die Seite des Spiels ließ sich nicht öffnen. Ihre Adresse: " + GamePage, bar.Text);
        Assert.True(rate.ActiveSelf);
        // The count stays at 0 because it records an opened page, not a click; otherwise the
        // button would be gone at the next start.
        Assert.Equal(0, DataManager.instance.RatemeCount);

        // Once it opens, the button goes for good.
        h.Host.Platform.OpensUrls = true;
        // The notice is dismissed first, then the button is tried again.
        h.Host.Click(bar.node);
        h.Host.Click(rate);
        Assert.False(rate.ActiveSelf);
        Assert.Equal(1, DataManager.instance.RatemeCount);
    }

    [Fact]
    public void Signing_in_shows_who_on_the_tile_with_a_mark_says_so_once_and_keeps_the_name_through_a_change_of_language()
    {
        using var h = Start();
        h.PassFirstTutorial();
        var tile = h.Named("Tile_signin");
        var caption = tile.Find("Caption")!.GetComponent<Label>()!;
        var mark = tile.Find("SignedInMark")!;
        var bar = h.World.FindObjectOfType<NoticeBar>()!;
        Assert.Equal("Sign in", caption.text);
        Assert.False(mark.ActiveSelf);

        h.Host.Click(tile);
        h.Host.Step(2);
        string name = Environment.UserName;
        // A long name is cut so that the ellipsis still fits the limit: with a limit of 10, a name
        // of 12 letters would give 9 letters and the ellipsis, while one of 10 stays whole. The
        // notice further down has the full name.
        string shown = name.Length > SignInTile.NAME_LENGTH ? name[..(SignInTile.NAME_LENGTH - 1)] + "…" : name;
        Assert.Equal(shown, caption.text);
        Assert.True(mark.ActiveInHierarchy);
        Assert.Equal($"Signed in as {name}.", bar.Text);

        // Said once: a second click signs no one in again and tells nothing new.
        h.Host.Click(bar.node);
        h.Host.Click(tile);
        h.Host.Step(2);
        Assert.Null(bar.Current);

        h.Host.Click(h.Named("Tile_settings"));
        h.Advance(0.35);
        h.Host.Click(h.Named("SettingPanel").Find("Card/LanguageRow/Flags")!);
        h.Advance(0.35);
        h.Host.Click(h.Named("Language_de"));
        h.Advance(0.35);
        // Proves that the language did change. Without this the unchanged caption would say
        // nothing, since a caption localized again would now read Anmelden.
        Assert.Equal("Anmelden", LocalizationManager.instance.GetLocalizedValue("lo_signin"));
        Assert.Equal(shown, caption.text);
        Assert.True(mark.ActiveInHierarchy);
    }

    // ---------------------------------------------------------------- settings

    [Fact]
    public void A_draw_mode_change_during_a_game_asks_first_and_confirming_closes_both_popups_before_the_new_deal()
    {
        using var h = Start();
        Play(h);
        // A move is needed to get a game under way, as GameStart confirms; the confirmation asked
        // for below belongs to a running game. A deal with nothing to play stops the test with a
        // clear message.
        h.TapCard(h.PlayableCards().FirstOrDefault() ?? throw new InvalidOperationException("nothing to play"));
        h.WaitForIdle();
        Assert.True(h.Statistics.GameStart);

        h.Host.Click(h.Named("SettingsButton"));
        h.Advance(0.35);
        h.Host.Click(h.Named("SettingPanel").Find("Card/DrawRow/DrawButton")!);
        h.Advance(0.35);
        var confirm = h.Named("ResetGamePanel");
        Assert.True(confirm.ActiveSelf);
        // The mode must not change while the question is still open, only after the confirmation.
        Assert.Equal(0, DataManager.instance.Draw3);

        h.Host.Click(confirm.Find("Card/ConfirmButton")!);
        h.Advance(0.4);
        Assert.False(confirm.ActiveSelf);
        Assert.False(h.Named("SettingPanel").ActiveSelf);
        Assert.Empty(h.Flow.listPanel);
        h.WaitForDeal();
        Assert.Equal(1, DataManager.instance.Draw3);
        // The game left counts neither way.
        Assert.Equal(0, DataManager.instance.Stat1card.winCount + DataManager.instance.Stat1card.loseCount);
        // The back key then opens the quit dialog, not a stranded panel.
        h.Host.PressBack();
        Assert.True(h.Flow.panelQuit!.node.ActiveSelf);
    }

    [Fact]
    public void Sounds_of_a_popup_keep_playing_while_game_time_stands_still()
    {
        using var h = Start();
        Play(h);
        h.Host.Click(h.Named("PauseButton"));
        h.Advance(0.35);
        Assert.Equal(0f, Time.timeScale);
        h.Host.Sound.Played.Clear();
        // The sounds are asked for 0.2 seconds apart in real time while game time stays at one
        // value. A limit on repeats measured in game time would take them for simultaneous and
        // swallow the later ones.
        for (int i = 0; i < 3; i++)
        {
            SoundManager.instance!.PlayDropCardSound();
            h.Advance(0.2);
        }
        Assert.Equal(3, h.Host.Sound.Played.Count(p => p.EndsWith("dropCardSound", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_windows_full_screen_key_and_the_settings_switch_are_one_stored_setting()
    {
        using var h = Start(w => w.Preferences.SetInt("Fullscreen", 1));
        h.PassFirstTutorial();
        Assert.True(h.Host.Platform.FullScreen);
        var settings = h.Named("SettingPanel").GetComponent<SettingPanel>()!;
        h.Named("SettingPanel").SetActive(true);
        h.Advance(0.35);

        // F11: the window leaves full screen, the setting follows and is saved, the open panel shows it.
        h.Host.Platform.PlayerSwitchesFullScreen();
        h.Host.Step();
        Assert.False(h.Host.Platform.FullScreen);
        Assert.Equal(0, DataManager.instance.Fullscreen);
        // Read from the file by a new store. The default of -1 tells a saved 0 from a setting that
        // was never written.
        Assert.Equal(0, new Engine.Storage.PreferenceStore(h.World.Preferences.FilePath, new Logger(null, TextWriter.Null)).GetInt("Fullscreen", -1));
        // The first of the two toggle nodes is the one shown while the setting is off.
        Assert.True(settings.toggleFullscreen!.toggle![0].ActiveSelf);

        // The settings' switch: the window goes full screen again, stored the same way.
        settings.OnButtonFullscreen();
        Assert.True(h.Host.Platform.FullScreen);
        Assert.Equal(1, new Engine.Storage.PreferenceStore(h.World.Preferences.FilePath, new Logger(null, TextWriter.Null)).GetInt("Fullscreen", -1));
    }

    // A popup has the input from the frame it opens: a quick second tap, in any frame of its fade-in, lands on it,
    // not on the screen under it, which would deal or go home behind it; its own controls answer once it is shown.
    [Theory]
    [InlineData(false, "StartPanel/Tile_stats", "StatPanel", "StartPanel/PlayButton")]
    [InlineData(false, "StartPanel/Tile_settings", "SettingPanel", "StartPanel/PlayButton")]
    [InlineData(true, "SettingsButton", "SettingPanel", "NewGameButton")]
    [InlineData(true, "PauseButton", "StopPanel", "HomeButton")]
    public void A_tap_on_the_screen_under_a_popup_still_fading_in_lands_on_the_popup(bool onTable, string opener, string popupName,
        string leaver)
    {
        // Eighteen frames at 60 a second are the 0.3 seconds of the fade, so the second tap is
        // tried in each frame of it, each time on a fresh game.
        for (int frame = 0; frame < 18; frame++)
        {
            using var h = Start();
            if (onTable) Play(h);
            else h.PassFirstTutorial();
            h.Advance(0.4);
            var popup = h.Named(popupName).GetComponent<BasePanel>()!;
            // Counted beforehand, since reaching the table has already logged a deal; the later
            // check compares against this number and not against zero.
            int deals = h.Host.World.Log.Recent.Count(l => l.Contains("NewGame() called", StringComparison.Ordinal));

            h.Host.Click(Control(h, opener));
            h.Host.Step(frame);
            Assert.Same(popup, h.Flow.TopPopup);
            h.Host.Click(Control(h, leaver));
            // Long enough for a deal or a return to the start screen, wrongly set off by the
            // second tap, to have shown itself.
            h.Advance(2.5);

            string when = $"{leaver} {frame} frames after {opener}";
            Assert.True(popup.node.ActiveSelf, $"{when}: {popupName} closed");
            Assert.Same(popup, h.Flow.TopPopup);
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(deals, h.Host.World.Log.Recent.Count(l => l.Contains("NewGame() called", StringComparison.Ordinal)));
            Assert.Equal(onTable, h.Board.IsTableOpen);
            Assert.Equal(!onTable, h.Flow.startPanel!.node.ActiveSelf);

            // Shown, it closes as ever.
            h.Host.PressBack();
            h.Advance(0.5);
            Assert.False(popup.node.ActiveSelf, $"{when}: the back key left {popupName} open");
            Assert.Equal(1f, Time.timeScale);
        }
    }

    // A popup opened while a card flies lets it land before game time stops: frozen in mid-air under the popup it
    // would hold the table busy, and the back key would be ignored for as long as the popup stays open.
    [Theory]
    [InlineData("play", "SettingsButton", "SettingPanel")]
    [InlineData("play", "PauseButton", "StopPanel")]
    [InlineData("draw", "SettingsButton", "SettingPanel")]
    [InlineData("undo", "PauseButton", "StopPanel")]
    public void A_move_under_way_when_a_popup_opens_lands_and_the_back_key_then_closes_the_popup(string move, string opener, string popupName)
    {
        // Opens the popup 0, 3, 6, 9 and 12 frames into the move, from its very start to well into
        // the flight.
        for (int frame = 0; frame < 14; frame += 3)
        {
            using var h = Start();
            Play(h);
            var popup = h.Named(popupName).GetComponent<BasePanel>()!;
            // An undo needs a move to take back, so a card is drawn first and allowed to land.
            if (move == "undo")
            {
                h.TapStock();
                h.WaitForIdle();
            }
            // Taken after that draw, so in the undo case the count already includes the card that
            // is about to leave.
            int waste = h.Waste.node.ChildCount;
            switch (move)
            {
                case "play":
                    h.TapCard(h.PlayableCards().FirstOrDefault() ?? throw new InvalidOperationException("no card fits on this deal"));
                    break;
                case "draw":
                    h.TapStock();
                    break;
                default:
                    h.TapUndo();
                    break;
            }
            h.Host.Step(frame);
            h.Host.Click(h.Named(opener));
            h.Advance(1.0);

            string when = $"{popupName} opened {frame} frames into a {move}";
            Assert.True(popup.node.ActiveSelf, $"{when}: it did not open");
            Assert.Equal(0f, Time.timeScale);
            // Landed and taking taps again; a re-layout of the waste, which moves nothing, may wait for the game to go on.
            Assert.True(h.IsAtRest(Rest.Light), $"{when}: the move did not end under it: {h.Describe()}");
            // A played or drawn card ends on the waste and adds one; an undone draw takes one
            // away. The count shows that the move was completed and not dropped when the popup
            // opened.
            Assert.Equal(move == "undo" ? waste - 1 : waste + 1, h.Waste.node.ChildCount);

            h.Host.PressBack();
            h.Advance(0.5);
            Assert.False(popup.node.ActiveSelf, $"{when}: the back key left it open");
            Assert.Equal(1f, Time.timeScale);
            Assert.False(h.Board.IsLocked());
        }
    }

    // A first-time player who presses Play at once has the tutorial come over the deal: the deal is laid out under
    // it, and the back key closes it.
    [Fact]
    public void The_first_tutorial_over_a_deal_lets_the_deal_end_and_closes_at_the_back_key()
    {
        using var h = Start();
        var tutorial = h.Flow.tutoPanel!;
        // The tutorial is due one second after the start. Pressing Play at 0.3 leaves about 0.7
        // seconds, which falls within the deal.
        h.Advance(0.3);
        h.Host.Click(h.PlayButton);
        h.StepUntil(() => tutorial.node.ActiveSelf, what: "the tutorial");
        // Guards the setup: if the deal had already ended, the rest would pass without testing
        // anything.
        Assert.True(h.Board.CardsInFlight, "the tutorial opened after the deal");
        h.StepUntil(() => tutorial.Fader.BlocksRaycasts, what: "the tutorial to be shown");
        h.Advance(2.0);
        // The deal has to finish although game time stands at 0 under the tutorial; otherwise the
        // table would stay busy and the back key would be ignored.
        Assert.True(h.Board.IsTableOpen, $"the deal under the tutorial did not end: {h.Describe()}");
        Assert.Equal(0f, Time.timeScale);

        h.Host.PressBack();
        h.Advance(0.5);
        Assert.False(tutorial.node.ActiveSelf, "the back key left the tutorial open");
        h.WaitForDeal();
    }

    // The reset of a new deal waits half a second of game time; a popup opened in the frame it ends has stopped
    // time for the frames after, while the reset in that frame closes it. Some frame around the end is that frame.
    [Theory]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    public void A_popup_opened_as_the_new_deal_comes_leaves_game_time_running_or_stays_open(int framesAfterNewGame)
    {
        using var h = Start();
        Play(h);
        var settings = h.Named("SettingPanel").GetComponent<SettingPanel>()!;
        h.Host.Click(h.NewGameButton);
        // Half a second is 30 frames, and the cases from 28 to 32 lie around it, so the click
        // comes just before, in or just after the frame of the reset.
        h.Host.Step(framesAfterNewGame - 1);
        h.Host.Click(h.Named("SettingsButton"));
        // Past the deal, which a popup opened once it has begun lets land.
        h.Advance(2.5);

        // Either outcome is accepted, but the three signs must agree: an open panel is in the
        // stack with time stopped, and a closed one is out of it with time running. A mixture
        // would leave the game frozen with nothing to close.
        bool open = settings.node.ActiveSelf;
        Assert.Equal(open, h.Flow.listPanel.Contains(settings));
        Assert.Equal(open ? 0f : 1f, Time.timeScale);
    }

    // A new game asked for while a deal runs waits half a second for its reset; the deal under way ends in that
    // time, and its end must not open a table that the reset is about to take away with any move made on it.
    [Fact]
    public void A_new_game_asked_for_as_a_deal_ends_keeps_the_table_closed_until_its_own_deal()
    {
        using var h = Start();
        Play(h);
        h.Host.Click(h.NewGameButton);
        // The reset puts the whole deck back on the stock, so a full stock marks the frame in
        // which it has happened.
        h.StepUntil(() => h.Stock.node.ChildCount == Constants.CARDS_IN_DECK, what: "the new game's reset");
        // The stock is now down to what it keeps after a deal: the last cards have left it but are
        // still on their way, so the deal will end within the wait of the next new game.
        h.StepUntil(() => h.Stock.node.ChildCount == Constants.CARDS_IN_DECK - Constants.STOCK_START_INDEX - 1, what: "the deal's last cards to leave");

        h.Host.Click(h.NewGameButton);
        bool opened = false;
        // Looked at in every frame and kept once true, because the table could open for a moment
        // and be closed again by the reset; a check at the end alone would miss that.
        h.StepUntil(() => h.Stock.node.ChildCount == Constants.CARDS_IN_DECK, eachFrame: () => opened |= h.Board.IsTableOpen,
            what: "the next reset");

        Assert.False(opened, "the deal left for a new game opened the table before the new game's reset");
        h.WaitForDeal();
        Assert.True(h.Board.IsTableOpen);
    }

    /// <summary>
    /// Finds a control by name, or by a panel's name and the path below it. StartPanel/PlayButton
    /// is looked up as PlayButton under StartPanel, while SettingsButton, having no slash, is
    /// looked up directly. The split is at the first slash, so a deeper path goes to Find whole.
    /// </summary>
    private static Engine.Scene.Node Control(GamePilot h, string path)
    {
        int slash = path.IndexOf('/');
        return slash < 0 ? h.Named(path) : h.Named(path[..slash]).Find(path[(slash + 1)..])!;
    }

    [Fact]
    public void The_back_key_closes_an_advertisement_card_first_and_leaves_the_game_as_it_was()
    {
        using var h = Start();
        Play(h);
        TriPeaks.Game.Services.AdManager.instance.LoadInterstitialAd();
        // The card does not have to appear at once; a close control that is no longer null shows
        // that it is up.
        h.StepUntil(() => h.ShownAdClose != null, what: "the interstitial");

        h.Host.PressBack();
        h.Host.Step();

        Assert.Null(h.ShownAdClose);
        // One press must do one thing: it is used up by the advertisement and must not go on to
        // open the quit dialog on the empty popup stack.
        Assert.False(h.Flow.panelQuit!.node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Board.IsTableOpen);
    }
}
