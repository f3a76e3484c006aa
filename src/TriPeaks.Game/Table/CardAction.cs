namespace TriPeaks.Game.Table;

/// <summary>
/// Which card action the animation queue runs or holds: each is named after the operation it runs, and
/// <see cref="None"/> is the queue's name for no action at all.
/// </summary>
public enum CardAction
{
    /// <summary>Nothing has run since the queue last went idle.</summary>
    None,

    /// <summary>A tapped table card tries to play itself.</summary>
    ClickOnCard,

    /// <summary>A draw from the stock.</summary>
    GetCard,

    /// <summary>An undo of the last move.</summary>
    Undo,

    /// <summary>A hint: it jumps in real time and moves no card.</summary>
    Hint,
}
