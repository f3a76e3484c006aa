using System.Runtime.InteropServices;
using TriPeaks.Desktop.Hosting;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The one real window of a test run, opened on first use and left open until the process ends. Closing a
/// window and opening another in the same process can crash the software GL driver when the machine is busy,
/// so every window test draws into this one.
/// </summary>
internal static partial class TestWindow
{
    /// <summary>A window of 16:10, so the 16:9 canvas leaves bars above and below it.</summary>
    public const int Width = 1600, Height = 1000;

    private static DesktopHost? _host;

    public static DesktopHost Host => _host ??= Open();

    private static DesktopHost Open()
    {
        // Many graphics drivers give a freed texture's number to the next texture made; Mesa's drivers do so only
        // when asked. Asked, every window test draws as such a driver would, where anything still keyed by a
        // texture that has gone shows.
        if (OperatingSystem.IsLinux()) _ = setenv("force_gl_names_reuse", "true", 0);
        return DesktopHost.Open(windowed: true, Width, Height);
    }

    // The driver reads its options from the process's own environment, which .NET's copy of it does not change.
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
