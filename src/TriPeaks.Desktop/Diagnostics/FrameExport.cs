using System.Globalization;
using System.Text;
using Raylib_cs;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Diagnostics;

/// <summary>
/// Writes a recorded frame as data, so that a bare Raylib loop can draw exactly what the game draws and the two
/// can be timed side by side: a text file of the window, the scissor box, the textures (each saved beside it as a
/// PNG of its premultiplied pixels, with its filter) and every quad (texture, colour, blending, four corners).
/// </summary>
public static class FrameExport
{
    public const string Header = "tripeaks-frame 1";

    /// <summary>
    /// Writes <paramref name="frame"/> to <paramref name="path"/>; <paramref name="renderer"/>, which drew it, knows its
    /// textures and how each is filtered, so that a replay samples them the same way.
    /// </summary>
    public static void Write(string path, DrawList frame, Renderer renderer, Logger log)
    {
        path = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var ci = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(Header);
        text.AppendLine(string.Format(ci, "window {0} {1}", frame.WindowWidth, frame.WindowHeight));
        text.AppendLine(string.Format(ci, "scissor {0} {1} {2} {3}", frame.ScissorX, frame.ScissorY, frame.ScissorWidth, frame.ScissorHeight));
        text.AppendLine(string.Format(ci, "clear {0} {1} {2}", Renderer.LetterboxColor.R, Renderer.LetterboxColor.G, Renderer.LetterboxColor.B));

        uint white = Rlgl.GetTextureIdDefault();
        var written = new HashSet<uint>();
        foreach (var p in frame.Paints)
        {
            if (!written.Add(p.Texture)) continue;
            if (p.Texture == white)
            {
                text.AppendLine(string.Format(ci, "texture {0} white", p.Texture));
                continue;
            }
            string file = Path.GetFileNameWithoutExtension(path) + ".texture" + p.Texture.ToString(ci) + ".png";
            if (!renderer.TryFindTexture(p.Texture, out var texture, out var filter) || !SaveTexture(texture, Path.Combine(folder ?? ".", file)))
            {
                log.Error($"Frame export: texture {p.Texture} could not be saved.");
                continue;
            }
            text.AppendLine(string.Format(ci, "texture {0} {1} {2}", p.Texture, file, filter.ToString().ToLowerInvariant()));
        }

        var corners = frame.Corners;
        for (int q = 0; q < frame.Count; q++)
        {
            var p = frame.Paints[q];
            text.Append(string.Format(ci, "quad {0} {1:x8} {2}", p.Texture, p.Color, p.Opaque));
            for (int k = 0; k < 4; k++)
            {
                var c = corners[4 * q + k];
                text.Append(string.Format(ci, " {0:R} {1:R} {2:R} {3:R}", c.X, c.Y, c.U, c.V));
            }
            text.AppendLine();
        }
        File.WriteAllText(path, text.ToString());
        log.Info($"Frame written: {path} ({frame.Count} quads, {written.Count} textures)");
    }

    private static bool SaveTexture(Texture2D texture, string file)
    {
        // The first level, read back from the GPU: the pixels themselves left the process when they were uploaded.
        var image = Raylib.LoadImageFromTexture(texture);
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        return ok;
    }
}
