using System.Collections;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// Deals the first game by itself, as the play control of a start screen would, so that the table can be
/// played as soon as the game scene is up.
/// </summary>
public sealed class AutoDeal : Component
{
    protected override void Start() => StartRoutine("coDeal", coDeal());

    private IEnumerator coDeal()
    {
        // Every component has started one frame later, the flow controller's start-up steps among them.
        yield return null;
        UIManager.instance?.OnButtonStartGame();
    }
}
