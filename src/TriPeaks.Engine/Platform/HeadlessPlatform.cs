using System.Reflection;

namespace TriPeaks.Engine.Platform;

/// <summary>A platform without a window for tests and the headless host: every value settable, addresses recorded instead of opened.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <inheritdoc />
    public int ScreenWidth { get; set; } = 1920;

    /// <inheritdoc />
    public int ScreenHeight { get; set; } = 1080;

    /// <inheritdoc />
    public float Dpi { get; set; } = 96f;

    /// <inheritdoc />
    public bool FullScreen { get; set; }

    /// <inheritdoc />
    public bool NeverSleep { get; set; }

    /// <inheritdoc />
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    /// <inheritdoc />
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxPlayer;

    /// <inheritdoc />
    public string Version { get; set; } = EntryAssemblyVersion();

    /// <inheritdoc />
    public bool HasBackKey { get; set; } = true;

    /// <summary>Every address passed to <see cref="OpenUrl"/>, in order, whether or not it opened.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>What <see cref="OpenUrl"/> answers: false stands for a system with nothing to open an address with.</summary>
    public bool OpensUrls { get; set; } = true;

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpensUrls;
    }

    /// <inheritdoc />
    public event Action<bool>? FullScreenSwitchedByPlayer;

    private readonly List<string> _damaged = [];

    /// <inheritdoc />
    public IReadOnlyList<string> DamagedFiles => _damaged;

    /// <inheritdoc />
    public event Action? FilesDamaged;

    /// <summary>What a host does when it finds one of the game's files missing or damaged.</summary>
    public void ReportDamaged(string file)
    {
        _damaged.Add(file);
        FilesDamaged?.Invoke();
    }

    /// <summary>Which texts the labels can draw (all, unless a test says otherwise).</summary>
    public Func<string, bool> Drawable { get; set; } = static _ => true;

    /// <inheritdoc />
    public bool CanDraw(string text) => Drawable(text);

    /// <summary>What the window's full-screen key does: switches and tells the game.</summary>
    public void PlayerSwitchesFullScreen()
    {
        FullScreen = !FullScreen;
        FullScreenSwitchedByPlayer?.Invoke(FullScreen);
    }

    /// <summary>The entry assembly's informational version without the build's source revision, or "unknown".</summary>
    public static string EntryAssemblyVersion() => VersionOf(Assembly.GetEntryAssembly());

    /// <summary>
    /// The version an assembly was built as (the one written in the build's shared properties), without the build's
    /// commit suffix; "unknown" for an assembly built without one.
    /// </summary>
    public static string VersionOf(Assembly? assembly)
    {
        string? version = assembly
            ?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
            ?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
            return "unknown";
        // The SDK appends "+<commit>" to the informational version; the player should see the version alone.
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? version[..plus] : version;
    }
}
