using TriPeaks.Engine;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Game.Persistence;

// The store, by concern: the player's settings, each stored under its key as it changes.
public partial class DataManager
{
    /// <summary>Non-zero: sound effects play.</summary>
    public int SoundEnabled { get; private set; } = 1;

    /// <summary>1: the three-card mode; 0: the one-card mode.</summary>
    public int Draw3 { get; private set; }

    public int Fullscreen { get; private set; } = 1;

    public int RatemeCount { get; private set; }

    /// <summary>The chosen table background, 0 to 2.</summary>
    public int BoardType { get; private set; }

    /// <summary>1: every new deal is one the solver has found a win for; 0 (the default): any shuffle.</summary>
    public int WinnableOnly { get; private set; }

    /// <summary>The window went full screen or back by its own keys: stored as the setting, and saved.</summary>
    private void OnFullScreenSwitchedByPlayer(bool fullScreen)
    {
        Fullscreen = fullScreen ? 1 : 0;
        Preferences.SetInt(KEY_FULLSCREEN, Fullscreen);
        Preferences.Save();
    }

    public void SetSoundEnabled(int value)
    {
        SoundEnabled = value;
        Preferences.SetInt(KEY_SOUND_ENABLED, value);
        Preferences.Save();
    }

    public void ToggleDraw(int type)
    {
        Draw3 = type;
        var scoring = MatchStatistics.instance;
        if (scoring != null) scoring.isDraw3 = type == 1;
        Preferences.SetInt(KEY_DRAW3, type);
    }

    public void UpdateFullscreen() => Screen.fullScreen = Fullscreen == 1;

    public void SetFullscreen(int type)
    {
        Fullscreen = type != 0 ? 1 : 0;
        Preferences.SetInt(KEY_FULLSCREEN, Fullscreen);
        Preferences.Save();
        UpdateFullscreen();
    }

    /// <summary>Remembers the background choice; the picture itself is switched by the table's appearance.</summary>
    public void UpdateBackground(int type)
    {
        if (type < 0 || type > 2) type = 0;
        BoardType = type;
        Preferences.SetInt(KEY_BOARD_TYPE, type);
    }

    public void SetWinnableOnly(int value)
    {
        WinnableOnly = value != 0 ? 1 : 0;
        Preferences.SetInt(KEY_WINNABLE_ONLY, WinnableOnly);
        Preferences.Save();
    }

    public void FinishRateme()
    {
        RatemeCount = 1;
        Preferences.SetInt(KEY_RATEME, 1);
    }
}
