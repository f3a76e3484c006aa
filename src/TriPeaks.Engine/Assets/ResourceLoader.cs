using TriPeaks.Engine.Platform;

namespace TriPeaks.Engine.Assets;

/// <summary>Loads sprites, text assets and sound clips by extension-less path under the assets folder, and caches them.</summary>
public sealed class ResourceLoader
{
    private static readonly string[] SpriteExtensions = [".png"];
    private static readonly string[] TextExtensions = [".json", ".txt", ".bytes"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];

    private readonly Logger _log;
    private readonly Dictionary<(Type Kind, string Path), object> _cache = [];
    private readonly string _rootWithSeparator;

    /// <summary>Loads from <paramref name="assetsRoot"/>; see <see cref="FindAssetsRoot()"/> for the usual one.</summary>
    public ResourceLoader(string assetsRoot, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsRoot);
        ArgumentNullException.ThrowIfNull(log);
        AssetsRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetsRoot));
        _rootWithSeparator = AssetsRoot + Path.DirectorySeparatorChar;
        _log = log;
    }

    /// <summary>The full path of the assets folder.</summary>
    public string AssetsRoot { get; }

    /// <summary>
    /// The asset of type <typeparamref name="T"/> (<see cref="Sprite"/>, <see cref="TextAsset"/> or <see cref="SoundClip"/>)
    /// at <paramref name="path"/>, or null if the path is refused or no such file exists (both logged as errors).
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        string[] extensions = ExtensionsFor(typeof(T));
        if (!IsSafe(path))
        {
            _log.Error($"Resource path refused: \"{path}\"");
            return null;
        }
        if (_cache.TryGetValue((typeof(T), path), out object? cached))
            return (T)cached;

        foreach (string extension in extensions)
        {
            string? file = Resolve(path + extension);
            if (file is null)
            {
                _log.Error($"Resource path refused: \"{path}\"");
                return null;
            }
            if (!File.Exists(file))
                continue;
            object? asset = Read(typeof(T), path, file);
            if (asset is null)
                return null;
            // Misses are not cached: a file added later (a test, a tool) is found on the next load.
            _cache[(typeof(T), path)] = asset;
            return (T)asset;
        }
        Report(path, $"Resource not found: {path}");
        return null;
    }

    /// <summary>
    /// Paths whose missing or unreadable file has been logged. Such a file is looked for again at every load (it may
    /// be put right meanwhile), but its fault is said once: fifty cards that share a damaged back are one fault.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private void Report(string path, string message)
    {
        if (_reported.Add(path)) _log.Error(message);
    }

    /// <summary>Forgets every cached asset; objects already handed out stay valid.</summary>
    public void UnloadUnusedAssets() => _cache.Clear();

    /// <summary>
    /// The game's assets folder: "assets" beside the executable, else the "assets" folder of the nearest folder
    /// holding TriPeaks.sln above the executable or the current directory (running from a checkout).
    /// </summary>
    public static string FindAssetsRoot() => FindAssetsRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string FindAssetsRoot(string baseDirectory, string currentDirectory)
    {
        string beside = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(beside))
            return Path.GetFullPath(beside);
        // A macOS application keeps the program in Contents/MacOS and what it reads in Contents/Resources.
        string resources = Path.Combine(baseDirectory, "..", "Resources", "assets");
        if (Path.GetFileName(Path.TrimEndingDirectorySeparator(baseDirectory)) == "MacOS" && Directory.Exists(resources))
            return Path.GetFullPath(resources);

        foreach (string start in new[] { baseDirectory, currentDirectory })
        {
            for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
            {
                string assets = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(assets) && File.Exists(Path.Combine(dir.FullName, "TriPeaks.sln")))
                    return assets;
            }
        }
        throw new DirectoryNotFoundException(
            $"No assets folder found: looked for \"{beside}\" and for a folder holding assets/ and TriPeaks.sln " +
            $"above \"{baseDirectory}\" and \"{currentDirectory}\".");
    }

    private static string[] ExtensionsFor(Type type)
    {
        if (type == typeof(Sprite))
            return SpriteExtensions;
        if (type == typeof(TextAsset))
            return TextExtensions;
        if (type == typeof(SoundClip))
            return SoundExtensions;
        throw new NotSupportedException($"Resources of type {type.Name} are not loaded from files.");
    }

    // Checked on the text before touching the disk: every rule here names a way of reaching outside assets/
    // (or a Windows-only spelling of a path that would behave differently on another system).
    private static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path[0] == '/')
            return false;
        if (path.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in path)
        {
            if (c == '\\' || c == ':' || char.IsControl(c))
                return false;
        }
        return true;
    }

    // The final guard: whatever the text rules missed, the resolved file must still lie inside the root.
    private string? Resolve(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(AssetsRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(_rootWithSeparator, comparison) ? full : null;
    }

    private object? Read(Type type, string path, string file)
    {
        try
        {
            if (type == typeof(TextAsset))
                return new TextAsset(path, File.ReadAllText(file));

            if (type == typeof(Sprite))
            {
                // Read whole to be checked whole: a picture cut short or damaged is refused here, and its user
                // shows something else, rather than the graphics library drawing nothing where it should be.
                byte[] bytes = File.ReadAllBytes(file);
                if (MediaHeaders.TryCheckPng(bytes, out int width, out int height, out string fault))
                    return new Sprite(path, file, width, height);
                Report(path, $"Resource is not a whole PNG image: {path} ({file}): {fault}");
                return null;
            }
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Only WAV headers carry a length that is cheap to read; other formats play fine with length 0.
            float length = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? MediaHeaders.ReadWavLength(stream) : 0f;
            return new SoundClip(path, file, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(path, $"Cannot read resource {path} ({file}): {e.Message}");
            return null;
        }
    }
}
