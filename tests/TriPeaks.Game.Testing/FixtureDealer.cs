using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Testing;

/// <summary>
/// Opens a hand-built table that a window shows, and lays its cards out, at the moment <see cref="TableFixture"/>
/// hands its table to a test: once the board has built its pool and the cards have started.
/// </summary>
internal sealed class FixtureDealer : Component
{
    private HandBuiltTable? _table;
    private Action<HandBuiltTable>? _layOut;
    private int _frames;

    /// <summary>The table to open and what to lay on it.</summary>
    public void Deal(HandBuiltTable table, Action<HandBuiltTable> layOut)
    {
        _table = table;
        _layOut = layOut;
    }

    protected override void Update()
    {
        // The board builds its pool in the first frame's starts, and the cards start in the second frame.
        if (_table == null || _layOut == null || ++_frames < 2) return;
        _table.Open();
        _layOut(_table);
        enabled = false;
    }
}
