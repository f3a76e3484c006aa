using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Table;

/// <summary>The display scale factor and the step between stacked cards; fixes the frame rate at start.</summary>
public sealed class BehaviourSettings : Component
{
    public static BehaviourSettings? instance;

    public float scaleFactor = 1.0f;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        instance = this;
        Input.multiTouchEnabled = false;
        scaleFactor = node.LocalScale.X;
    }

    public float GetScaleFactor() => scaleFactor;

    /// <summary>The vertical step between stacked cards of the given height.</summary>
    public float CalculateCardsOffset(float cardHeight) => cardHeight + Constants.TABLEAU_SPACING;
}
