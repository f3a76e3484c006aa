using System.Text.Json;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Tests.Persistence;

/// <summary>The game over a copy of its assets whose language file of the player's language is damaged.</summary>
public sealed class BrokenLanguageFileTests
{
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.EnumerateDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private static string StoredLocale(string dataFolder)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "preferences.json")));
        return file.RootElement.GetProperty("strings").GetProperty("Locale").GetString()!;
    }

    private static string PlayText(GamePilot pilot) => pilot.PlayButton.GetComponentInChildren<Label>()!.text;

    private static int LinesNaming(GamePilot pilot, string what)
    {
        int n = 0;
        foreach (string line in pilot.World.Log.Recent)
            if (line.Contains(what, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// A German player's language file is cut in half: the game starts in English, says so once in its log, and
    /// keeps German as the stored choice, so that the start after the file is mended is in German again.
    /// </summary>
    [Fact]
    public void A_language_file_cut_in_half_shows_English_for_the_run_and_keeps_the_players_language()
    {
        using var assets = new TempFolder("assets");
        CopyFolder(ResourceLoader.FindAssetsRoot(), assets.Root);
        string german = assets.PathOf("locale_de.json");
        byte[] whole = File.ReadAllBytes(german);
        File.WriteAllBytes(german, whole[..(whole.Length / 2)]);
        using var data = new TempFolder("data");
        data.Write("preferences.json", "{\"strings\":{\"Locale\":\"de\"}}");

        for (int start = 0; start < 2; start++)
        {
            using (var pilot = new GamePilot(seed: 2, deal: false, dataDirectory: data.Root, assetsRoot: assets.Root))
            {
                pilot.PassFirstTutorial();
                Assert.Equal("Play", PlayText(pilot));
                Assert.Equal(1, LinesNaming(pilot, "locale_de"));
            }
            Assert.Equal("de", StoredLocale(data.Root));
        }

        File.WriteAllBytes(german, whole);
        using (var mended = new GamePilot(seed: 2, deal: false, dataDirectory: data.Root, assetsRoot: assets.Root))
        {
            Assert.Equal("Spielen", PlayText(mended));
            Assert.Equal(0, LinesNaming(mended, "locale_de"));
        }
        Assert.Equal("de", StoredLocale(data.Root));
    }
}
