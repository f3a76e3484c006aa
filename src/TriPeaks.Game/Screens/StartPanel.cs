using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Sound;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The start screen before each game: greets with a sound, keeps the game screen's other buttons from being
/// used while it is up, and after every fifth finished game offers the rate button until it has been pressed.
/// It fades in as a panel does but is no popup.
/// </summary>
public class StartPanel : BasePanel
{
    public const int RATEME_EVERY = 5;

    public Button[] buttons = [];
    public Node? goRateme;
    public string aosMarketUrl = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        SoundManager.instance?.PlayGoalSound();
        for (int i = 0; i < buttons.Length; i++) buttons[i].interactable = false;
        // The flow controller has loaded the store before it shows this screen; a scene of its own still finds it read.
        var data = DataManager.instance;
        data.Ready();
        int n = data.GetPlayCount();
        goRateme?.SetActive(n >= 1 && n % RATEME_EVERY == 0 && data.RatemeCount == 0);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].interactable = true;
    }

    public void OnButtonRate()
    {
        DataManager.instance.FinishRateme();
        // The button was pressed once: it stays away from now on, also on this screen.
        goRateme?.SetActive(false);
        Application.OpenURL(aosMarketUrl);
    }
}
