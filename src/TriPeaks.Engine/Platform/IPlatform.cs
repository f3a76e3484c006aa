namespace TriPeaks.Engine.Platform;

/// <summary>The operating-system services the game uses: the screen, the language, the platform and opening addresses.</summary>
public interface IPlatform
{
    /// <summary>Width of the window or screen in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the window or screen in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Dots per inch of the display.</summary>
    float Dpi { get; }

    /// <summary>Whether the game fills the whole screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>Whether the display is kept from going to sleep while the game runs.</summary>
    bool NeverSleep { get; set; }

    /// <summary>The operating system's language.</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>The platform the game reports it runs on.</summary>
    RuntimePlatform Platform { get; }

    /// <summary>The game's version text.</summary>
    string Version { get; }

    /// <summary>Whether the platform has a back key (Escape on the desktop).</summary>
    bool HasBackKey { get; }

    /// <summary>
    /// Opens an address in the user's browser; callers check it with <see cref="UrlPolicy"/> first. False when the
    /// system could not be asked to open it (no program for it, or it could not be started).
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Raised, on the main thread, when the player switched full screen with the window's own keys (F11,
    /// Alt+Enter), with the new state: the game keeps it as its setting, as if switched in its settings.
    /// </summary>
    event Action<bool>? FullScreenSwitchedByPlayer;

    /// <summary>
    /// Files of the game's own that it cannot use, missing or damaged, found so far (a label font, say), as paths
    /// under its assets folder: the game goes on without them and tells the player once. Empty when all are whole.
    /// </summary>
    IReadOnlyList<string> DamagedFiles { get; }

    /// <summary>Raised, on the main thread, when <see cref="DamagedFiles"/> gains a file: one found damaged when first read.</summary>
    event Action? FilesDamaged;

    /// <summary>
    /// Whether the label fonts at hand can draw every character of <paramref name="text"/>: with a font file missing,
    /// a script may have no glyphs, and a message that must be read is then given in another language.
    /// </summary>
    bool CanDraw(string text);
}
