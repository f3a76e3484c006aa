using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Table;

/// <summary>
/// Owns the streak's label beside the waste: from the second play of a streak it shows how many plays the
/// streak has run to ("Streak ×4"), for as long as the next play would still continue it; when the streak ends
/// (its window runs out, or the game ends) it says how long it was ("Streak of 4!") and fades away.
/// </summary>
public sealed class StreakLabel : Component, IResetState, IUpdateLocaleText
{
    public const string STREAK_KEY = "lo_streak";
    public const string END_KEY = "lo_streak_end";

    /// <summary>The fewest plays that make a streak worth showing.</summary>
    public const int SHOWN_FROM = 2;

    /// <summary>How long the end of a streak stays, then fades, in real seconds.</summary>
    public const float END_HOLD = 1.5f;
    public const float FADE_TIME = 0.4f;

    /// <summary>Each new length swells the label for a moment, so that the count is seen to go up.</summary>
    public const float POP_SCALE = 1.25f;
    public const float POP_TIME = 0.2f;

    public Label? label;
    public GroupFader? fader;

    /// <summary>The waste whose scoring the label follows; set in the scene.</summary>
    public Waste? waste;

    private int _length;
    private bool _ended;

    /// <summary>Plays in the streak under way or last ended; 0 before the first play of a game.</summary>
    public int Length => _length;

    /// <summary>True while the label shows a streak that has ended.</summary>
    public bool ShowsEnd => _ended && _length >= SHOWN_FROM;

    protected override void Awake() => Hide();

    /// <summary>A play has scored: <paramref name="comboCount"/> is its place in the streak, 0 for a first play.</summary>
    public void OnPlay(int comboCount)
    {
        // A play that starts a new streak ends the one before, had it not been seen to end yet.
        if (comboCount == 0) EndStreak();
        _length = comboCount + 1;
        if (_length < SHOWN_FROM) return;
        _ended = false;
        SetText(STREAK_KEY);
        Appear();
    }

    protected override void Update()
    {
        if (_ended || _length < SHOWN_FROM) return;
        var board = BoardManager.instance;
        // The same test the waste makes: the next play, made now, would start a new streak.
        bool windowOver = waste != null && Time.time - waste.lastTime > Constants.TRIPEAKS_COMBO_INTERVAL;
        if (windowOver || (board != null && board.isGameWon)) EndStreak();
    }

    private void EndStreak()
    {
        if (_ended || _length < SHOWN_FROM)
        {
            _ended = true;
            return;
        }
        _ended = true;
        SetText(END_KEY);
        Appear();
        fader?.DOFade(0f, FADE_TIME).SetDelay(END_HOLD).SetUpdate(true);
    }

    /// <summary>A new game starts with no streak.</summary>
    public void ResetState()
    {
        _length = 0;
        Hide();
    }

    // The language changed while a streak shows: it goes on in the new one.
    void IUpdateLocaleText.UpdateLocaleText()
    {
        if (_length >= SHOWN_FROM) SetText(_ended ? END_KEY : STREAK_KEY);
    }

    private void SetText(string key)
    {
        if (label != null) label.text = TableTexts.Format(key, _length);
    }

    /// <summary>Shown at once, swelling for a moment; a fade still under way is called off.</summary>
    private void Appear()
    {
        if (fader != null)
        {
            fader.node.DOKill(false);
            fader.Alpha = 1f;
        }
        if (label == null) return;
        var n = label.node;
        n.DOKill(false);
        n.LocalScale = new Vector3(POP_SCALE, POP_SCALE, 1f);
        n.DOScale(Vector3.One, POP_TIME).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    private void Hide()
    {
        _ended = true;
        if (fader == null) return;
        fader.node.DOKill(false);
        fader.Alpha = 0f;
    }
}
