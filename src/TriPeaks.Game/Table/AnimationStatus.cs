namespace TriPeaks.Game.Table;

/// <summary>Whether the running card action's animations are still under way.</summary>
public enum AnimationStatus
{
    none = 0,
    inProgress = 1,
}
