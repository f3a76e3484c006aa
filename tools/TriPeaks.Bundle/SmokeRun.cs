using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Raylib_cs;

namespace TriPeaks.Bundle;

/// <summary>
/// Plays the Linux bundle as a player who has just downloaded it would: unpacked into an empty folder outside
/// the checkout and started with a clean environment (no .NET on the search path, a new home and data folder),
/// it deals a game, draws some frames, saves the last one and exits; the picture must show the felt and cards.
/// </summary>
public static class SmokeRun
{
    /// <summary>Frames drawn: enough for the splash, the start screen and a dealt table.</summary>
    public const int Frames = 700;

    /// <summary>What went wrong, one line each; empty when the bundle played.</summary>
    public static List<string> Problems(string archive, TextWriter log)
    {
        var problems = new List<string>();
        string folder = Path.Combine(Path.GetTempPath(), "tripeaks-smoke-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
                TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: false);
            string top = Path.GetFileName(archive)[..^".tar.gz".Length];
            string program = Path.Combine(folder, top, "TriPeaks");
            string home = Path.Combine(folder, "home"), data = Path.Combine(folder, "data"), path = Path.Combine(folder, "empty-bin");
            string picture = Path.Combine(folder, "table.png");
            Directory.CreateDirectory(home);
            Directory.CreateDirectory(path);

            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = home,
            };
            foreach (string arg in new[] { "--windowed", "--deal", "--data-dir", data, "--frames", Frames.ToString(), "--screenshot", picture })
                start.ArgumentList.Add(arg);
            // Only what a desktop session hands every program: the display, a home, and a search path without .NET.
            start.Environment.Clear();
            foreach (string keep in new[] { "DISPLAY", "XAUTHORITY" })
                if (Environment.GetEnvironmentVariable(keep) is { } value) start.Environment[keep] = value;
            start.Environment["HOME"] = home;
            start.Environment["PATH"] = path;

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                process.Kill(entireProcessTree: true);
                problems.Add("the program did not end within 3 minutes");
                return problems;
            }
            log.WriteLine($"smoke: {Frames} frames in {clock.Elapsed.TotalSeconds:0.0} s, exit {process.ExitCode}, from {Path.Combine(folder, top)}");
            if (process.ExitCode != 0)
            {
                problems.Add($"the program exited with {process.ExitCode}: {LastLine(stderr.Result)}");
                return problems;
            }
            if (!File.Exists(picture))
            {
                problems.Add("the program saved no picture");
                return problems;
            }
            problems.AddRange(PictureProblems(picture));
            if (!File.Exists(Path.Combine(data, "preferences.json"))) problems.Add("no preferences were saved in the data folder");
            _ = stdout.Result;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return problems;
    }

    private static string LastLine(string text) => text.TrimEnd().Split('\n')[^1];

    // A dealt table: mostly green felt, and white card faces in the bottom row's band (the middle of the window).
    private static unsafe List<string> PictureProblems(string picture)
    {
        var problems = new List<string>();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.LoadImage(picture);
        if (!Raylib.IsImageValid(image)) return ["the picture cannot be read"];
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height);
            int felt = 0, paper = 0, band = 0;
            for (int y = 0; y < image.Height; y++)
            {
                bool inBand = y > image.Height * 0.4 && y < image.Height * 0.6;
                for (int x = 0; x < image.Width; x++)
                {
                    var c = pixels[y * image.Width + x];
                    if (c.G > c.R + 30 && c.G > c.B + 20) felt++;
                    if (inBand)
                    {
                        band++;
                        if (c.R > 225 && c.G > 225 && c.B > 225) paper++;
                    }
                }
            }
            Raylib.UnloadImageColors(colors);
            double feltShare = felt / (double)(image.Width * image.Height), paperShare = paper / (double)band;
            Console.WriteLine($"smoke: {image.Width} × {image.Height}, felt {feltShare:P0} of the picture, card faces {paperShare:P0} of the table's middle band");
            if (feltShare < 0.3) problems.Add($"the picture shows no table: {feltShare:P0} of it is felt");
            if (paperShare < 0.15) problems.Add($"the picture shows no dealt cards: {paperShare:P0} of the table's middle is card face");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return problems;
    }
}
