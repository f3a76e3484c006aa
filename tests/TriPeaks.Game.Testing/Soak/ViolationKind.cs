namespace TriPeaks.Game.Testing.Soak;

/// <summary>What went wrong in a soak run: each invariant a soak checks after every frame has its kind.</summary>
public enum ViolationKind
{
    /// <summary>An exception came out of a frame or an action.</summary>
    Exception,

    /// <summary>The game wrote an error line to its log.</summary>
    ErrorLogged,

    /// <summary>A card outside every container, a position holding two, or not 52 cards in all.</summary>
    CardPlace,

    /// <summary>At rest, a card face up while covered or face down while open, or one taking taps it should not.</summary>
    CardFace,

    /// <summary>At rest, a card left grey, turned, scaled or off its place.</summary>
    CardPose,

    /// <summary>The card-action queue or the board lock held with nothing moving.</summary>
    Stuck,

    /// <summary>Game time stopped with no popup open.</summary>
    TimePaused,

    /// <summary>A popup on screen taking taps outside the popup stack, or a stacked popup that is not on screen.</summary>
    PopupStack,

    /// <summary>A finished game's table or counters changed after its result.</summary>
    ResultTakenBack,

    /// <summary>A statistics record whose wins and losses differ from the games finished and abandoned in its mode.</summary>
    Statistics,

    /// <summary>A rule the caller added (<see cref="SoakRule"/>).</summary>
    Rule,
}
