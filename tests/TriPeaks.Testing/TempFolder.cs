namespace TriPeaks.Testing;

/// <summary>
/// A fresh folder under the system temp folder, deleted with everything in it on dispose. Every test project
/// compiles this one file (the engine tests link it in, the others get it through the game's testing library),
/// so that the engine tests need not build against the game to share it.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word for the folder's name, so that one left behind tells which test made it.</param>
    public TempFolder(string purpose = "tests")
    {
        Root = Path.Combine(Path.GetTempPath(), $"tripeaks-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Leaves the folder in place on dispose, for a person to look at what a test wrote.</summary>
    public bool Keep { get; set; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public string Write(string relative, string text)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string Write(string relative, byte[] bytes)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        if (Keep) return;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        // A file still held open, or made read-only, by a failing test should not hide that test's own message.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
