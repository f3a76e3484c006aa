using System.Collections;
using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The strip that tells the player, in their language, about their stored data: a copy set aside, saves that
/// fail. It shows each of the store's notices in turn for <see cref="SHOW_SECONDS"/> of real time (a paused
/// game does not hold it), over everything else, and a click on it puts it away at once. It never pauses the
/// game nor takes the pointer while hidden.
/// </summary>
public sealed class NoticeBar : Component, IPointerClickHandler, IClickable, IUpdateLocaleText
{
    public const float SHOW_SECONDS = 10f;
    public const float FADE_SECONDS = 0.25f;

    public Label? message;

    /// <summary>
    /// How much taller the strip grows, downward, for a notice of more than one line (the places a copy was kept):
    /// its text stays readable instead of shrinking under the banner. Set by the scene; 1 keeps one height.
    /// </summary>
    public float tallFactor = 1f;

    private GroupFader _fader = null!;
    private float _shortHeight, _shortY;
    private Notice? _current;
    private float _hideAt;
    private Tween? _fade;

    /// <summary>The notice on show, or null.</summary>
    public Notice? Current => _current;

    /// <summary>The text on show, as the player reads it.</summary>
    public string Text => message?.text ?? "";

    protected override void Awake()
    {
        _fader = Require(GetComponent<GroupFader>(), "a group fader on the notice's node");
        _fader.Alpha = 0f;
        _fader.BlocksRaycasts = false;
        _shortHeight = node.SizeDelta.Y;
        _shortY = node.AnchoredPosition.Y;
    }

    protected override void Update()
    {
        if (_current == null)
        {
            var data = DataManager.instance;
            if (!data.HasNotice || !data.TryTakeNotice(out var next)) return;
            Show(next);
        }
        else if (Time.realtimeSinceStartup >= _hideAt)
        {
            Dismiss();
        }
    }

    private void Show(Notice notice)
    {
        _current = notice;
        UpdateLocaleText();
        _hideAt = Time.realtimeSinceStartup + SHOW_SECONDS;
        StartRoutine(HideLater(notice));
        _fade?.Kill();
        _fader.BlocksRaycasts = true;
        _fade = _fader.DOFade(1f, FADE_SECONDS).SetUpdate(true);
    }

    // A timed wait, so that a game at rest wakes to put the notice away.
    private IEnumerator HideLater(Notice notice)
    {
        yield return Wait.RealSeconds(SHOW_SECONDS);
        if (ReferenceEquals(_current, notice)) Dismiss();
    }

    /// <summary>Puts the notice away; the next one, if any, follows on the next frame.</summary>
    public void Dismiss()
    {
        if (_current == null) return;
        _current = null;
        // The next notice, if one waits, is shown in the next frame.
        if (DataManager.instance.HasNotice) World.Current.RequestTick();
        _fade?.Kill();
        _fader.BlocksRaycasts = false;
        _fade = _fader.DOFade(0f, FADE_SECONDS).SetUpdate(true);
    }

    public void OnPointerClick(PointerEventData eventData) => Dismiss();

    /// <summary>A notice on show is put away by a click: the strip lights up under the pointer, with the hand.</summary>
    public bool IsClickable => _current != null;

    /// <summary>The message in the current language: sent to every screen when the player picks another.</summary>
    public void UpdateLocaleText()
    {
        if (_current == null || message == null) return;
        var texts = LocalizationManager.instance;
        string text = Compose(_current, texts.GetLocalizedValue);
        // A language the fonts at hand cannot draw (its font file is the one missing) gives the message in English.
        if (!Application.CanDraw(text)) text = Compose(_current, texts.GetEnglishValue);
        message.text = text;
        // The top edge stays below the banner; a longer notice reaches further down over the table.
        float height = message.text.Contains('\n', StringComparison.Ordinal) ? _shortHeight * tallFactor : _shortHeight;
        node.SizeDelta = node.SizeDelta with { Y = height };
        node.AnchoredPosition = node.AnchoredPosition with { Y = _shortY - (height - _shortHeight) / 2f };
    }

    private static string Compose(Notice notice, Func<string, string> text)
    {
        string argument = notice.ArgumentIsKey ? text(notice.Argument) : notice.Argument;
        return text(notice.Key).Replace("{0}", argument, StringComparison.Ordinal);
    }
}
