namespace TriPeaks.Game.Testing.Soak;

/// <summary>What a soak player does in one action; <see cref="SoakAction"/> says which arguments each one takes.</summary>
public enum SoakActionKind
{
    /// <summary>A tap on a card wherever it lies: <c>Target</c> the card's name, <c>A</c> how far above its centre, in hundredths of its height.</summary>
    Card,

    /// <summary>A tap on a point of the window: <c>A</c>, <c>B</c> its design coordinates.</summary>
    Point,

    /// <summary>A tap on the stock.</summary>
    Stock,

    /// <summary><c>A</c> taps of the undo control, one frame apart.</summary>
    Undo,

    /// <summary><c>A</c> taps of the hint control, one frame apart.</summary>
    Hint,

    /// <summary>The back key.</summary>
    Back,

    /// <summary>The menu bar's new game control.</summary>
    NewGame,

    /// <summary>A tap on the centre of the control at the node path <c>Target</c>.</summary>
    Tap,

    /// <summary>The close control of the advertisement card over the window, when one is there.</summary>
    CloseAd,

    /// <summary>Settings, languages, the language <c>Target</c>, and both closed again.</summary>
    Language,

    /// <summary>Settings, the next table background, settings closed.</summary>
    Background,

    /// <summary>Settings and the draw-mode control; when it asks to restart the game, <c>A</c> = 1 confirms and 0 cancels.</summary>
    DrawMode,

    /// <summary>
    /// A statistics reset, confirmed: <c>A</c> = 0 from the statistics panel of the start screen, 1 from the
    /// settings (which clears the record of the current draw mode).
    /// </summary>
    ResetStats,

    /// <summary>The tutorial from the start screen, <c>A</c> pages forward, one back, closed.</summary>
    Tutorial,

    /// <summary>The pause control, <c>A</c> frames paused, then resume.</summary>
    Pause,

    /// <summary>The window minimised, <c>A</c> frames, and restored.</summary>
    Minimize,

    /// <summary>The window's full-screen key (F11), which switches the stored setting too.</summary>
    FullScreenKey,

    /// <summary>Nothing but the frames after it.</summary>
    Wait,
}
