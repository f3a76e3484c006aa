using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing dozens of lines to standard error when the machine has no sound card
/// (as under a virtual display); the game says it once in its own log instead.
/// </summary>
internal static unsafe class NativeQuiet
{
    private static bool _done;

    public static void SilenceAlsa()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; a callee that reads only the fixed arguments is safe on Linux's calling conventions.
        var setHandler = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)set;
        setHandler(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
