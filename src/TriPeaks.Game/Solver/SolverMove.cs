namespace TriPeaks.Game.Solver;

/// <summary>One move of the game as plain data: play the card at a table position, or draw from the stock.</summary>
/// <remarks>The default value is a draw, so an unset move is never mistaken for a play of position 0.</remarks>
public readonly record struct SolverMove
{
    // Position + 1, so that zero (the default) is the draw.
    private readonly int _code;

    private SolverMove(int code) => _code = code;

    /// <summary>Turns the stock's top card onto the waste.</summary>
    public static SolverMove Draw => default;

    /// <summary>Plays the card at table position <paramref name="position"/> onto the waste.</summary>
    public static SolverMove Play(int position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position);
        return new SolverMove(position + 1);
    }

    public bool IsDraw => _code == 0;

    /// <summary>The table position played, or -1 for a draw.</summary>
    public int Position => _code - 1;

    public override string ToString() => IsDraw ? "draw" : "play " + Position;
}
