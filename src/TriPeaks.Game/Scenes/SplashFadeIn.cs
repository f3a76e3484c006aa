using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Scenes;

/// <summary>Brings the splash's title in with a short fade, once, when the splash starts.</summary>
public sealed class SplashFadeIn : Component
{
    public const float FADE_TIME = 0.5f;

    protected override void Start() => GetComponent<GroupFader>()?.DOFade(1f, FADE_TIME).SetUpdate(true);
}
