using System.Diagnostics;
using TriPeaks.Desktop.Text;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The game installed without some of its label fonts: it opens its window all the same, draws its labels with what
/// is left (the CJK font, else the graphics library's own), says on the screen that its files are damaged, and
/// logs which.
/// </summary>
public sealed class MissingFontTests
{
    /// <summary>
    /// The program as installed, in a folder of its own: the test's build beside an assets folder of links to the
    /// game's own files, but for the fonts left out.
    /// </summary>
    private static TempFolder InstallWithout(params string[] fonts)
    {
        var folder = new TempFolder("missing-font");
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = folder.PathOf(Path.Combine("game", Path.GetRelativePath(AppContext.BaseDirectory, file)));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
        string shipped = ResourceLoader.FindAssetsRoot();
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(shipped, file);
            if (Array.IndexOf(fonts, relative.Replace('\\', '/')) >= 0) continue;
            string target = folder.PathOf(Path.Combine("game", "assets", relative));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, file);
        }
        return folder;
    }

    [DisplayTheory]
    [InlineData("Fonts/DejaVuSans.ttf", "Fonts/DejaVuSans-Bold.ttf")]
    [InlineData("Fonts/DejaVuSans.ttf", "Fonts/DejaVuSans-Bold.ttf", "Fonts/NotoSansCJK-Subset.otf")]
    public void Without_its_label_fonts_the_game_opens_says_its_files_are_damaged_and_logs_which(params string[] missing)
    {
        using var folder = InstallWithout(missing);
        folder.Write("data/preferences.json", "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");
        string shot = folder.PathOf("start.png");
        string program = folder.PathOf(Path.Combine("game", OperatingSystem.IsWindows() ? "TriPeaks.Desktop.exe" : "TriPeaks.Desktop"));
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "--windowed", "--size", "1280x720", "--scene", GameScene.Name, "--data-dir", folder.PathOf("data"), "--frames", "90", "--screenshot", shot })
            start.ArgumentList.Add(arg);
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEndAsync();
            string err = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "the program did not end");
            Assert.True(process.ExitCode == 0, $"the program ended with {process.ExitCode}: {err}");
        }

        // Logged, a line for each font missing.
        var errors = File.ReadAllLines(folder.PathOf("data/game.log")).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        foreach (string font in missing)
            Assert.Contains(errors, l => l.Contains(Path.GetFileName(font), StringComparison.Ordinal));

        // On the screen: the notice strip, across the top, where the game puts it.
        using var game = new GamePilot(deal: false);
        var bar = game.Named("NoticeBar");
        var box = new Letterbox(1280, 720);
        var left = box.ToWindow(HeadlessHost.CenterOf(bar) - new System.Numerics.Vector2(bar.Size.X * 0.45f, 0f));
        var frame = Screenshot.Load(shot);
        var c = frame[(int)left.X, (int)left.Y];
        Assert.True(c.R > 60 && c.R > c.G + 35 && c.R > c.B + 35, $"no notice on the screen at {left}: {c.R},{c.G},{c.B}");
    }

    [DisplayFact]
    public void With_no_font_file_the_labels_draw_latin_letters_only_and_each_missing_file_is_listed()
    {
        using var folder = new TempFolder("no-fonts");
        Directory.CreateDirectory(folder.PathOf("assets/Fonts"));
        _ = TestWindow.Host;
        var log = new Logger(null, TextWriter.Null);
        using var fonts = Fonts.Load(folder.PathOf("assets"), "", log);

        Assert.Equal(["Fonts/DejaVuSans.ttf", "Fonts/DejaVuSans-Bold.ttf", "Fonts/NotoSansCJK-Subset.otf"],
            fonts.DamagedFiles.Select(f => f.Replace('\\', '/')));
        Assert.True(fonts.CanDraw("Jouer à nouveau, Straße"));
        Assert.False(fonts.CanDraw("Пасьянс"));
        Assert.False(fonts.CanDraw("もう一度"));
        Assert.True(fonts.Regular.HasGlyph('A') && fonts.Bold.HasGlyph('z'));
        Assert.Equal(4, log.ErrorCount);
    }
}
