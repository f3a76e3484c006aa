using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Platform;

/// <summary>
/// The C library's allocator, which the graphics library and the software GL driver allocate from: pictures
/// decoded before they are uploaded, textures and their mipmaps, glyph bitmaps.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block is mapped on its own rather than carved from the heap.
    private const int MmapThreshold = -3;

    /// <summary>
    /// Has blocks of <paramref name="bytes"/> and more mapped on their own, so that each goes back to the system
    /// the moment it is freed. By default glibc raises that size to the largest block freed so far, up to 32 MB;
    /// once the first decoded picture is freed after its upload, every later picture, texture and mipmap chain
    /// comes from the heap, where freed space stays in the process. Fixed at 128 KiB, a game's peak working set
    /// falls by about 35 MB (a seventh). Does nothing where the C library has no such setting (not glibc).
    /// </summary>
    public static bool ReturnLargeBlocks(int bytes = 128 * 1024)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, bytes) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
