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

    /// <summary>Every address passed to <see cref="OpenUrl"/>, in order.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <inheritdoc />
    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <inheritdoc />
    public event Action<bool>? FullScreenSwitchedByPlayer;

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
