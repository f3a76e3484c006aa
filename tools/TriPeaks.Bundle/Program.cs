namespace TriPeaks.Bundle;

/// <summary>
/// <c>dotnet run --project tools/TriPeaks.Bundle -- [--out DIR] [RID ...]</c>: makes the bundles of the systems
/// named (all four when none is), checks what is inside each, and exits with 1 when one is not sound.
/// <c>--smoke ARCHIVE</c> plays a Linux bundle already made, unpacked and started as a player's would be (under
/// a display).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        var systems = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else if (args[i] == "--smoke" && i + 1 < args.Length)
            {
                var problems = SmokeRun.Problems(Path.GetFullPath(args[++i]), Console.Out);
                foreach (string problem in problems) Console.Error.WriteLine($"smoke: {problem}");
                return problems.Count == 0 ? 0 : 1;
            }
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine($"usage: dotnet run --project tools/TriPeaks.Bundle -- [--out DIR] [{string.Join("|", Bundler.Systems)} ...]");
                Console.WriteLine("       dotnet run --project tools/TriPeaks.Bundle -- --smoke dist/TriPeaks-<version>-linux-x64.tar.gz");
                Console.WriteLine("Makes TriPeaks-<version>-<rid>.tar.gz (Linux) or .zip (Windows, macOS) in DIR (default: dist/).");
                return 0;
            }
            else if (Array.IndexOf(Bundler.Systems, args[i]) >= 0) systems.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"bundle: unknown argument \"{args[i]}\"; the systems are {string.Join(", ", Bundler.Systems)}");
                return 2;
            }
        }
        if (systems.Count == 0) systems.AddRange(Bundler.Systems);

        string repository = FindRepository();
        var bundler = new Bundler(repository, Path.GetFullPath(output ?? Path.Combine(repository, "dist")), Console.Out);
        int status = 0;
        foreach (string rid in systems)
        {
            string archive = bundler.Make(rid);
            var problems = BundleCheck.Problems(archive, rid);
            foreach (string problem in problems) Console.Error.WriteLine($"{rid}: {problem}");
            if (problems.Count > 0) status = 1;
        }
        return status;
    }

    private static string FindRepository()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "TriPeaks.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("run it inside the TriPeaks checkout (TriPeaks.sln not found above the working folder)");
    }
}
