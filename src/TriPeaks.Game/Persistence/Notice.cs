namespace TriPeaks.Game.Persistence;

/// <summary>A message for the player about their stored data, shown in their language when it is shown.</summary>
/// <param name="Key">The text key of the message; its "{0}" takes the argument.</param>
/// <param name="Argument">What fills "{0}": a place on the disk, or another text key.</param>
/// <param name="ArgumentIsKey">True when <paramref name="Argument"/> is a text key to be looked up too.</param>
public sealed record Notice(string Key, string Argument, bool ArgumentIsKey);
