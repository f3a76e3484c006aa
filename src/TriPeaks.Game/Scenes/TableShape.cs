namespace TriPeaks.Game.Scenes;

/// <summary>The two arrangements of the game scene: the wide table of a landscape window and the tall one.</summary>
public enum TableShape
{
    Landscape,
    Portrait,
}
