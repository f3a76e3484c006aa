using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>A full screen of the game: shown over the dimmed game, hidden with the dimmer lifted.</summary>
public class IHUD : Component
{
    public const float DARK_DIM = 0.65f;

    public void SetActive(bool state) => node.SetActive(state);

    public virtual void OnShow()
    {
        DimScreen.instance?.MakeScreenDark(DARK_DIM);
        SetActive(true);
    }

    public virtual void OnBack()
    {
        DimScreen.instance?.MakeScreenLight(0f);
        SetActive(false);
    }
}
