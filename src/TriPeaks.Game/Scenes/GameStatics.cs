using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// The game's static state in one place: the scene singletons' <c>instance</c> fields. A scene being built (and
/// every hand-built test scene) starts from here, so that no singleton of an earlier scene or world answers for
/// one the new scene lacks. The services that outlive scenes check their own world and are left alone.
/// </summary>
public static class GameStatics
{
    /// <summary>Forgets every scene singleton; the new scene's components set their own when they wake.</summary>
    public static void Reset()
    {
        BoardManager.instance = null;
        UIManager.instance = null;
        SoundManager.instance = null;
        BehaviourSettings.instance = null;
        MatchStatistics.instance = null;
        SaveManager.instance = null;
        DimScreen.instance = null;
        BackgroundManager.instance = null;
        SystemInfoPanel.instance = null;
        RisingPoints.instance = null;
    }
}
