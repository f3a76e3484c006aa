using TriPeaks.Desktop.Rendering;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>A damaged atlas of the card pictures: said once in the log, and the cards drawn from their own files.</summary>
public sealed class DamagedAtlasTests
{
    [DisplayFact]
    public void A_damaged_card_atlas_is_logged_once_and_every_card_loads_from_its_own_file()
    {
        using var folder = new TempFolder("damaged-atlas");
        string shipped = Path.Combine(ResourceLoader.FindAssetsRoot(), "Cards");
        string cards = folder.PathOf("assets/Cards");
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(cards, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string atlas = Path.Combine(cards, "atlas.png");
        File.WriteAllBytes(atlas, File.ReadAllBytes(atlas)[..5000]);

        _ = TestWindow.Host; // the textures need the window's graphics context
        var log = new Logger(null, TextWriter.Null);
        using var textures = new Textures(log);
        var pictures = Directory.GetFiles(cards, "*.png", SearchOption.AllDirectories).Where(f => f != atlas).ToArray();
        Assert.True(pictures.Length >= 53, $"only {pictures.Length} card pictures were copied");
        // Twice over, as a table of cards and then the next deal ask for them.
        for (int round = 0; round < 2; round++)
            foreach (string picture in pictures)
                Assert.True(textures.Get(picture).Valid, $"{picture} was not loaded from its own file");

        var errors = log.Recent.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, string.Join("\n", errors));
        Assert.Contains("atlas.png", errors[0], StringComparison.Ordinal);
    }
}
