namespace TriPeaks.Game.PlayAids;

/// <summary>Which score the score label shows.</summary>
public enum ScoreType
{
    none = 0,
    normal = 1,
    vegas = 2,
}
