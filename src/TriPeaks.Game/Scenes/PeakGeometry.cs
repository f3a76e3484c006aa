using System.Numerics;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// The shape of the table: three peaks of rows of 3, 6 and 9 positions over a bottom row of 10, numbered in
/// deal order (top row left to right, then each lower row, the bottom row last). A position is covered by the
/// two positions of the next row that overlap it; the bottom row is covered by nothing.
/// </summary>
internal static class PeakGeometry
{
    public const int PositionCount = 28;

    /// <summary>First index of each row in deal order; the bottom row starts at 18.</summary>
    private static ReadOnlySpan<int> RowStart => [0, 3, 9, 18];

    public const int FirstBottomIndex = 18;

    public static int RowOf(int index) => index >= 18 ? 3 : index >= 9 ? 2 : index >= 3 ? 1 : 0;

    /// <summary>The index of the position within its own row.</summary>
    public static int ColumnOf(int index) => index - RowStart[RowOf(index)];

    /// <summary>
    /// Horizontal place in column steps from the table's centre. The bottom row's ten cards sit at -4.5 … 4.5,
    /// and every other card sits halfway between the two cards that cover it.
    /// </summary>
    public static float ColumnX(int index)
    {
        int row = RowOf(index), col = ColumnOf(index);
        switch (row)
        {
            case 3: return col - 4.5f;
            case 2: return col - 4f;
            case 1:
                {
                    int peak = col / 2, k = col % 2;
                    return 3 * peak + k + 0.5f - 4f;
                }
            default: return 3 * col - 3f;
        }
    }

    public static Vector2 PositionOf(int index) =>
        new(ColumnX(index) * TableLayout.ColumnStep, TableLayout.RowY[RowOf(index)]);

    /// <summary>The positions, in deal order, that lie over <paramref name="index"/>; the solver reads the same table.</summary>
    public static int[] CoveringPositions(int index) => Solver.StandardTable.CoveringPositions(index);

    /// <summary>The six positions of one peak, top row first: one apex, two below it, three below those.</summary>
    public static int[] PeakPositions(int peak) =>
    [
        RowStart[0] + peak,
        RowStart[1] + 2 * peak, RowStart[1] + 2 * peak + 1,
        RowStart[2] + 3 * peak, RowStart[2] + 3 * peak + 1, RowStart[2] + 3 * peak + 2,
    ];
}
