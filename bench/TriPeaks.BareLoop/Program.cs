/*
 * Parses a text frame description into an array of quads, then replays that array unchanged on
 * each pass of a timed window loop. Main does the parsing, the texture loading and the measuring;
 * Replay issues the draw calls, and ProcessStart supplies the zero point for the first-frame
 * figure. The order matters: textures can load only once the window exists, and the quads' texture
 * ids must be swapped for the loaded ones before the first Replay. CPU figures start after a short
 * warm-up, while frame times cover the whole loop except its first frame.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace TriPeaks.BareLoop;

/// <summary>
/// A bare Raylib loop that draws a frame the game wrote with <c>--export-frame</c>: the same window size and
/// flags (no multisampling), the same textures with the same filters, and the same quads sent through Raylib's
/// batch the same way (a call per run of one texture, blending off for the opaque ones). What it costs per frame
/// is the floor the game's own frame is held to; it prints figures in the words of the game's <c>--stats</c>.
/// Usage: <c>TriPeaks.BareLoop FRAME-FILE [FRAMES]</c>.
/// </summary>
public static class Program
{
    private struct Quad
    {
        /// <summary>
        /// Holds the id from the frame file at first; Main overwrites it with this process's own
        /// texture id before drawing.
        /// </summary>
        public uint Texture;
        public byte R, G, B, A;
        public bool Opaque;
        /// <summary>
        /// Four corners in the file's order, each a position (X, Y) followed by its texture
        /// coordinates (U, V).
        /// </summary>
        public float X0, Y0, U0, V0, X1, Y1, U1, V1, X2, Y2, U2, V2, X3, Y3, U3, V3;
    }

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: TriPeaks.BareLoop FRAME-FILE [FRAMES]");
            return 2;
        }
        string file = Path.GetFullPath(args[0]);
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        var ci = CultureInfo.InvariantCulture;
        var lines = File.ReadAllLines(file);
        if (lines.Length == 0 || lines[0] != "tripeaks-frame 1") throw new InvalidDataException("not a frame file");
        int width = 0, height = 0, sx = 0, sy = 0, sw = 0, sh = 0;
        var clear = new Color(0, 0, 0, 255);
        var textureFiles = new List<(uint Id, string File, string Filter)>();
        var quads = new List<Quad>();
        // The header line passes through here too and matches no case, as does any unknown
        // keyword. A repeated window, scissor or clear line replaces the earlier one.
        foreach (string line in lines)
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "window": width = int.Parse(f[1], ci); height = int.Parse(f[2], ci); break;
                case "scissor": sx = int.Parse(f[1], ci); sy = int.Parse(f[2], ci); sw = int.Parse(f[3], ci); sh = int.Parse(f[4], ci); break;
                case "clear": clear = new Color(byte.Parse(f[1], ci), byte.Parse(f[2], ci), byte.Parse(f[3], ci), (byte)255); break;
                case "texture":
                    // "white" has no image to load, so its id stays out of the list and later
                    // falls back to the default texture. For a repeated id the first line wins.
                    if (f[2] != "white" && !textureFiles.Exists(t => t.Id == uint.Parse(f[1], ci)))
                        textureFiles.Add((uint.Parse(f[1], ci), Path.Combine(Path.GetDirectoryName(file)!, f[2]), f[3]));
                    break;
                case "quad":
                    // The colour is packed with red in the lowest byte: 80FF0000 gives R 0, G 0, B
                    // 255, A 128.
                    uint c = uint.Parse(f[2], NumberStyles.HexNumber, ci);
                    // Corner values start at the fifth field, so P(0) is f[4] and P(15) is f[19];
                    // a quad line needs at least 20 fields.
                    float P(int i) => float.Parse(f[4 + i], ci);
                    quads.Add(new Quad
                    {
                        Texture = uint.Parse(f[1], ci),
                        R = (byte)c,
                        G = (byte)(c >> 8),
                        B = (byte)(c >> 16),
                        A = (byte)(c >> 24),
                        Opaque = f[3] != "0",
                        X0 = P(0),
                        Y0 = P(1),
                        U0 = P(2),
                        V0 = P(3),
                        X1 = P(4),
                        Y1 = P(5),
                        U1 = P(6),
                        V1 = P(7),
                        X2 = P(8),
                        Y2 = P(9),
                        U2 = P(10),
                        V2 = P(11),
                        X3 = P(12),
                        Y3 = P(13),
                        U3 = P(14),
                        V3 = P(15),
                    });
                    break;
            }
        }

        long started = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare loop");
        Raylib.SetTargetFPS(60);

        // The game's texture ids are mapped to this loop's own.
        var ids = new Dictionary<uint, uint>();
        var loaded = new List<Texture2D>();
        foreach (var (id, path, filter) in textureFiles)
        {
            var image = Raylib.LoadImage(path);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            // Passed by ref because the call updates the texture's mipmap count, which the
            // trilinear filter set next depends on.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, filter switch { "bilinear" => TextureFilter.Bilinear, "point" => TextureFilter.Point, _ => TextureFilter.Trilinear });
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            ids[id] = texture.Id;
            loaded.Add(texture);
        }
        uint white = Rlgl.GetTextureIdDefault();
        var list = quads.ToArray();
        // Quad is a struct, so the elements are changed in place by index. Run this only once: a
        // second pass would look up ids that are already mapped. Ids without a loaded file get the
        // white texture.
        for (int i = 0; i < list.Length; i++) list[i].Texture = ids.TryGetValue(list[i].Texture, out uint mine) ? mine : white;

        double firstFrame = 0;
        var frameTimes = new double[frames];
        TimeSpan cpuWarm = default;
        long wallWarm = 0;
        // A fifth of the run, at most 120 frames: 600 frames warm up for 120, 300 for 60.
        int warm = Math.Min(120, frames / 5);
        long last = Stopwatch.GetTimestamp();
        for (int n = 0; n < frames && !Raylib.WindowShouldClose(); n++)
        {
            if (n == warm)
            {
                cpuWarm = Environment.CpuUsage.TotalTime;
                wallWarm = Stopwatch.GetTimestamp();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.BeginScissorMode(sx, sy, sw, sh);
            Replay(list);
            Raylib.EndScissorMode();
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (n == 0) firstFrame = Stopwatch.GetElapsedTime(ProcessStart(), now).TotalMilliseconds;
            // Measured from the end of one frame to the end of the next, so it includes the wait
            // for vsync or the frame-rate cap inside EndDrawing, not just drawing work.
            frameTimes[n] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        var cpu = Environment.CpuUsage.TotalTime - cpuWarm;
        double wall = Stopwatch.GetElapsedTime(wallWarm).TotalSeconds;
        int steady = frames - warm;
        // Frame 0 is left out. With 600 frames, 599 times remain: the median is index 299 and the
        // 99th percentile index 593.
        var sorted = frameTimes[1..].Order().ToArray();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"bare loop: {frames} frames of {list.Length} quads, {textureFiles.Count} textures, window {width}x{height}");
        Console.WriteLine(string.Format(ci, "frame time: median {0:0.000} ms, 99th percentile {1:0.000} ms", sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)]));
        // CPU time sums all threads while wall time does not, so the share can exceed 100%.
        Console.WriteLine(string.Format(ci, "CPU of the process, all threads: {0:0.00} ms per frame drawn, {1:0.0}% of one core", cpu.TotalMilliseconds / steady, 100 * cpu.TotalSeconds / wall));
        Console.WriteLine(string.Format(ci, "peak working set: {0:0.0} MiB", self.PeakWorkingSet64 / (1024.0 * 1024.0)));
        // The second figure is the time since just before window set-up minus the sum of all frame
        // times, which leaves what was spent outside the loop.
        Console.WriteLine(string.Format(ci, "start-up (from the process's start): first frame {0:0} ms (window open {1:0} ms after the loop began)", firstFrame, Stopwatch.GetElapsedTime(started).TotalMilliseconds - frameTimes.Sum()));
        // Textures must be released while the graphics context still exists, so this comes before
        // CloseWindow.
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The same calls as the game's renderer makes for a recorded frame.</summary>
    private static void Replay(Quad[] list)
    {
        // Matches the state on entry: BeginBlendMode has left blending on.
        bool opaque = false;
        int i = 0;
        while (i < list.Length)
        {
            if (list[i].Opaque != opaque)
            {
                // Blending applies when the batch is drawn, not when vertices are queued, so quads
                // already queued must go out under the old state before it changes.
                Rlgl.DrawRenderBatchActive();
                opaque = list[i].Opaque;
                if (opaque) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
            }
            uint texture = list[i].Texture;
            // Extends the run while texture and opacity both stay the same: textures 5, 5, 7 of
            // equal opacity give a run of two, then one of one. List order is kept, so overlaps
            // draw correctly.
            int end = i + 1;
            while (end < list.Length && list[end].Texture == texture && list[end].Opaque == opaque) end++;
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int q = i; q < end; q++)
            {
                ref readonly var v = ref list[q];
                // Makes room for a whole quad, flushing a full batch first, so that its four
                // vertices are never split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(v.U0, v.V0); Rlgl.Vertex2f(v.X0, v.Y0);
                Rlgl.TexCoord2f(v.U1, v.V1); Rlgl.Vertex2f(v.X1, v.Y1);
                Rlgl.TexCoord2f(v.U2, v.V2); Rlgl.Vertex2f(v.X2, v.Y2);
                Rlgl.TexCoord2f(v.U3, v.V3); Rlgl.Vertex2f(v.X3, v.Y3);
            }
            Rlgl.End();
            i = end;
        }
        // The last run must be drawn before blending is switched back on, or opaque quads still
        // queued would be blended.
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Turns the process's age by the system clock into Stopwatch ticks and subtracts it from now,
    /// so the result can be compared with other timestamps: an age of 0.2 s at 10,000,000 ticks per
    /// second goes back 2,000,000 ticks.
    /// </summary>
    private static long ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return Stopwatch.GetTimestamp() - (long)((DateTime.Now - self.StartTime).TotalSeconds * Stopwatch.Frequency);
    }
}
