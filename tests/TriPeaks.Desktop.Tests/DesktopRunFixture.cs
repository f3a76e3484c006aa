using System.Numerics;
using TriPeaks.Desktop.Demo;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Opens one real window for the whole class (Raylib keeps one window per process), runs the demonstration
/// scene and the glyph probe in it, saves their screenshots, and closes it again, all on one thread, since
/// the graphics context belongs to the thread that made it. The tests then read what was recorded.
/// </summary>
public sealed class DesktopRunFixture : IDisposable
{
    public const int WindowWidth = TestWindow.Width, WindowHeight = TestWindow.Height;

    /// <summary>About two and a half seconds at 60 frames per second: the card turns past its edge, so both its pictures are loaded.</summary>
    public const int DemoFrames = 150;
    public const int ClickFrame = 12;

    /// <summary>Frames before the allocation figure starts: loading, the click's new text, the card back's first draw.</summary>
    public const int WarmUpFrames = 100;

    public DesktopRunFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tripeaks-desktop-tests-" + Guid.NewGuid().ToString("N"));
        if (DesktopWindow.WindowProblem() != null) return;
        Directory.CreateDirectory(Folder);

        var host = TestWindow.Host;
        Demo = host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = DemoScene.Name,
            DataDirectory = Path.Combine(Folder, "data"),
            Frames = DemoFrames,
            WarmUpFrames = WarmUpFrames,
            Screenshot = Path.Combine(Folder, "demo.png"),
            BeforeFrame = (world, frame) =>
            {
                if (frame == ClickFrame)
                {
                    // A press and a release over the button, in design units, as the mouse would give them.
                    var centre = DemoScene.ButtonPosition + new Vector2(960f, 540f);
                    world.Input.QueuePointerDown(centre);
                    world.Input.QueuePointerUp(centre);
                }
                // Read before the allocation figure starts: the look-up itself allocates.
                if (frame == WarmUpFrames - 1)
                {
                    var counter = world.FindObjectOfType<DemoClickCounter>();
                    Clicks = counter?.Count ?? -1;
                    CountText = counter?.Target?.text;
                }
            },
        });

        var probeScenes = new SceneRegistry().Add(ProbeScene.Name, ProbeScene.Build, ProbeScene.Rows);
        Probe = host.Run(new RunSettings
        {
            Scenes = probeScenes,
            Scene = ProbeScene.Name,
            DataDirectory = Path.Combine(Folder, "data"),
            Frames = 3,
            Screenshot = Path.Combine(Folder, "probe.png"),
        });

        var regular = host.Fonts!.Regular;
        foreach (string row in ProbeScene.Rows)
            foreach (string ch in ProbeScene.Characters(row))
            {
                int cp = char.ConvertToUtf32(ch, 0);
                GlyphSources[cp] = regular.SourceOf(cp);
            }
        AtlasSizes = regular.Atlases.Select(a => a.BaseSize).ToArray();
    }

    public string Folder { get; }

    public RunResult? Demo { get; }

    public RunResult? Probe { get; }

    /// <summary>The demo's click count and count text, read well after the click.</summary>
    public int Clicks { get; private set; } = -1;

    public string? CountText { get; private set; }

    /// <summary>For each character of the probe, the font file its glyph came from (null: none).</summary>
    public Dictionary<int, string?> GlyphSources { get; } = [];

    public int[] AtlasSizes { get; } = [];

    public void Dispose()
    {
        // Keep the pictures of a failed run where they can be looked at; remove them otherwise.
        if (Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 }) return;
        try { if (Directory.Exists(Folder)) Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
