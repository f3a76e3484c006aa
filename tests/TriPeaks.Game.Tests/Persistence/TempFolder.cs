namespace TriPeaks.Game.Tests.Persistence;

/// <summary>Folders for data or assets that a test lays out itself.</summary>
internal static class TempFolder
{
    public static string Make()
    {
        var path = Path.Combine(Path.GetTempPath(), "tripeaks-services-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Remove(string path)
    {
        try { Directory.Delete(path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
