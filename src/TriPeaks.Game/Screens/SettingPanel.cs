using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The settings popup: sound, full screen, table background and draw mode, and the flag of the current
/// language. It holds no state of its own: it shows the stored values each time it opens and stores every
/// change at once.
/// </summary>
public class SettingPanel : BasePanel
{
    public ToggleImage toggleSound = null!;
    public ToggleImage? toggleFullscreen;
    public Node? goFullscreen;
    public Label? txtDraw;
    public ResetGamePanel? resetConfirm;
    public ToggleImage toggleBackground = null!;

    /// <summary>The "winnable deals only" switch.</summary>
    public ToggleImage? toggleWinnable;
    public List<Flag> listFlag = new();

    private Action? _drawTypeChanged;

    protected override void Awake()
    {
        base.Awake();
        _drawTypeChanged = drawTypeChanged;
        Require(toggleSound, "the sound switch's picture");
        Require(toggleBackground, "the background switch's picture");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
        var data = DataManager.instance;
        goFullscreen?.SetActive(true);
        toggleFullscreen?.UpdateState(data.Fullscreen);
        toggleSound.UpdateState(data.SoundEnabled);
        ShowDrawMode(data.Draw3);
        toggleBackground.UpdateState(data.BoardType);
        toggleWinnable?.UpdateState(data.WinnableOnly);
        updateLocaleFlag();
    }

    private int _shownFullscreen = -1;

    // The window's own full-screen keys may switch the setting while the panel is open: its picture follows.
    protected override void Update()
    {
        int now = DataManager.instance.Fullscreen;
        if (now == _shownFullscreen) return;
        _shownFullscreen = now;
        toggleFullscreen?.UpdateState(now);
    }

    public void OnButtonSound()
    {
        var data = DataManager.instance;
        int value = 1 - data.SoundEnabled % 2;
        data.SetSoundEnabled(value);
        toggleSound.UpdateState(value);
    }

    /// <summary>Deals that can be won only, or any deal; the next deal follows the choice.</summary>
    public void OnButtonWinnable()
    {
        var data = DataManager.instance;
        int value = 1 - data.WinnableOnly % 2;
        data.SetWinnableOnly(value);
        toggleWinnable?.UpdateState(value);
    }

    public void OnButtonFullscreen()
    {
        var data = DataManager.instance;
        int value = 1 - data.Fullscreen % 2;
        data.SetFullscreen(value);
        toggleFullscreen?.UpdateState(value);
    }

    public void OnButtonBackground()
    {
        var data = DataManager.instance;
        int value = data.BoardType + 1;
        if (value >= 3) value = 0;
        BackgroundManager.instance?.SetBackground(value);
        data.UpdateBackground(value);
        toggleBackground.UpdateState(value);
    }

    public void OnButtonDraw()
    {
        var stats = MatchStatistics.instance;
        if (stats == null || !stats.GameStart)
        {
            int value = 1 - DataManager.instance.Draw3 % 2;
            DataManager.instance.ToggleDraw(value);
            ShowDrawMode(value);
            return;
        }
        if (resetConfirm == null) return;
        resetConfirm.ActionResetOk = _drawTypeChanged;
        resetConfirm.node.SetActive(true);
    }

    /// <summary>The player confirmed: the mode switches and a new deal starts; the game left counts neither way.</summary>
    private void drawTypeChanged()
    {
        int value = 1 - DataManager.instance.Draw3 % 2;
        DataManager.instance.ToggleDraw(value);
        ShowDrawMode(value);
        // The confirmation lies on top of this panel: both close before the new deal, or the reset would only
        // empty the stack and leave them on screen with close controls that no longer close anything.
        var ui = UIManager.instance;
        if (ui != null)
        {
            ui.RemovePopup();
            ui.RemovePopup();
        }
        BoardManager.instance?.NewGameByDrawTypeChainging();
    }

    public void UpdateLocaleSetting() => updateLocaleFlag();

    // The language was changed from the list over this panel: the mode's name is written anew, and the flag
    // follows too, or the panel would show the old language's flag when the list closes.
    public override void UpdateLocaleText()
    {
        ShowDrawMode(DataManager.instance.Draw3);
        updateLocaleFlag();
    }

    private void ShowDrawMode(int draw3)
    {
        if (txtDraw == null) return;
        txtDraw.text = LocalizationManager.instance.GetLocalizedValue(draw3 == 1 ? "lo_threecard" : "lo_onecard");
    }

    private void updateLocaleFlag()
    {
        string locale = DataManager.instance.Locale;
        for (int i = 0; i < listFlag.Count; i++) listFlag[i].node.SetActive(false);
        for (int i = 0; i < listFlag.Count; i++)
        {
            if (!string.Equals(listFlag[i].Locale, locale, StringComparison.Ordinal)) continue;
            listFlag[i].node.SetActive(true);
            break;
        }
    }
}
