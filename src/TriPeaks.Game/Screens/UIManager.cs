using System.Collections;
using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Services;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// Drives the flow of play from the game screen's root node: starts the services in order, starts a
/// game, resets everything below its node for a new deal, reveals the menu bar when the deal has
/// finished, opens the result panel when a game ends and counts the results shown to ask for an interstitial
/// advertisement after every few of them.
/// </summary>
public class UIManager : Component
{
    public const float RESET_DELAY = 0.5f;
    public const float DECK_FADE_TIME = 0.5f;
    public const float MENU_FADE_TIME = 1f;

    /// <summary>Real seconds from a result to its panel's controls and the interstitial count.</summary>
    public const float RESULT_MENU_DELAY = 3f;

    private static readonly Wait ResultMenuWait = Wait.RealSeconds(RESULT_MENU_DELAY);

    public static UIManager? instance;

    public AnimationQueueController? animationQueueController;

    /// <summary>The result panel's node; it answers "UpdateScores", "Win", "ActivateMenu" and opens as a popup when activated.</summary>
    public Node? resultPanel;

    /// <summary>The menu bar of in-game controls.</summary>
    public GroupFader? cgBottomMenu;

    /// <summary>The card table.</summary>
    public GroupFader? cgDeck;

    /// <summary>Results shown since the last interstitial was asked for; counted afresh every run.</summary>
    private int playCount;

    private bool subscribed;
    private bool startedOnce;

    protected override void Awake()
    {
        instance = this;
        animationQueueController ??= GetComponentInChildren<AnimationQueueController>(true)
            ?? FindObjectOfType<AnimationQueueController>();
    }

    protected override void Start()
    {
        LocalizationManager.instance.Ready();
        DataManager.instance.Ready();
        SocialManager.instance.Ready();
        DataManager.instance.UpdateFullscreen();
        // Its banner comes in a later frame, so the subscription below is in time for the height.
        AdManager.instance.Ready();
        Subscribe();
        playCount = 0;
    }

    // Listens only while enabled; the first subscription waits for Start, after the board has woken.
    protected override void OnEnable()
    {
        if (subscribed || !startedOnce) return;
        Subscribe();
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        BoardManager.OnDealCardsFinished -= onDealCardFinished;
        AdManager.OnBannerAdInitialized -= onBannerAdInitialized;
        subscribed = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Subscribe()
    {
        startedOnce = true;
        if (subscribed) return;
        BoardManager.OnDealCardsFinished += onDealCardFinished;
        AdManager.OnBannerAdInitialized += onBannerAdInitialized;
        subscribed = true;
    }

    // Back from the background the banner is made and loaded again.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) AdManager.instance.LoadBannerAd();
    }

    /// <summary>The start screen's play control: deals a new game.</summary>
    public void OnButtonStartGame()
    {
        Time.timeScale = 1f;
        BoardManager.instance?.NewGame();
        ShowDeck();
    }

    /// <summary>Resumes game time and restarts the reset of everything below this node.</summary>
    public void ResetGameState()
    {
        // The old table takes no more input: a move made in the half second before the reset would be lost.
        BoardManager.instance?.CloseTable();
        Time.timeScale = 1f;
        StopRoutine("coResetGameState");
        StartRoutine("coResetGameState", coResetGameState());
    }

    private IEnumerator coResetGameState()
    {
        yield return Wait.Seconds(RESET_DELAY);
        BroadcastMessage("ResetState", SendMessageOptions.DontRequireReceiver);
        animationQueueController?.ResetState();
        ShowDeck();
    }

    /// <summary>The board's deal has finished: the ready signal, and the menu bar comes in.</summary>
    public void onDealCardFinished()
    {
        // A flow controller of a world that ended without disabling it still listens; it lets go here.
        if (!IsAlive)
        {
            BoardManager.OnDealCardsFinished -= onDealCardFinished;
            return;
        }
        SoundManager.instance?.PlayReadySound();
        if (cgBottomMenu == null) return;
        var menu = cgBottomMenu;
        menu.DOFade(1f, MENU_FADE_TIME).OnComplete(() => menu.BlocksRaycasts = true);
    }

    /// <summary>Opens the result panel of a finished game; the panel pauses game time as it opens.</summary>
    public void ShowResult(bool isWin)
    {
        if (resultPanel != null)
        {
            resultPanel.SendMessage("UpdateScores", isWin, SendMessageOptions.DontRequireReceiver);
            resultPanel.SetActive(true);
            resultPanel.SendMessage("Win", isWin, SendMessageOptions.DontRequireReceiver);
        }
        // The in-game controls go deaf even without a result panel: an undo after the game has been
        // recorded would take back cards of a finished game that could then never finish again.
        if (cgBottomMenu != null)
        {
            cgBottomMenu.BlocksRaycasts = false;
            cgBottomMenu.DOFade(0f, MENU_FADE_TIME);
        }
        StopRoutine("coShowResult");
        StartRoutine("coShowResult", coShowResult());
    }

    // Real time: the result panel has paused game time.
    private IEnumerator coShowResult()
    {
        yield return ResultMenuWait;
        UpdateGameCount();
        resultPanel?.SendMessage("ActivateMenu", true, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Counts a result shown; every <see cref="AdManager.MaxAdPlayCount"/>-th asks for an interstitial.</summary>
    public void UpdateGameCount()
    {
        playCount++;
        int max = AdManager.instance.MaxAdPlayCount;
        if (playCount < max) return;
        playCount = 0;
        Log.Info("UpdateGameCount() callsed, playCount: " + playCount.ToString(CultureInfo.InvariantCulture)
            + ", maxAdPlayCount: " + max.ToString(CultureInfo.InvariantCulture));
        AdManager.instance.LoadInterstitialAd();
    }

    /// <summary>A banner has loaded; its height goes to the log, the layout keeps room for it anyway.</summary>
    public void onBannerAdInitialized(float bannerHeight)
    {
        // A flow controller of a world that ended without disabling it still listens; it lets go here.
        if (!IsAlive)
        {
            AdManager.OnBannerAdInitialized -= onBannerAdInitialized;
            return;
        }
        Log.Info("banner height: " + bannerHeight.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowDeck()
    {
        if (cgDeck == null) return;
        var deck = cgDeck;
        deck.DOFade(1f, DECK_FADE_TIME).OnComplete(() => deck.BlocksRaycasts = true);
    }
}
