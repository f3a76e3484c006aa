using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Table;

/// <summary>
/// Owns the points seen rising from a card as they are scored ("+300"): a few labels taken in turn, each rising
/// from where the points were earned and fading out, so that plays in quick succession each show their own.
/// </summary>
public sealed class RisingPoints : Component
{
    /// <summary>The scene's rising points; set when it wakes.</summary>
    public static RisingPoints? instance;

    public const string TEXT_KEY = "lo_points";

    /// <summary>How far the points rise, in canvas units, and over how long, in real seconds.</summary>
    public const float RISE = 120f;
    public const float RISE_TIME = 1f;

    /// <summary>The share of the rise the points stay fully seen before they fade.</summary>
    public const float HOLD = 0.5f;

    /// <summary>The size the points start at, settling to their own over the first moments of the rise.</summary>
    public const float POP_SCALE = 1.3f;
    public const float POP_TIME = 0.15f;

    /// <summary>The labels taken in turn, each on a node of its own with a group fader; set in the scene.</summary>
    public Label[] labels = [];

    /// <summary>Where the points start from the card's centre, in canvas units; set in the scene.</summary>
    public Vector3 startOffset;

    private GroupFader?[] faders = [];
    private int next;

    /// <summary>The label that showed the latest points, or none before the first.</summary>
    public Label? Latest { get; private set; }

    // A play scores one of a few amounts: each text is made once per language.
    private readonly Dictionary<int, string> texts = new();

    protected override void Awake()
    {
        instance = this;
        faders = new GroupFader?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
            faders[i] = labels[i].GetComponent<GroupFader>();
        HideAll();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="points"/> rising from <paramref name="worldPosition"/>; the oldest label still rising gives way.</summary>
    public void Show(int points, Vector3 worldPosition)
    {
        if (labels.Length == 0) return;
        int i = next;
        next = (next + 1) % labels.Length;
        var label = labels[i];
        var n = label.node;
        n.DOKill(false);
        if (!texts.TryGetValue(points, out var text))
        {
            text = TableTexts.Format(TEXT_KEY, points);
            texts[points] = text;
        }
        label.text = text;
        Latest = label;
        n.Position = worldPosition + startOffset;
        // The latest points are drawn over the ones before.
        n.SetAsLastSibling();
        n.LocalScale = new Vector3(POP_SCALE, POP_SCALE, 1f);
        n.DOScale(Vector3.One, POP_TIME).SetUpdate(true);
        // Real time: the points of the last card of a game still rise and go while the result pauses the game.
        n.DOLocalMoveY(n.LocalPosition.Y + RISE, RISE_TIME).SetEase(Ease.OutCubic).SetUpdate(true);
        var fader = faders[i];
        if (fader != null)
        {
            fader.Alpha = 1f;
            fader.DOFade(0f, RISE_TIME * (1f - HOLD)).SetDelay(RISE_TIME * HOLD).SetEase(Ease.InQuad).SetUpdate(true);
        }
    }

    /// <summary>A new game shows no points of the last one.</summary>
    public void ResetState() => HideAll();

    // The language changed: the points to come are written in the new one.
    private void UpdateLocaleText() => texts.Clear();

    private void HideAll()
    {
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i].node.DOKill(false);
            if (faders[i] != null) faders[i]!.Alpha = 0f;
        }
    }
}
