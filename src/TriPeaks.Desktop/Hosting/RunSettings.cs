using TriPeaks.Desktop.Diagnostics;
using TriPeaks.Engine;

namespace TriPeaks.Desktop.Hosting;

/// <summary>What a run should do besides showing its scene.</summary>
public sealed class RunSettings
{
    public required SceneRegistry Scenes { get; init; }

    public required string Scene { get; init; }

    /// <summary>Folder of preferences.json and game.log; the user's configuration folder when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Frames to draw before quitting; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Seconds of real time before quitting; 0 for no limit.</summary>
    public double Seconds { get; init; }

    /// <summary>
    /// Rest when nothing is due: a frame that would look like the one on screen is not drawn, and the loop
    /// sleeps until the world's next wake time or until the player or the window does something. Off, every
    /// frame is drawn at the frame rate (a run of a set number of frames, a test that steps frame by frame).
    /// </summary>
    public bool Rests { get; init; }

    /// <summary>Where to save the last frame drawn as a PNG picture, if anywhere.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Where to write the last frame drawn as data (see <see cref="FrameExport"/>), if anywhere.</summary>
    public string? ExportFrame { get; init; }

    /// <summary>More frames to save, by the number of frames drawn before them (a tour of several screens in one run).</summary>
    public IReadOnlyDictionary<int, string>? ScreenshotsAt { get; init; }

    /// <summary>Runs before each frame's tick with the number of frames drawn so far (tests feed input here).</summary>
    public Action<World, int>? BeforeFrame { get; init; }

    /// <summary>Keeps the window's size as it was opened (a size asked for on the command line) rather than the one saved last time.</summary>
    public bool KeepWindowSize { get; init; }

    /// <summary>Frames left out of the allocation figure; a fifth of <see cref="Frames"/> (at most 120) when null.</summary>
    public int? WarmUpFrames { get; init; }

    /// <summary>Seconds of a timed run left out of the steady figures; a quarter of <see cref="Seconds"/> (at most 5) when null.</summary>
    public double? WarmUpSeconds { get; init; }

    /// <summary>
    /// What the next screens will show, read from the new world before its first frame: pictures (resource
    /// paths) and texts whose characters the fonts will need. They are loaded one at a time while the loop
    /// rests (while the splash shows), so that the next scene's first frame finds them ready.
    /// </summary>
    public Func<World, Prefetch>? Prefetch { get; init; }

    /// <summary>Moments whose time from the process's start the statistics report: the first frame drawn in which each test holds.</summary>
    public IReadOnlyList<Milestone>? Milestones { get; init; }
}
