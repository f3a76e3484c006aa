/*
 * Opens panels inside the full game scene and compares their labels, active nodes and stored
 * preferences with what a player should see. Most tests take a pilot from Scene, which stops at
 * the start screen with no deal, switch a panel on with Open, and then call its handlers or click
 * its controls. Records and settings a test depends on go in through the callback that runs before
 * the scene is built. The game's services are reached through static instances and Preferences, so
 * they are read after the pilot exists. Expected numbers with separators need the world's culture
 * set before the panel writes its texts.
 */
using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Storage;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>Each panel's texts and states in the real scene, as its player sees them.</summary>
public sealed class PanelTests
{
    /// <summary>
    /// Builds the scene without a deal and gets the first tutorial out of the way, so that a test's
    /// panel is not opened beneath it. What the callback writes to the preferences is there when
    /// the scene first reads them.
    /// </summary>
    private static GamePilot Scene(Action<World>? before = null)
    {
        var h = new GamePilot(7, deal: false, beforeScene: before);
        h.PassFirstTutorial();
        return h;
    }

    /// <summary>
    /// Switches the node on directly instead of clicking through the menus, then lets 0.35 seconds
    /// pass for the panel to open. The node must carry a T: a missing component would come back as
    /// null in spite of the declared type.
    /// </summary>
    private static T Open<T>(GamePilot h, string node) where T : Component
    {
        var n = h.Named(node);
        n.SetActive(true);
        h.Advance(0.35);
        return n.GetComponent<T>()!;
    }

    /// <summary>
    /// Makes the callback for Scene. It writes with the game's own serializer settings so that the
    /// game can read the record back; with no second record the three-card key is left unwritten.
    /// </summary>
    private static Action<World> Stats(Statistics one, Statistics? three = null) => w =>
    {
        w.Preferences.SetString("Stat1card", Json.ToJson(one, GameRecords.Settings));
        if (three != null) w.Preferences.SetString("Stat3card", Json.ToJson(three, GameRecords.Settings));
    };

    // ---------------------------------------------------------------- statistics

    public static TheoryData<Statistics, string[]> StatisticsCases => new()
    {
        // played, won, lost, rate, best time, average time, best score, average score, best moves, average moves, streaks
        { new Statistics(), ["0", "0", "0", "0%", "00:00:00", "00:00:00", "0", "0", "0", "0", "0", "0"] },
        { new Statistics { loseCount = 3 }, ["3", "0", "3", "0%", "00:00:00", "00:00:00", "0", "0", "0", "0", "0", "0"] },
        {
            new Statistics { winCount = 2, loseCount = 1, totalPlayTime = 200.9f, bestTime = 65f, bestScore = 12345, totalScore = 2501, bestMove = 40, totalMove = 91, bestStreak = 2, currStreak = 0 },
            ["3", "2", "1", "66%", "00:01:05", "00:01:40", "12,345", "1,250", "40", "45", "2", "0"]
        },
        { new Statistics { winCount = 1, totalPlayTime = 90f, bestTime = 90f, bestScore = 900, totalScore = 900, bestMove = 30, totalMove = 30, bestStreak = 1, currStreak = 1 },
            ["1", "1", "0", "100%", "00:01:30", "00:01:30", "900", "900", "30", "30", "1", "1"] },
        { new Statistics { winCount = 9999, loseCount = 1, totalPlayTime = 9999f, bestScore = 5, totalScore = 9999, bestMove = 1, totalMove = 9999 },
            ["10000", "9999", "1", "99%", "00:00:00", "00:00:01", "5", "1", "1", "1", "0", "0"] },
    };

    /// <summary>
    /// Averages divide by wins, not by games, and fractions are dropped. With 2 wins and 1 loss the
    /// rate is 66.6, shown as 66%; 200.9 s / 2 is 100.45 s, shown as 00:01:40; 2501 / 2 gives 1,250
    /// and 91 / 2 gives 45. Likewise 9999 wins in 10000 games read 99%, not 100%. Without a win the
    /// averages are zero instead of a division by zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatisticsCases))]
    public void The_statistics_show_the_record_of_the_mode_in_play(Statistics record, string[] expected)
    {
        // The one-card mode is played: the three-card record is stored too, and waits behind the switch.
        using var h = Scene(Stats(record, new Statistics { winCount = 50, loseCount = 50 }));
        // Comes before the panel opens, because the texts are written then: 12345 is expected as
        // 12,345 whatever the machine's own culture.
        World.Current.Culture = CultureInfo.GetCultureInfo("en-US");
        var panel = Open<StatPanel>(h, "StatPanel");
        // The order here must match the order of the expected arrays, since the two are compared
        // place by place.
        string[] shown = [panel.playCount!.text, panel.winCount!.text, panel.loseCount!.text, panel.winRate!.text, panel.bestTime!.text,
            panel.averageTime!.text, panel.bestScore!.text, panel.averageScore!.text, panel.bestMoveCount!.text, panel.averageMoveCount!.text,
            panel.bestWinningStreak!.text, panel.currWinningStreak!.text];
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Starts from 4 wins and 2 losses, so that each zero afterwards can come from the reset alone.
    /// </summary>
    [Fact]
    public void Resetting_the_statistics_clears_the_record_and_shows_the_defaults_at_once()
    {
        using var h = Scene(Stats(new Statistics { winCount = 4, loseCount = 2, bestScore = 700 }));
        var panel = Open<StatPanel>(h, "StatPanel");
        // Opened over the statistics panel, which stays open beneath and has to refresh without
        // being reopened.
        var reset = Open<ResetStatistics>(h, "ResetStatistics");
        Assert.Equal("Reset statistics? (1 Card)", reset.textMessage!.text);

        h.Host.Click(h.Named("ResetStatistics").Find("Card/ConfirmButton")!);

        // The labels, the record in memory and the stored text are checked one after another,
        // because a reset that missed one of them would let the old numbers return later.
        Assert.Equal("0", panel.playCount!.text);
        Assert.Equal("0%", panel.winRate!.text);
        Assert.Equal(0, DataManager.instance.Stat1card.winCount);
        Assert.Equal(0, Json.FromJson<Statistics>(Preferences.GetString("Stat1card"), GameRecords.Settings).winCount);
    }

    /// <summary>
    /// Steps until the panel both takes raycasts and is the top popup. During a fade, or under
    /// another popup, a click meant for it would not reach it.
    /// </summary>
    private static void Shown(GamePilot h, BasePanel panel) =>
        h.StepUntil(() => panel.Fader.BlocksRaycasts && h.Flow.TopPopup == panel, what: panel.node.Name + " to take clicks");

    /// <summary>
    /// Goes through real clicks instead of Open, so the popup stack and the fades take part, and
    /// Shown has to precede a click on a panel that has just come up.
    /// </summary>
    [Fact]
    public void A_three_card_player_sees_the_three_card_record_switches_to_the_other_and_resets_the_record_shown()
    {
        // The one-card record starts at 4 won and 2 lost. The three-card record is not stored at
        // all, so whatever it shows later was earned in this test.
        using var h = new GamePilot(7, deal: false, beforeScene: w =>
        {
            Stats(new Statistics { winCount = 4, loseCount = 2 })(w);
            w.Preferences.SetInt(DataManager.KEY_DRAW3, 1);
        });
        World.Current.Culture = CultureInfo.GetCultureInfo("en-US");
        h.PassFirstTutorial();
        // A game of the three-card mode, left for a new deal: it counts as lost in that mode's record.
        h.Host.Click(h.PlayButton);
        h.WaitForDeal();
        // Drawing from the stock puts the game under way before it is left.
        h.TapStock();
        h.WaitForIdle();
        // Leaving the first game for a new deal adds the one loss. The second deal is then left
        // without a move and adds none, which is why the panel is expected to read 1 played, 0
        // won, 1 lost.
        h.TapNewGame();
        h.WaitForDeal();
        h.Host.Click(h.Named("HomeButton"));
        h.StepUntil(() => h.Flow.startPanel!.Fader.BlocksRaycasts, what: "the start screen");

        h.Host.Click(h.Named("Tile_stats"));
        var panel = h.Named("StatPanel").GetComponent<StatPanel>()!;
        Shown(h, panel);
        Assert.Equal(("1", "0", "1"), (panel.playCount!.text, panel.winCount!.text, panel.loseCount!.text));
        // The draw type doubles as the index into modeFaces: 0 is the one-card side and 1 the
        // three-card side.
        Assert.Equal(1, panel.GetDrawType());
        Assert.Equal(panel.chosenTint, panel.modeFaces[1].color);
        Assert.Equal(panel.otherTint, panel.modeFaces[0].color);

        // The other side of the switch: the one-card record, and its reset clears that record only.
        h.Host.Click(h.Named("OneCardButton"));
        // 4 won and 2 lost make 6 played. The numbers change with the click itself, with no time
        // passed in between.
        Assert.Equal(("6", "4", "2"), (panel.playCount!.text, panel.winCount!.text, panel.loseCount!.text));
        Assert.Equal(panel.chosenTint, panel.modeFaces[0].color);
        var reset = h.Named("ResetStatistics").GetComponent<ResetStatistics>()!;
        h.Host.Click(panel.node.Find("Card/ResetButton")!);
        Shown(h, reset);
        // The question names the record on show, one card, although the player's own mode is still
        // three cards.
        Assert.Equal("Reset statistics? (1 Card)", reset.textMessage!.text);
        h.Host.Click(reset.node.Find("Card/ConfirmButton")!);
        Shown(h, panel);
        Assert.Equal("0", panel.playCount!.text);
        // The first number adds the one-card wins and losses and must be 0; the second is the
        // three-card loss, which must have survived the other record's reset.
        Assert.Equal((0, 1), (DataManager.instance.Stat1card.winCount + DataManager.instance.Stat1card.loseCount,
            DataManager.instance.Stat3card.loseCount));

        h.Host.Click(h.Named("ThreeCardButton"));
        // Switching back shows the untouched three-card record, so the following reset has
        // something to clear.
        Assert.Equal("1", panel.playCount!.text);
        h.Host.Click(panel.node.Find("Card/ResetButton")!);
        Shown(h, reset);
        Assert.Equal("Reset statistics? (3 Cards)", reset.textMessage!.text);
        h.Host.Click(reset.node.Find("Card/ConfirmButton")!);
        Shown(h, panel);
        Assert.Equal("0", panel.playCount!.text);
        Assert.Equal(0, DataManager.instance.Stat3card.loseCount);
        // Read back from the preferences as well, so the reset is known to be stored and not just
        // held in memory.
        Assert.Equal(0, Json.FromJson<Statistics>(Preferences.GetString(DataManager.KEY_STAT3CARD), GameRecords.Settings).loseCount);
    }

    // ---------------------------------------------------------------- result

    [Theory]
    [InlineData(1234, 1000, 200, 34, 0, new[] { "1,234", "1,000", "+200", "+34", "0" })]
    [InlineData(0, 0, 0, 0, 0, new[] { "0", "0", "0", "0", "0" })]
    [InlineData(-120, -120, 0, 0, 0, new[] { "-120", "-120", "0", "0", "0" })]
    public void The_result_writes_its_numbers_grouped_and_zero_as_a_plain_zero(int total, int basis, int time, int move, int stock, string[] expected)
    {
        // The first case adds up: 1000 + 200 + 34 + 0 = 1234. A bonus above zero carries a plus
        // sign, a zero has no sign, and a negative score keeps its minus.
        using var h = Scene();
        World.Current.Culture = CultureInfo.GetCultureInfo("en-US");
        var panel = h.ResultPanel;
        var stats = h.Statistics;
        // The score has to hold the base amount when the game is finished. The total overwrites it
        // afterwards, yet the base label must still show this amount.
        stats.score = basis;
        stats.FinishGame(false);
        SetBonuses(stats, total, time, move, stock);
        // Called after the bonuses are in place, since it copies the numbers into the labels. With
        // true it shows the first result node and hides the second.
        panel.UpdateScores(true);
        Assert.Equal(expected, new[] { panel.totalScore!.text, panel.baseScore!.text, panel.scoreTimeBonus!.text, panel.scoreMoveBonus!.text, panel.scoreCardRemainBonus!.text });
        Assert.True(panel.goResult![0].ActiveSelf);
        Assert.False(panel.goResult[1].ActiveSelf);
    }

    // The bonuses come from a finished game; the test writes them as the end of a game would have.
    private static void SetBonuses(MatchStatistics stats, int total, int time, int move, int stock)
    {
        // Reflection reaches a property's setter even where it is not public. Using nameof turns a
        // renamed property into a compile error instead of a null lookup at run time.
        typeof(MatchStatistics).GetProperty(nameof(MatchStatistics.timeBonus))!.SetValue(stats, time);
        typeof(MatchStatistics).GetProperty(nameof(MatchStatistics.moveBonus))!.SetValue(stats, move);
        typeof(MatchStatistics).GetProperty(nameof(MatchStatistics.cardRemainedBonus))!.SetValue(stats, stock);
        stats.score = total;
    }

    /// <summary>
    /// Confetti and menu are switched on in the first showing, closed with the popup, and must not
    /// come back by themselves when the same node is activated again.
    /// </summary>
    [Fact]
    public void A_reopened_result_starts_without_confetti_or_controls()
    {
        using var h = Scene();
        var panel = h.ResultPanel;
        panel.node.SetActive(true);
        panel.Win(true);
        panel.ActivateMenu(true);
        Assert.True(panel.goConfetti![0].ActiveSelf);
        h.Flow.RemovePopup();
        // Gives the closing popup time to finish before its state is read; the confetti must be
        // off by then, not just at the next opening.
        h.Advance(0.4);
        Assert.False(panel.goConfetti[0].ActiveSelf);

        panel.node.SetActive(true);
        Assert.False(panel.goConfetti[0].ActiveSelf);
        Assert.False(panel.goMenu!.ActiveSelf);
    }

    // ---------------------------------------------------------------- settings and languages

    [Fact]
    public void The_settings_show_and_store_sound_background_and_draw_mode()
    {
        // Starts at background 2, the last one, so that the first press below has to wrap round to
        // 0.
        using var h = Scene(w => w.Preferences.SetInt("BoardType", 2));
        var panel = Open<SettingPanel>(h, "SettingPanel");
        var data = DataManager.instance;
        Assert.True(panel.toggleBackground.toggle![2].ActiveSelf);

        // Sound is on to begin with, so one press gives 0. The state is also the index of the
        // toggle node that shows.
        panel.OnButtonSound();
        Assert.Equal(0, data.SoundEnabled);
        Assert.True(panel.toggleSound.toggle![0].ActiveSelf);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Preferences.GetInt("SoundEnabled", -1));

        // From 2 the backgrounds cycle 0, 1, 2, each shown at once.
        var seen = new List<int>();
        // Three presses go 2 to 0, 0 to 1 and 1 to 2, a full round that ends where it began. After
        // each press exactly one background node may be active.
        for (int i = 0; i < 3; i++)
        {
            panel.OnButtonBackground();
            seen.Add(data.BoardType);
            Assert.True(BackgroundManager.instance!.listBg[data.BoardType].ActiveSelf);
            Assert.Single(BackgroundManager.instance.listBg, n => n.ActiveSelf);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen);

        // Before the first move of a deal the mode switches at once, without asking.
        Assert.Equal(LocalizationManager.instance.GetLocalizedValue("lo_onecard"), panel.txtDraw!.text);
        // No game is under way in this scene, so the stored mode, the running statistics and the
        // label change together and the reset question stays closed.
        panel.OnButtonDraw();
        Assert.Equal(1, data.Draw3);
        Assert.True(MatchStatistics.instance!.isDraw3);
        Assert.Equal(LocalizationManager.instance.GetLocalizedValue("lo_threecard"), panel.txtDraw.text);
        Assert.False(h.Named("ResetGamePanel").ActiveSelf);
    }

    /// <summary>
    /// The second half takes the German flag out of the list while German stays the current
    /// language. The update then finds no match and must hide the rest instead of falling back to
    /// another flag.
    /// </summary>
    [Fact]
    public void The_flag_of_the_current_language_alone_shows_and_a_language_without_one_shows_none()
    {
        using var h = Scene(w => w.Preferences.SetString("Locale", "de"));
        var panel = Open<SettingPanel>(h, "SettingPanel");
        Assert.Equal(new[] { "de" }, panel.listFlag.Where(f => f.node.ActiveSelf).Select(f => f.Locale));
        panel.listFlag.RemoveAll(f => f.Locale == "de");
        panel.UpdateLocaleSetting();
        Assert.DoesNotContain(panel.listFlag, f => f.node.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_language_relabels_everything_at_once_and_moves_the_check_and_the_current_one_does_nothing()
    {
        // The settings panel is opened first and stays open under the language list, so its texts
        // can be seen to change while it is already on screen.
        using var h = Scene();
        var settings = Open<SettingPanel>(h, "SettingPanel");
        var list = Open<LocalePanel>(h, "LocalePanel");
        var english = list.listItem.Single(i => i.Key == "en");
        var german = list.listItem.Single(i => i.Key == "de");
        var title = h.Named("SettingPanel").Find("Card/Title")!.GetComponent<Label>()!;
        // Kept before the switch, because the same label is rewritten in place.
        string englishTitle = title.text;
        Assert.True(english.toggle!.isOn);

        // English is already the current language, so choosing it must leave the locale as it is.
        english.OnSelectItem();
        Assert.Equal("en", DataManager.instance.Locale);

        german.OnSelectItem();
        Assert.Equal("de", DataManager.instance.Locale);
        Assert.Equal("de", Preferences.GetString("Locale"));
        Assert.NotEqual(englishTitle, title.text);
        Assert.True(german.toggle!.isOn);
        Assert.False(english.toggle.isOn);
        // The checks behave as one group: choosing German turns its check on and the English one
        // off, leaving a single check in the list.
        Assert.Single(list.listItem, i => i.toggle!.isOn);
        // The open settings panel wrote its mode name again, in the new language.
        Assert.Equal(LocalizationManager.instance.GetLocalizedValue("lo_onecard"), settings.txtDraw!.text);
        Assert.Equal(new[] { "de" }, settings.listFlag.Where(f => f.node.ActiveSelf).Select(f => f.Locale));
    }

    [Fact]
    public void The_confirmation_names_the_current_draw_mode()
    {
        // The question is put together from two localized texts, the second in brackets. With
        // Draw3 at 1 the bracket must hold the three-card name.
        using var h = Scene(w => w.Preferences.SetInt("Draw3", 1));
        var panel = Open<ConfirmPanel>(h, "ConfirmPanel");
        var texts = LocalizationManager.instance;
        Assert.Equal($"{texts.GetLocalizedValue("lo_resetconfirm")} ({texts.GetLocalizedValue("lo_threecard")})", panel.textMessage!.text);
    }

    // ---------------------------------------------------------------- tutorial

    [Fact]
    public void The_tutorial_pages_through_its_pictures_and_keeps_its_page_when_reopened()
    {
        // The first tutorial has already been passed in Scene, yet the count below must still
        // begin at page 1.
        using var h = Scene();
        var tutorial = Open<TutoPanel>(h, "TutoPanel");
        int pages = tutorial.listItem.Count;
        Assert.True(pages >= 5);
        Assert.Equal($"1/{pages}", tutorial.txtPage!.text);
        Assert.False(tutorial.btnPrev!.node.ActiveSelf);
        Assert.True(tutorial.btnNext!.node.ActiveSelf);
        Assert.Single(tutorial.listItem, p => p.node.ActiveSelf);

        // Two steps lead from page 1 to page 3, which is index 2 in the list because the label
        // counts from one.
        tutorial.OnButtonNextPage();
        tutorial.OnButtonNextPage();
        Assert.Equal($"3/{pages}", tutorial.txtPage.text);
        var third = tutorial.listItem[2];
        Assert.True(third.node.ActiveSelf);
        Assert.Equal(third.key, tutorial.localeTitle!.key);
        // A page has one key: the title uses it as it is and the description adds "_desc" to it.
        Assert.Equal(third.key + "_desc", tutorial.localeDesc!.key);
        Assert.Equal(LocalizationManager.instance.GetLocalizedValue(third.key), tutorial.localeTitle.text!.text);
        Assert.NotEqual("", tutorial.localeDesc.text!.text);

        // Closing switches the panel off without destroying it, so the same component is read
        // after reopening and has kept page 3.
        h.Flow.RemovePopup();
        h.Advance(0.4);
        Open<TutoPanel>(h, "TutoPanel");
        Assert.Equal($"3/{pages}", tutorial.txtPage.text);

        // From page 3 this is more presses than there are pages left. The extra ones must stop at
        // the last page, neither wrapping round nor running past the list.
        for (int i = 0; i < pages + 2; i++) tutorial.OnButtonNextPage();
        Assert.Equal($"{pages}/{pages}", tutorial.txtPage.text);
        Assert.False(tutorial.btnNext.node.ActiveSelf);
        Assert.True(tutorial.btnPrev.node.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_of_one_page_hides_both_controls_and_counts_one_of_one()
    {
        using var h = Scene();
        var tutorial = h.Flow.tutoPanel!;
        // The pages are removed before the panel is activated, so it opens with one page that is
        // first and last at once; hence neither control shows.
        tutorial.listItem.RemoveRange(1, tutorial.listItem.Count - 1);
        tutorial.node.SetActive(true);
        Assert.Equal("1/1", tutorial.txtPage!.text);
        Assert.False(tutorial.btnPrev!.node.ActiveSelf);
        Assert.False(tutorial.btnNext!.node.ActiveSelf);
    }

    // ---------------------------------------------------------------- small pieces

    [Theory]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(5, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void A_toggle_image_shows_the_node_of_its_state_alone(int state, bool[] shown)
    {
        // The state is an index into the nodes. For 5 and -1 there is no such node, and the update
        // must then hide all three without throwing.
        using var h = Scene();
        var node = new Node("Toggle", h.Root);
        var toggle = node.AddComponent<ToggleImage>();
        toggle.toggle = [new Node("A", node), new Node("B", node), new Node("C", node)];
        toggle.UpdateState(state);
        Assert.Equal(shown, toggle.toggle.Select(n => n.ActiveSelf));
    }

    [Fact]
    public void A_screen_shown_then_put_away_leaves_the_dimmer_clear_and_letting_taps_through()
    {
        using var h = Scene();
        var dim = DimScreen.instance!;
        var node = new Node("Screen", h.Root);
        // Despite its name, IHUD is a component class that can be added to a node.
        var hud = node.AddComponent<IHUD>();
        hud.OnShow();
        // Taps are blocked from the moment the screen is shown, while the dimmer has yet to darken
        // over the next half second.
        Assert.True(dim.cg.BlocksRaycasts);
        h.Advance(0.5);
        Assert.Equal(IHUD.DARK_DIM, dim.currentDim, 3);
        // While it is dark, it leaves the top bar uncovered.
        Assert.Equal(-TriPeaks.Game.Table.Constants.TOP_BAR_SIZE, dim.rt.OffsetMax.Y);
        hud.OnBack();
        // The screen's node goes off at once, but the dimmer needs its time to clear, so its
        // values are read after another half second.
        Assert.False(node.ActiveSelf);
        h.Advance(0.5);
        Assert.Equal(0f, dim.currentDim);
        Assert.False(dim.cg.BlocksRaycasts);
    }

    [Fact]
    public void A_button_switched_off_by_itself_clicks_silently()
    {
        using var h = Scene();
        var node = h.Named("PlayButton");
        var click = node.GetComponent<ClickableBehaviour>()!;
        // Drops whatever was played while the scene started, so that the counts below concern
        // these clicks alone.
        h.Host.Sound.Played.Clear();
        click.OnPointerClick(new Engine.Input.PointerEventData());
        Assert.Single(h.Host.Sound.Played, p => p.EndsWith("btnClickSound", StringComparison.Ordinal));
        // Switches off the button but leaves the click component active. The click still reaches
        // that component, and the count staying at one shows that no second sound was played.
        node.GetComponent<Button>()!.interactable = false;
        h.Advance(0.2);
        click.OnPointerClick(new Engine.Input.PointerEventData());
        Assert.Single(h.Host.Sound.Played, p => p.EndsWith("btnClickSound", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_start_screen_is_up_the_menu_bar_buttons_take_no_clicks()
    {
        // Hiding the start panel's node is enough to give the buttons back; no other call is
        // needed.
        using var h = Scene();
        var start = h.Flow.startPanel!;
        Assert.All(start.buttons, b => Assert.False(b.interactable));
        start.node.SetActive(false);
        Assert.All(start.buttons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void The_version_label_reads_v_dot_the_version()
    {
        // The version is set before the scene exists, because the label is filled as the scene
        // comes up. The cast gives access to the headless platform's setter.
        using var h = new GamePilot(7, deal: false, beforeScene: w => ((Engine.Platform.HeadlessPlatform)w.Platform).Version = "1.4.2");
        Assert.Equal("v.1.4.2", h.Named("Version").GetComponent<Label>()!.text);
    }

    [Fact]
    public void Confetti_moves_in_real_time_while_game_time_stands_still()
    {
        using var h = Scene();
        var confetti = h.ResultPanel.goConfetti![0];
        h.ResultPanel.node.SetActive(true);
        confetti.SetActive(true);
        // Opening the result panel has stopped game time. The check makes sure of that, since
        // otherwise particles would appear even if they ran on game time.
        Assert.Equal(0f, Time.timeScale);
        h.Advance(1.0);
        var particles = confetti.GetComponentsInChildren<Particles>();
        Assert.Contains(particles, p => p.particleCount > 0);
    }

    [Fact]
    public void The_screen_information_tells_the_size_and_the_aspect_and_the_slider_zooms_the_camera()
    {
        using var h = Scene();
        h.Host.SetScreenSize(1080, 1920);
        // Puts the panel together by hand from bare nodes, so each label and the slider must be
        // assigned before UpdateSystemInfo is called.
        var node = new Node("Info", h.Root);
        var info = node.AddComponent<SystemInfoPanel>();
        info.txtOrtho = new Node("O", node).AddComponent<Label>();
        info.txtAspect = new Node("A", node).AddComponent<Label>();
        info.txtScreenInfo = new Node("S", node).AddComponent<Label>();
        info.slider = new Node("Slider", node).AddComponent<Slider>();
        info.slider.minValue = 100f;
        info.slider.maxValue = 1000f;
        // Attached after the range is set, so that setting the limits cannot reach the camera
        // through this listener.
        info.slider.onValueChanged.AddListener(_ => info.OnSliderValueChanged());

        info.UpdateSystemInfo();
        Assert.Equal("width: 1080 height: 1920", info.txtScreenInfo.text);
        // 1080 / 1920 = 0.5625. The current culture is used on both sides, so the decimal sign
        // agrees on any machine.
        Assert.Equal("Aspect: " + 0.5625f.ToString(CultureInfo.CurrentCulture), info.txtAspect.text);
        Assert.Equal(Camera.DefaultOrthographicSize.ToString(CultureInfo.CurrentCulture), info.txtOrtho.text);

        // Setting the value raises the slider's event, which moves the camera and rewrites the
        // label, now with a prefix in front of the figure.
        info.slider.Value = 600f;
        Assert.Equal(600f, Camera.main!.orthographicSize);
        Assert.Equal("Cam ortho size : " + 600f.ToString(CultureInfo.CurrentCulture), info.txtOrtho.text);
    }
}
