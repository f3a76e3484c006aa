using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Sound;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The start screen before each game: greets with a sound, keeps the game screen's other buttons from being
/// used while it is up, and after every fifth finished game offers the rate button until the game's page has
/// been opened once; a build with no address for that page never offers it. It fades in as a panel does but is
/// no popup.
/// </summary>
public class StartPanel : BasePanel
{
    public const int RATEME_EVERY = 5;
    public const string RATE_FAILED_KEY = "lo_rate_failed";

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
        goRateme?.SetActive(aosMarketUrl.Length > 0 && n >= 1 && n % RATEME_EVERY == 0 && data.RatemeCount == 0);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].interactable = true;
    }

    /// <summary>The play control: a new game, and the start screen goes (it is no popup, so it puts itself away).</summary>
    public void OnButtonPlay()
    {
        UIManager.instance?.OnButtonStartGame();
        GetComponent<IHUD>()?.OnBack();
    }

    /// <summary>
    /// Opens the game's page. Once it opened the button stays away for good, also on this screen; when the system
    /// cannot open it the player is told, with the address to open by hand, and the button stays for another try.
    /// </summary>
    public void OnButtonRate()
    {
        if (!Application.OpenURL(aosMarketUrl))
        {
            DataManager.instance.Tell(new Notice(RATE_FAILED_KEY, aosMarketUrl, false));
            return;
        }
        DataManager.instance.FinishRateme();
        goRateme?.SetActive(false);
    }
}
