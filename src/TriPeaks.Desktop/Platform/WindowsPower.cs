using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Platform;

/// <summary>The Windows call that keeps the display from sleeping.</summary>
internal static partial class WindowsPower
{
    [LibraryImport("kernel32.dll")]
    public static partial uint SetThreadExecutionState(uint flags);
}
