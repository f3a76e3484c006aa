using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Table;

/// <summary>
/// Owns the points seen rising from a card as they are scored ("+300"): a few labels taken in turn, each rising
/// from where the points were earned and fading out, so that plays in quick succession each show their own.
/// </summary>
public sealed class RisingPoints : Component, IResetState, IUpdateLocaleText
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

    /// <summary>How quickly the points before give way when the next ones rise, in real seconds.</summary>
    public const float GIVE_WAY_TIME = 0.15f;

    /// <summary>
    /// The points taken in turn: each a node of its own with a group fader, its label (and a backdrop that keeps
    /// it readable over the cards) below it; set in the scene.
    /// </summary>
    public GroupFader[] items = [];

    /// <summary>Where the points start from the card's centre, in canvas units; set in the scene.</summary>
    public Vector3 startOffset;

    private Label?[] _labels = [];
    private int _next;
    private int _latest = -1;

    // A play scores one of a few amounts: each text is made once per language.
    private readonly Dictionary<int, string> _texts = new();

    /// <summary>The label of each of the points, in the order they are taken.</summary>
    public IReadOnlyList<Label?> Labels => _labels;

    /// <summary>The points shown last, or none before the first.</summary>
    public GroupFader? Latest => _latest < 0 ? null : items[_latest];

    /// <summary>The label of the points shown last, or none before the first.</summary>
    public Label? LatestLabel => _latest < 0 ? null : _labels[_latest];

    protected override void Awake()
    {
        instance = this;
        _labels = new Label?[items.Length];
        for (int i = 0; i < items.Length; i++)
            _labels[i] = items[i].GetComponentInChildren<Label>();
        HideAll();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="points"/> rising from <paramref name="worldPosition"/>; the points before give way.</summary>
    public void Show(int points, Vector3 worldPosition)
    {
        if (items.Length == 0) return;
        // Plays follow one another faster than a rise lasts: the points still rising fade out at once, so that
        // the latest are read alone and never over the ones before.
        for (int k = 0; k < items.Length; k++)
        {
            var other = items[k];
            if (other.Alpha <= 0f) continue;
            other.node.DOKill(false);
            other.DOFade(0f, GIVE_WAY_TIME).SetUpdate(true);
        }
        int i = _next;
        _next = (_next + 1) % items.Length;
        _latest = i;
        var item = items[i];
        var n = item.node;
        n.DOKill(false);
        var label = _labels[i];
        if (label != null)
        {
            if (!_texts.TryGetValue(points, out var text))
            {
                text = TableTexts.Format(TEXT_KEY, points);
                _texts[points] = text;
            }
            label.text = text;
        }
        n.Position = worldPosition + startOffset;
        // The latest points are drawn over the ones before.
        n.SetAsLastSibling();
        n.LocalScale = new Vector3(POP_SCALE, POP_SCALE, 1f);
        n.DOScale(Vector3.One, POP_TIME).SetUpdate(true);
        // Real time: the points of the last card of a game still rise and go while the result pauses the game.
        n.DOLocalMoveY(n.LocalPosition.Y + RISE, RISE_TIME).SetEase(Ease.OutCubic).SetUpdate(true);
        item.Alpha = 1f;
        item.DOFade(0f, RISE_TIME * (1f - HOLD)).SetDelay(RISE_TIME * HOLD).SetEase(Ease.InQuad).SetUpdate(true);
    }

    /// <summary>A new game shows no points of the last one.</summary>
    public void ResetState() => HideAll();

    // The language changed: the points to come are written in the new one.
    void IUpdateLocaleText.UpdateLocaleText() => _texts.Clear();

    private void HideAll()
    {
        for (int i = 0; i < items.Length; i++)
        {
            items[i].node.DOKill(false);
            items[i].Alpha = 0f;
        }
    }
}
