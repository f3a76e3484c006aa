using TriPeaks.Engine.Hosting;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// The real game scene, as the tests' pilot runs it, and a plain player that clicks its way through a deal: a
/// fitting open card when there is one (the first in deal order), else the stock. It waits with the light rest
/// and keeps no lists of its own that grow, so that what is timed and allocated while it plays is the game's.
/// </summary>
public sealed class BenchTable : IDisposable
{
    private readonly GamePilot _pilot;

    public BenchTable(int seed) => _pilot = new GamePilot(seed, rest: Rest.Light);

    public HeadlessHost Host => _pilot.Host;
    public MatchStatistics Statistics => _pilot.Statistics;

    public void WaitForIdle() => _pilot.WaitForIdle();

    /// <summary>The new-game button, then the deal: the reset comes half a second later and fills the stock.</summary>
    public void NewGame()
    {
        _pilot.TapNewGame();
        _pilot.WaitForDeal();
    }

    /// <summary>The first open card in deal order that fits the waste and takes taps, or none.</summary>
    public Card? FindPlayable() => _pilot.FirstPlayable(out _);

    public void Tap(Card card) => _pilot.TapCard(card);

    public void TapStock() => _pilot.TapStock();

    public void TapUndo() => _pilot.TapUndo();

    /// <summary>Plays the dealt game to its end; returns whether it was won.</summary>
    public bool PlayToEnd()
    {
        var board = _pilot.Board;
        for (int guard = 0; guard < 400 && !board.isGameWon; guard++)
        {
            _pilot.WaitForIdle();
            if (board.isGameWon) break;
            // An advertisement card over the window after a few games: a player closes it first.
            if (_pilot.CloseShownAd()) continue;
            var card = _pilot.FirstPlayable(out bool turning);
            if (card != null) _pilot.TapCard(card);
            else if (turning) Host.Step();
            else _pilot.TapStock();
        }
        if (!board.isGameWon) throw new InvalidOperationException("The game did not end.");
        return board.GetStockRemained() >= 0 && _pilot.TableCardCount == 0;
    }

    public void Dispose() => _pilot.Dispose();
}
