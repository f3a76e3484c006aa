using System.Globalization;
using TriPeaks.Desktop.Audio;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Desktop.Text;
using TriPeaks.Engine.Audio;

namespace TriPeaks.Desktop.Diagnostics;

/// <summary>
/// What the decoded assets in use hold, in bytes: the card atlas, the table backgrounds, the other pictures, the
/// glyph atlases (texture memory, mipmaps included; their pixels are not kept in the process once uploaded) and
/// the sounds' samples. <c>--stats</c> prints it after the frame figures.
/// </summary>
public sealed record MemoryBudget(long Cards, long Backgrounds, long OtherPictures, long Glyphs, long Sounds, bool Silent)
{
    /// <summary>What the pictures, the fonts and the sound device hold now; any of them may not have been made yet.</summary>
    public static MemoryBudget Of(Textures? textures, Fonts? fonts, ISoundDevice? sound)
    {
        long cards = 0, backgrounds = 0, other = 0;
        if (textures != null)
        {
            foreach (var (file, bytes) in textures.BytesByFile)
            {
                string f = file.Replace('\\', '/');
                if (f.Contains("/Cards/", StringComparison.Ordinal)) cards += bytes;
                else if (f.Contains("/Backgrounds/", StringComparison.Ordinal)) backgrounds += bytes;
                else other += bytes;
            }
        }
        var device = sound as RaylibSoundDevice;
        return new MemoryBudget(cards, backgrounds, other, fonts?.Bytes ?? 0, device?.Bytes ?? 0, Silent: device == null);
    }

    public long Total => Cards + Backgrounds + OtherPictures + Glyphs + Sounds;

    /// <summary>The line <c>--stats</c> prints, in MiB.</summary>
    public string Report()
    {
        static double MiB(long b) => b / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"decoded assets in use: {MiB(Total):0.0} MiB (card atlas {MiB(Cards):0.0}, backgrounds {MiB(Backgrounds):0.0}, " +
            $"other pictures {MiB(OtherPictures):0.0}, glyph atlases {MiB(Glyphs):0.0}, sounds {MiB(Sounds):0.0}{(Silent ? ", no audio device" : "")})");
    }
}
