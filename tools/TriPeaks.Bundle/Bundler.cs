using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace TriPeaks.Bundle;

/// <summary>
/// Makes the bundle of one system: publishes the game for it (self-contained, trimmed, one file), lays the files
/// out the way that system expects them, and packs the folder as <c>TriPeaks-&lt;version&gt;-&lt;rid&gt;</c>: a
/// .tar.gz for Linux (file modes kept), a .zip for Windows and macOS.
/// </summary>
public sealed class Bundler
{
    /// <summary>The systems a bundle is made for.</summary>
    public static readonly string[] Systems = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    private readonly string _repository;
    private readonly string _output;
    private readonly TextWriter _log;

    public Bundler(string repository, string output, TextWriter log)
    {
        _repository = repository;
        _output = output;
        _log = log;
        Version = ReadVersion(repository);
    }

    /// <summary>The game's version, from the one place it is written (<c>Directory.Build.props</c>).</summary>
    public string Version { get; }

    /// <summary>The folder name of a system's bundle, which is also its archive's name without the extension.</summary>
    public string NameOf(string rid) => $"TriPeaks-{Version}-{rid}";

    /// <summary>The archive a system's bundle is packed into.</summary>
    public string ArchiveOf(string rid) => Path.Combine(_output, NameOf(rid) + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    /// <summary>Publishes, lays out and packs the bundle of <paramref name="rid"/>; returns the archive's path.</summary>
    public string Make(string rid)
    {
        if (Array.IndexOf(Systems, rid) < 0) throw new ArgumentException($"no bundle is made for \"{rid}\"; the systems are {string.Join(", ", Systems)}");
        string work = Path.Combine(_output, "work", rid);
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        string published = Path.Combine(work, "publish");
        Publish(rid, published);

        string root = Path.Combine(work, NameOf(rid));
        Directory.CreateDirectory(root);
        var executables = new List<string>();
        if (rid.StartsWith("linux", StringComparison.Ordinal)) LayOutLinux(published, root, executables);
        else if (rid.StartsWith("win", StringComparison.Ordinal)) LayOutWindows(published, root);
        else LayOutMac(published, root, executables);

        string archive = ArchiveOf(rid);
        Directory.CreateDirectory(_output);
        if (File.Exists(archive)) File.Delete(archive);
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal)) PackTar(root, archive, executables);
        else PackZip(root, archive, executables);
        _log.WriteLine($"{rid}: {archive} ({Megabytes(new FileInfo(archive).Length)} packed, {Megabytes(FolderSize(root))} unpacked)");
        return archive;
    }

    private void Publish(string rid, string folder)
    {
        string project = Path.Combine(_repository, "src", "TriPeaks.Desktop", "TriPeaks.Desktop.csproj");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "publish", project, "-c", "Release", "-r", rid, "-o", folder, "-nologo", "-v", "q" },
            UseShellExecute = false,
        };
        _log.WriteLine($"{rid}: dotnet publish -c Release -r {rid}");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish for {rid} failed (exit {process.ExitCode})");
    }

    // TriPeaks, its graphics library, assets/, the menu entry with its icons and the script that installs them.
    private void LayOutLinux(string published, string root, List<string> executables)
    {
        File.Copy(Path.Combine(published, "TriPeaks.Desktop"), Path.Combine(root, "TriPeaks"));
        File.Copy(Path.Combine(published, "libraylib.so"), Path.Combine(root, "libraylib.so"));
        CopyFolder(Path.Combine(published, "assets"), Path.Combine(root, "assets"));
        File.Copy(Packaging("linux", "tripeaks.desktop"), Path.Combine(root, "tripeaks.desktop"));
        File.Copy(Packaging("linux", "install.sh"), Path.Combine(root, "install.sh"));
        Directory.CreateDirectory(Path.Combine(root, "icons"));
        foreach (int size in new[] { 48, 128, 256 })
            File.Copy(Path.Combine(_repository, "assets", "Icon", $"Icon{size}.png"), Path.Combine(root, "icons", $"tripeaks-{size}.png"));
        AddTexts(root, "LICENSE");
        executables.Add("TriPeaks");
        executables.Add("install.sh");
    }

    // TriPeaks.exe (its icon embedded by the build), its graphics library and assets/.
    private void LayOutWindows(string published, string root)
    {
        File.Copy(Path.Combine(published, "TriPeaks.Desktop.exe"), Path.Combine(root, "TriPeaks.exe"));
        File.Copy(Path.Combine(published, "raylib.dll"), Path.Combine(root, "raylib.dll"));
        CopyFolder(Path.Combine(published, "assets"), Path.Combine(root, "assets"));
        AddTexts(root, "LICENSE.txt");
    }

    // TriPeaks.app: the program and its graphics library in Contents/MacOS, the icon and assets/ in Contents/Resources.
    private void LayOutMac(string published, string root, List<string> executables)
    {
        string contents = Path.Combine(root, "TriPeaks.app", "Contents");
        string macos = Path.Combine(contents, "MacOS"), resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(macos);
        Directory.CreateDirectory(resources);
        File.Copy(Path.Combine(published, "TriPeaks.Desktop"), Path.Combine(macos, "TriPeaks"));
        File.Copy(Path.Combine(published, "libraylib.dylib"), Path.Combine(macos, "libraylib.dylib"));
        CopyFolder(Path.Combine(published, "assets"), Path.Combine(resources, "assets"));
        File.Copy(Packaging("macos", "TriPeaks.icns"), Path.Combine(resources, "TriPeaks.icns"));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), File.ReadAllText(Packaging("macos", "Info.plist")).Replace("@VERSION@", Version, StringComparison.Ordinal));
        AddTexts(root, "LICENSE");
        executables.Add("TriPeaks.app/Contents/MacOS/TriPeaks");
    }

    // The game's licence, the changes of this release and a short text for the player; the fonts' licences travel
    // with the fonts in assets/Fonts.
    private void AddTexts(string root, string licenceName)
    {
        File.Copy(Path.Combine(_repository, "LICENSE"), Path.Combine(root, licenceName));
        File.Copy(Path.Combine(_repository, "CHANGELOG.md"), Path.Combine(root, "CHANGELOG.md"));
        File.WriteAllText(Path.Combine(root, "README.txt"), File.ReadAllText(Packaging("README.txt")).Replace("@VERSION@", Version, StringComparison.Ordinal));
    }

    private string Packaging(params string[] parts) => Path.Combine([_repository, "packaging", .. parts]);

    private static void PackTar(string root, string archive, List<string> executables)
    {
        string parent = Path.GetDirectoryName(root)!;
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (string path in Entries(root))
        {
            string name = Path.GetRelativePath(parent, path).Replace('\\', '/');
            string inside = Path.GetRelativePath(root, path).Replace('\\', '/');
            bool folder = Directory.Exists(path);
            var entry = new PaxTarEntry(folder ? TarEntryType.Directory : TarEntryType.RegularFile, folder ? name + "/" : name)
            {
                Mode = folder || executables.Contains(inside) ? Executable : Readable,
                ModificationTime = DateTimeOffset.UtcNow,
            };
            if (!folder) entry.DataStream = File.OpenRead(path);
            tar.WriteEntry(entry);
            entry.DataStream?.Dispose();
        }
    }

    private static void PackZip(string root, string archive, List<string> executables)
    {
        string parent = Path.GetDirectoryName(root)!;
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (string path in Entries(root))
        {
            if (Directory.Exists(path)) continue;
            string name = Path.GetRelativePath(parent, path).Replace('\\', '/');
            string inside = Path.GetRelativePath(root, path).Replace('\\', '/');
            var entry = zip.CreateEntryFromFile(path, name, CompressionLevel.SmallestSize);
            // The Unix mode in the upper half of the external attributes: macOS's unpacker keeps the program runnable.
            entry.ExternalAttributes = (int)((uint)(executables.Contains(inside) ? Executable : Readable) << 16 | 0x8000u << 16);
        }
    }

    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Executable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    // The folder itself first, then everything below it, folders before their files, in a fixed order.
    private static IEnumerable<string> Entries(string root)
    {
        yield return root;
        foreach (string dir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
            foreach (string inner in Entries(dir))
                yield return inner;
        foreach (string file in Directory.GetFiles(root).Order(StringComparer.Ordinal))
            yield return file;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>The bytes of every file below <paramref name="folder"/>.</summary>
    public static long FolderSize(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    public static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MiB";

    private static string ReadVersion(string repository)
    {
        string props = File.ReadAllText(Path.Combine(repository, "Directory.Build.props"));
        var match = System.Text.RegularExpressions.Regex.Match(props, @"<Version>\s*([^<\s]+)\s*</Version>");
        if (!match.Success) throw new InvalidDataException("Directory.Build.props names no <Version>");
        return match.Groups[1].Value;
    }
}
