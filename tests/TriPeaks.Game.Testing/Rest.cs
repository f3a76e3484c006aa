namespace TriPeaks.Game.Testing;

/// <summary>How much of a table must have come to rest before a test, a player or a benchmark goes on.</summary>
public enum Rest
{
    /// <summary>
    /// Nothing runs, waits, flies, turns or is due: the card-action queue is empty, no card is in flight or
    /// carried, no tween or delayed refresh of a card or the waste is pending, no undo runs, and an open table
    /// takes taps. What a test reads the table at.
    /// </summary>
    Full,

    /// <summary>
    /// The card-action queue is empty, no card is in flight and an open table takes taps: enough for the next
    /// tap to be taken, though a card may still be turning face up. The benchmarks wait with this one because
    /// it reads a few fields where <see cref="Full"/> walks every card each frame, so that they time the game
    /// rather than the waiting.
    /// </summary>
    Light,
}
