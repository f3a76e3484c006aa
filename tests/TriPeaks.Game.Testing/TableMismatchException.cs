namespace TriPeaks.Game.Testing;

/// <summary>A table that should have been the same as an earlier snapshot of it, and was not.</summary>
public sealed class TableMismatchException(string message) : Exception(message);
