namespace TriPeaks.Game.Testing;

/// <summary>A table that did not come to the state waited for in time; the message says what it was doing instead.</summary>
public sealed class TableTimeoutException : Exception
{
    public TableTimeoutException(string message, string table) : base($"{message}: {table}") => Table = table;

    /// <summary>The table's state when the wait gave up, as <see cref="TableView.Describe"/> gives it.</summary>
    public string Table { get; }
}
