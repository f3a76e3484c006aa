namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// Watches that the card-action queue and the board lock are never held with nothing under way. Held: the
/// table is short of its light rest (an action runs or waits, or an open table ignores the pointer). Under
/// way: a card moving, turning or about to report, a re-layout due, or a hint showing. Held with nothing
/// under way for longer than <see cref="Limit"/> seconds of game time is stuck; game time, because a popup
/// that pauses the game freezes whatever was moving, rightly.
/// </summary>
public sealed class StuckWatch
{
    public const double Limit = 0.5;

    private double _heldSince = double.NaN;

    /// <summary>Looks at the table after a frame; answers a violation once the table has been stuck too long.</summary>
    public SoakViolation? Check(TableView table)
    {
        bool held = !table.IsAtRest(Rest.Light);
        if (!held || table.Hints.IsShowing || table.IsAnythingMoving)
        {
            _heldSince = double.NaN;
            return null;
        }
        if (double.IsNaN(_heldSince)) _heldSince = table.Now;
        else if (table.Now - _heldSince > Limit)
            return new(ViolationKind.Stuck, $"the table has been held with nothing moving since t={_heldSince:0.000}");
        return null;
    }

    /// <summary>Forgets what it saw: for a new table.</summary>
    public void Reset() => _heldSince = double.NaN;
}
