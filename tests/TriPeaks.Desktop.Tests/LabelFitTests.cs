using TriPeaks.Desktop.Text;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;
using TriPeaks.Game.Scenes;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Every screen and panel of the game, reached as a player reaches it, in every language and at three window
/// sizes: no label's text may be wider or taller than its box, nor fit only by breaking a word across lines, and
/// each label is drawn in one weight (a bold title's kana as bold as its digits).
/// The labels are measured with the game's own fonts and text layout, without a window.
/// </summary>
public sealed class LabelFitTests
{
    /// <summary>
    /// A screen of the walk: its name, how a player gets there from the screen before it, and the node that is on
    /// screen once they are there (so a click that missed is not taken for a screen that fits).
    /// </summary>
    internal sealed record Stop(string Name, Action<ScreenWalk> Reach, string Shows);

    /// <summary>
    /// The walk, in order: each screen is reached from where the one before left the player. A new screen is one
    /// line here, placed where a player can reach it.
    /// </summary>
    internal static readonly Stop[] Walk =
    [
        new("start screen, with the notice of unreadable data", _ => { }, "NoticeBar/Message"),
        new("settings", w => w.Click("Tile_settings"), "SettingPanel/Card"),
        new("language list", w => w.Click("SettingPanel/Card/LanguageRow/Flags"), "LocalePanel/Card"),
        new("question before resetting the mode's statistics", w => { w.Back(); w.Click("SettingPanel/Card/ResetStatsRow/ResetButton"); }, "ConfirmPanel/Card"),
        new("statistics", w => { w.CloseAll(); w.Click("Tile_stats"); }, "StatPanel/Card"),
        new("statistics of the three-card mode", w => w.Click("StatPanel/Card/ModeSwitch/ThreeCardButton"), "StatPanel/Card"),
        new("question before resetting the statistics", w => w.Click("StatPanel/Card/ResetButton"), "ResetStatistics/Card"),
        new("start screen, signed in", w => { w.CloseAll(); w.Click("Tile_signin"); }, "NoticeBar/Message"),
        new("quit question", w => { w.CloseAll(); w.Click("Tile_quit"); }, "QuitPanel/Card"),
        .. TutorialPages(),
        .. Promotions(),
        new("table", w => { w.CloseAll(); w.Play(); }, "Tableau27"),
        new("pause", w => w.Click("PauseButton"), "StopPanel/Card"),
        new("question before a new game", w => { w.CloseAll(); w.DrawOnce(); w.Click("NewGameButton"); }, "NewGamePanel/Card"),
        new("question before going home", w => { w.Back(); w.Click("HomeButton"); }, "HomePanel/Card"),
        new("question before changing the mode", w =>
        {
            w.CloseAll();
            w.DrawOnce();
            w.Click("SettingsButton");
            w.Click("SettingPanel/Card/DrawRow/DrawButton");
        }, "ResetGamePanel/Card"),
        new("notice of saves failing", w =>
        {
            w.CloseAll();
            w.BreakDataFolder();
            w.Click("SettingsButton");
            w.Click("SettingPanel/Card/SoundRow/SoundSwitch");
        }, "NoticeBar/Message"),
        new("result of a lost game", w => { w.CloseAll(); w.Lose(); }, "ResultPanel/Card/LoseHeading"),
        new("replay of the winning line", w => w.Click("ResultPanel/Card/ShowHowButton"), "Demonstration/CaptionBand/Caption"),
        new("result of a won game", w =>
        {
            w.Click("Demonstration");
            w.Click("ResultNewGameButton");
            w.Pilot.WaitForDeal();
            w.Win();
        }, "ResultPanel/Card/WinHeading"),
    ];

    private static IEnumerable<Stop> TutorialPages()
    {
        var pages = GameScene.TutorialPages;
        yield return new("tutorial page 1", w => { w.CloseAll(); w.Click("Tile_help"); }, "TutoPanel/Card/Pages/" + pages[0]);
        for (int page = 1; page < pages.Length; page++)
            yield return new($"tutorial page {page + 1}", w => w.Click("TutoPanel/Card/NextButton"), "TutoPanel/Card/Pages/" + pages[page]);
    }

    // Each return to the window brings the next promotion; the strip shows it, a click on it the card.
    private static IEnumerable<Stop> Promotions()
    {
        for (int i = 1; i <= 3; i++)
        {
            yield return new($"promotion strip {i}", w => { w.CloseAll(); w.MinimiseAndRestore(); }, "AdNetwork/Banners/Banner/Title");
            yield return new($"promotion card {i}", w => w.ClickStrip(), "AdNetwork/FullScreen/Promotion/Card/Title");
        }
        yield return new("start screen after the promotions", w => w.CloseCard(), "StartPanel/PlayButton");
    }

    /// <summary>Its first deal is lost with a win possible (the result offers to show it), its second is won.</summary>
    internal const int Seed = 3;

    public static readonly (int Width, int Height)[] Sizes = [(1920, 1080), (1280, 720), (800, 1200)];

    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var (code, _) in GameScene.Languages)
            foreach (var (width, height) in Sizes)
                cases.Add(code, width, height);
        return cases;
    }

    /// <summary>The game's label fonts, measured without a window, with every character of every language.</summary>
    internal static readonly Lazy<Fonts> Measuring = new(() =>
    {
        string assets = ResourceLoader.FindAssetsRoot();
        var fonts = Fonts.ForMeasuring(assets, new Logger(null, TextWriter.Null));
        fonts.Prepare(LabelCheck.AllCharacters(assets));
        return fonts;
    });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_of_every_screen_fits_its_box_in_one_weight(string language, int width, int height)
    {
        var fonts = Measuring.Value;
        using var walk = new ScreenWalk(language, width, height, Seed);
        var misfits = new List<string>();
        var mixed = new List<string>();
        var told = new HashSet<string>();
        foreach (var stop in Walk)
        {
            stop.Reach(walk);
            Assert.True(LabelCheck.IsDrawn(walk.Find(stop.Shows)), $"{stop.Name} ({language}, {width} × {height}) was not reached: {stop.Shows} is not on screen");
            var weights = new List<string>();
            var found = LabelCheck.Drawn(walk.Pilot.World, fonts, weights, out int seen);
            foreach (string label in weights)
                if (told.Add(label)) mixed.Add($"{stop.Name} ({language}, {width} × {height}): {label}");
            Assert.True(seen > 0, $"{stop.Name} ({language}, {width} × {height}) shows no label at all");
            foreach (var misfit in found)
                if (told.Add(misfit.Path + "\n" + misfit.Text))
                    misfits.Add($"{stop.Name} ({language}, {width} × {height}): {misfit}");
        }
        Assert.True(misfits.Count == 0, $"{misfits.Count} labels do not fit:\n" + string.Join("\n", misfits));
        Assert.True(mixed.Count == 0, $"{mixed.Count} labels mix two weights:\n" + string.Join("\n", mixed));
    }
}
