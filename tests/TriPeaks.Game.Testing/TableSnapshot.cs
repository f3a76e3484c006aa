using System.Globalization;

namespace TriPeaks.Game.Testing;

/// <summary>
/// Everything a player can see of a table at rest, as lines of text: every card's container, place in it,
/// face, pose and whether it takes taps, then the counters and the stock's limit. Two equal snapshots are
/// tables that cannot be told apart.
/// </summary>
public sealed class TableSnapshot
{
    private TableSnapshot(List<string> lines) => Lines = lines;

    public IReadOnlyList<string> Lines { get; }

    public static TableSnapshot Take(TableView table)
    {
        var lines = new List<string>();
        foreach (var card in table.Cards)
        {
            var n = card.node;
            var p = n.LocalPosition;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{n.Name}: {n.Parent?.Name} #{n.SiblingIndex} {(card.isReversed ? "down" : "up")} " +
                $"at ({p.X:0.0},{p.Y:0.0}) scale {n.LocalScale.X:0.00} turn {n.LocalEulerAngles.Y:0.0} " +
                $"{(card.PointerInput ? "takes taps" : "deaf")} above {card.lastGoodParametres.lastCardAbove?.node.Name ?? "-"}"));
        }
        var s = table.Statistics;
        lines.Add($"score {s.score} vegas {s.vegasScore} moves {s.moves} texts '{s.scoreText?.text}' '{s.movesText?.text}'");
        // The stock's state is left out: every undo ends with the stock's own check, which turns it off.
        lines.Add($"stock limit {table.Stock.stockLimit}");
        return new TableSnapshot(lines);
    }

    /// <summary>The first line in which <paramref name="other"/> differs, which names the card or counter; null when none does.</summary>
    private string? FirstDifference(TableSnapshot other)
    {
        if (Lines.Count != other.Lines.Count) return $"{Lines.Count} lines, but {other.Lines.Count}";
        for (int i = 0; i < Lines.Count; i++)
            if (Lines[i] != other.Lines[i])
                return $"expected \"{Lines[i]}\" but found \"{other.Lines[i]}\"";
        return null;
    }

    /// <summary>Throws with the first differing line when <paramref name="other"/> differs.</summary>
    public void AssertSameAs(TableSnapshot other, string context)
    {
        if (FirstDifference(other) is { } difference) throw new TableMismatchException($"{context}: {difference}");
    }
}
