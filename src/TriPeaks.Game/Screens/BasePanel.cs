using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>
/// A popup: a node with a group fader that fades in over 0.3 s of real time whenever the node is activated and
/// fades out when it is closed, so it keeps moving while game time is paused. Owns the panel's fade.
/// </summary>
public class BasePanel : Component, IUpdateLocaleText
{
    /// <summary>Seconds of real time a panel takes to fade in or out.</summary>
    public const float FADE_TIME = 0.3f;

    protected GroupFader cg = null!;

    // The running fade: a new Show or Hide stops it first, or a panel covered within its fade-in would end
    // invisible yet taking clicks (or visible but deaf).
    private Tween? _fade;
    private Action? _onShown;

    protected override void Awake()
    {
        cg = Require(GetComponent<GroupFader>(), "a group fader on the panel's node");
        cg.Alpha = 0f;
        _onShown = OnShown;
    }

    protected override void OnEnable()
    {
        cg.Alpha = 0f;
        cg.BlocksRaycasts = false;
        Show();
    }

    /// <summary>Fades the panel in; it takes the pointer once it is fully shown.</summary>
    public virtual void Show()
    {
        _fade?.Kill();
        _fade = cg.DOFade(1f, FADE_TIME).SetUpdate(true).OnComplete(_onShown);
    }

    private void OnShown()
    {
        _fade = null;
        cg.BlocksRaycasts = true;
        // Shown: the layer that held the pointer while it faded in lets its controls have it.
        UIManager.instance?.RefreshShield();
    }

    /// <summary>Makes the panel deaf at once and fades it out; <paramref name="callback"/> gets the panel at the end.</summary>
    public virtual void Hide(Action<BasePanel>? callback)
    {
        _fade?.Kill();
        cg.BlocksRaycasts = false;
        _fade = cg.DOFade(0f, FADE_TIME).SetUpdate(true);
        if (callback != null)
        {
            var tween = _fade;
            tween.OnComplete(() =>
            {
                if (_fade == tween) _fade = null;
                callback(this);
            });
        }
    }

    /// <summary>Called on every active panel when the language changes; panels that compose texts in code refill them.</summary>
    public virtual void UpdateLocaleText() { }

    /// <summary>The panel's fader, for the popup stack and tests.</summary>
    public GroupFader Fader => cg;
}
