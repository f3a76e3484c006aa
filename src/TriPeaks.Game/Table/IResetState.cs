namespace TriPeaks.Game.Table;

/// <summary>
/// The new deal's reset: the screen flow controller broadcasts it from its node, and every component below that
/// implements it puts itself back to the start of a game, in the order of the tree.
/// </summary>
public interface IResetState
{
    void ResetState();
}
