using TriPeaks.Desktop.Hosting;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The one real window of a test run, opened on first use and left open until the process ends. Closing a
/// window and opening another in the same process can crash the software GL driver when the machine is busy,
/// so every window test draws into this one.
/// </summary>
internal static class TestWindow
{
    /// <summary>A window of 16:10, so the 16:9 canvas leaves bars above and below it.</summary>
    public const int Width = 1600, Height = 1000;

    private static DesktopHost? _host;

    public static DesktopHost Host => _host ??= DesktopHost.Open(windowed: true, Width, Height);
}
