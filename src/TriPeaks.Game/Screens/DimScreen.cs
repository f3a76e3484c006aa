using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The one dimming overlay of the game screen: darkens what lies under a full screen and swallows taps on it,
/// while leaving the top bar uncovered. Owns its fade and its top edge.
/// </summary>
public class DimScreen : Component
{
    public static DimScreen? instance;

    /// <summary>Duration in seconds of the dimmer's fades, in game time.</summary>
    public float speed = 0.3f;

    public Canvas? topCanvas;
    public Node rt = null!;
    public GroupFader cg = null!;

    public float currentDim
    {
        get => cg.Alpha;
        private set => cg.Alpha = value;
    }

    protected override void Awake()
    {
        instance = this;
        rt = node;
        cg = Require(GetComponent<GroupFader>(), "a group fader on the dimmer's node");
        topCanvas = FindWithTag("TopUI")?.GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void MakeScreenDark(float darkDimValue)
    {
        cg.BlocksRaycasts = true;
        cg.DOFade(darkDimValue, speed);
    }

    public void MakeScreenLight(float lightDimValue)
    {
        var fader = cg;
        cg.DOFade(lightDimValue, speed).OnComplete(() => fader.BlocksRaycasts = false);
    }

    protected override void Update()
    {
        if (currentDim <= 0f || topCanvas == null) return;
        float scale = BehaviourSettings.instance != null ? BehaviourSettings.instance.GetScaleFactor() : 1f;
        float ratio = scale == 0f ? 1f : topCanvas.scaleFactor / scale;
        var offset = rt.OffsetMax;
        float top = -Constants.TOP_BAR_SIZE * ratio;
        if (offset.Y != top) rt.OffsetMax = new Vector2(offset.X, top);
    }
}
