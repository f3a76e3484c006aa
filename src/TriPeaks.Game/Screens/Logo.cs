using System.Collections;
using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Game.Screens;

/// <summary>The splash: keeps the screen awake, takes one touch at a time, and loads the game scene after a wait.</summary>
public class Logo : Component
{
    public const float SPLASH_TIME = 3f;
    public const string GAME_SCENE = "Game";

    protected override void Start()
    {
        Screen.neverSleep = true;
        Input.multiTouchEnabled = false;
        StartRoutine(coFinishLogo(SPLASH_TIME));
    }

    private IEnumerator coFinishLogo(float wait)
    {
        yield return Wait.Seconds(wait);
        World.Current.Scenes.LoadSceneAsync(GAME_SCENE);
    }
}
