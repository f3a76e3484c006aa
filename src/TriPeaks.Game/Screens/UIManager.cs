using System.Collections;
using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Services;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// Drives the flow of play from the game screen's root node: starts the services in order, shows the start
/// screen, starts a game, resets everything below its node for a new deal, reveals the table and the menu bar,
/// shows the result of a finished game and counts the results to ask for an interstitial advertisement after
/// every few. Owns the stack of open popups (an open popup pauses game time), the back key and the quit.
/// </summary>
public class UIManager : Component
{
    public const float RESET_DELAY = 0.5f;
    public const float DECK_FADE_TIME = 0.5f;
    public const float MENU_FADE_TIME = 1f;

    /// <summary>Seconds of game time after start-up before a first-time player sees how to play.</summary>
    public const float HOWTO_DELAY = 1f;

    /// <summary>Real seconds from a result to its panel's controls and the interstitial count.</summary>
    public const float RESULT_MENU_DELAY = 3f;

    private static readonly Wait ResultMenuWait = Wait.RealSeconds(RESULT_MENU_DELAY);
    private static readonly Wait ResetWait = Wait.Seconds(RESET_DELAY);
    private static readonly Wait HowtoWait = Wait.Seconds(HOWTO_DELAY);

    public IHUD[] UIScreens = [];

    public static UIManager? instance;

    public AnimationQueueController animationQueueController = null!;

    /// <summary>The open popups; the top one is in front.</summary>
    public Stack<BasePanel> listPanel = new();

    public QuitPanel? panelQuit;

    /// <summary>The pause panel, opened by the pause control and when the player leaves the window in a game.</summary>
    public StopPanel? stopPanel;
    public StartPanel? startPanel;
    public ResultPanel? resultPanel;

    /// <summary>Shows a lost deal's winning line; the back key stops it while it runs.</summary>
    public LineDemonstration? demonstration;
    public TutoPanel? tutoPanel;

    /// <summary>The menu bar of in-game controls.</summary>
    public GroupFader? cgBottomMenu;

    /// <summary>The card table.</summary>
    public GroupFader? cgDeck;

    /// <summary>
    /// A clear layer over everything but the popups: it takes the pointer while the popup in front fades in, so that
    /// a popup has the input from the frame it opens, though its own controls answer only once it is shown.
    /// </summary>
    public GroupFader? cgPopupShield;

    /// <summary>Results shown since the last interstitial was asked for; counted afresh every run.</summary>
    private int _playCount;

    private bool _subscribed;
    private bool _startedOnce;

    // A popup opened while cards were on their way: game time stops once they have landed.
    private bool _pauseWhenLanded;
    private Action<BasePanel>? _hidePopup;
    private Action? _menuShown;
    private Action? _deckShown;

    // Each routine is restarted by stopping the run kept here first, so that at most one of each runs.
    private RoutineHandle _checkHowto;
    private RoutineHandle _resetGameState;
    private RoutineHandle _showResult;

    /// <summary>Results shown since the last interstitial request.</summary>
    public int PlayCount => _playCount;

    protected override void Awake()
    {
        instance = this;
        _hidePopup = hidePopup;
        _menuShown = () => { if (cgBottomMenu != null) cgBottomMenu.BlocksRaycasts = true; };
        _deckShown = () => { if (cgDeck != null) cgDeck.BlocksRaycasts = true; };
        UIScreens = GetComponentsInChildren<IHUD>(true);
        animationQueueController = Require(GetComponentInChildren<AnimationQueueController>(true)
            ?? FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        // The start screen waits for Start: it greets with a sound, and the sound setting is read there.
        for (int i = 0; i < UIScreens.Length; i++)
            if (startPanel == null || UIScreens[i].node != startPanel.node) UIScreens[i].SetActive(true);
    }

    protected override void Start()
    {
        LocalizationManager.instance.Ready();
        DataManager.instance.Ready();
        SocialManager.instance.Ready();
        DataManager.instance.UpdateFullscreen();
        BackgroundManager.instance?.SetBackground(DataManager.instance.BoardType);
        // Its banner comes in a later frame, so the subscription below is in time for the height.
        AdManager.instance.Ready();
        Subscribe();
        _playCount = 0;
        startPanel?.node.SetActive(true);
        StopRoutine(_checkHowto);
        _checkHowto = StartRoutine(coCheckHowto());
    }

    // Listens only while enabled; the first subscription waits for Start, after the board has woken.
    protected override void OnEnable()
    {
        if (_subscribed || !_startedOnce) return;
        Subscribe();
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        BoardManager.OnDealCardsFinished -= onDealCardFinished;
        AdManager.OnBannerAdInitialized -= onBannerAdInitialized;
        _subscribed = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Subscribe()
    {
        _startedOnce = true;
        if (_subscribed) return;
        BoardManager.OnDealCardsFinished += onDealCardFinished;
        AdManager.OnBannerAdInitialized += onBannerAdInitialized;
        _subscribed = true;
    }

    /// <summary>A player who has never finished a game sees how to play, a second after the start.</summary>
    private IEnumerator coCheckHowto()
    {
        yield return HowtoWait;
        var data = DataManager.instance;
        int games = data.Stat1card.winCount + data.Stat1card.loseCount + data.Stat3card.winCount + data.Stat3card.loseCount;
        if (games <= 0 && tutoPanel != null) tutoPanel.node.SetActive(true);
    }

    // Back from the background the banner is made and loaded again. Gone to the background (minimised), a game
    // under way is paused, as it is when the window loses the focus.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseWhileAway();
        else AdManager.instance.LoadBannerAd();
    }

    // A desktop player who turns to another window comes back to the clock where it was, and to the pause panel;
    // coming back leaves it open, for the player to resume when ready.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseWhileAway();
    }

    /// <summary>The pause control: opens the pause panel, which stops game time while it is open.</summary>
    public void OnButtonPause() => stopPanel?.node.SetActive(true);

    /// <summary>
    /// True while a game's clock runs: from its first move (the clock's <see cref="MatchStatistics.GameStart"/>)
    /// until it is won, lost or left; never for the start screen, a deal before its first move, or a replay.
    /// </summary>
    public static bool GameUnderWay =>
        MatchStatistics.instance is { GameStart: true } && BoardManager.instance is { isGameWon: false, IsDemonstration: false };

    private void PauseWhileAway()
    {
        // An open popup has stopped game time already, and covers the table.
        if (!GameUnderWay || listPanel.Count > 0) return;
        OnButtonPause();
    }

    // ---------------------------------------------------------------- starting and resetting

    /// <summary>The start screen's play control: deals a new game.</summary>
    public void OnButtonStartGame()
    {
        ResumeGameTime();
        BoardManager.instance?.NewGame();
        ShowDeck();
    }

    /// <summary>Resumes game time and restarts the reset of everything below this node.</summary>
    public void ResetGameState()
    {
        // The old table takes no more input: a move made in the half second before the reset would be lost.
        BoardManager.instance?.PrepareNewDeal();
        ResumeGameTime();
        StopRoutine(_resetGameState);
        _resetGameState = StartRoutine(coResetGameState());
    }

    /// <summary>Calls off a reset still waiting for its half second: the deal it was for is no longer wanted.</summary>
    public void CancelReset() => StopRoutine(_resetGameState);

    private IEnumerator coResetGameState()
    {
        yield return ResetWait;
        CloseAllPopups();
        BroadcastMessage<IResetState>(static component => component.ResetState(), SendMessageOptions.DontRequireReceiver);
        animationQueueController.ResetState();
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
        // A winning line shown to the player has no use for the menu: its place is the replay's caption.
        if (BoardManager.instance is { IsDemonstration: true }) return;
        cgBottomMenu?.DOFade(1f, MENU_FADE_TIME).OnComplete(_menuShown);
    }

    private void ShowDeck() => cgDeck?.DOFade(1f, DECK_FADE_TIME).OnComplete(_deckShown);

    // ---------------------------------------------------------------- the result

    /// <summary>Opens the result panel of a finished game; the panel pauses game time as it opens.</summary>
    public void ShowResult(bool isWin)
    {
        if (resultPanel != null)
        {
            resultPanel.UpdateScores(isWin);
            resultPanel.node.SetActive(true);
            resultPanel.Win(isWin);
        }
        // The in-game controls go deaf even without a result panel: an undo after the game has been
        // recorded would take back cards of a finished game that could then never finish again.
        if (cgBottomMenu != null)
        {
            cgBottomMenu.BlocksRaycasts = false;
            cgBottomMenu.DOFade(0f, MENU_FADE_TIME);
        }
        StopRoutine(_showResult);
        _showResult = StartRoutine(coShowResult());
    }

    // Real time: the result panel has paused game time.
    private IEnumerator coShowResult()
    {
        yield return ResultMenuWait;
        UpdateGameCount();
        resultPanel?.ActivateMenu(true);
    }

    /// <summary>Counts a result shown; every <see cref="AdManager.MaxAdPlayCount"/>-th asks for an interstitial.</summary>
    public void UpdateGameCount()
    {
        _playCount++;
        int max = AdManager.instance.MaxAdPlayCount;
        if (_playCount < max) return;
        _playCount = 0;
        Log.Info("UpdateGameCount() callsed, playCount: " + _playCount.ToString(CultureInfo.InvariantCulture)
            + ", maxAdPlayCount: " + max.ToString(CultureInfo.InvariantCulture));
        AdManager.instance.LoadInterstitialAd();
    }

    /// <summary>
    /// Brings the result panel of the game just shown back, its menu at once, as it was before a demonstration
    /// took its place: nothing is counted again and no sound plays. The menu bar is back too, seen but deaf, as a
    /// result leaves it.
    /// </summary>
    public void ReturnToResult()
    {
        if (resultPanel == null) return;
        if (cgBottomMenu != null)
        {
            cgBottomMenu.node.DOKill(false);
            cgBottomMenu.BlocksRaycasts = false;
            cgBottomMenu.Alpha = 1f;
        }
        if (resultPanel.node.ActiveSelf)
        {
            // Still fading out: it fades back in, and its end no longer puts it away.
            AddPopup(resultPanel);
            resultPanel.Show();
        }
        else
        {
            resultPanel.node.SetActive(true);
        }
        resultPanel.ActivateMenu(true);
        // Its fade-out waits for game time, which the result has stopped, as when the result first came.
        cgBottomMenu?.DOFade(0f, MENU_FADE_TIME);
    }

    /// <summary>Closes every popup of the stack and the result panel.</summary>
    public void HideResult()
    {
        CloseAllPopups();
        if (resultPanel != null && resultPanel.node.ActiveSelf) resultPanel.Hide(_hidePopup);
        // Closing the result resumes game time, as closing any popup does.
        ResumeGameTime();
    }

    /// <summary>Back to the start screen: the table and the menu bar go, the clock stops, the cards are hidden.</summary>
    public void GameReady()
    {
        // The last card on its way makes the game a win: its result comes first, and home is one click from there.
        if (BoardManager.instance is { IsWonInFlight: true }) return;
        HideResult();
        if (cgBottomMenu != null)
        {
            cgBottomMenu.BlocksRaycasts = false;
            cgBottomMenu.DOFade(0f, MENU_FADE_TIME);
        }
        if (cgDeck != null)
        {
            cgDeck.BlocksRaycasts = false;
            cgDeck.DOFade(0f, DECK_FADE_TIME);
        }
        startPanel?.node.SetActive(true);
        MatchStatistics.instance?.StopTime();
        BoardManager.instance?.ReadyState();
    }

    // ---------------------------------------------------------------- the popup stack

    /// <summary>Opens a popup over the others; game time stops. A popup already in the stack is not pushed again.</summary>
    public void AddPopup(BasePanel target)
    {
        if (listPanel.Contains(target)) return;
        PauseGameTime();
        if (listPanel.Count > 0 && listPanel.Peek().IsAlive) listPanel.Peek().Hide(null);
        listPanel.Push(target);
        RefreshShield();
    }

    /// <summary>Closes the top popup and shows the one under it again; game time resumes.</summary>
    public void RemovePopup()
    {
        ResumeGameTime();
        if (listPanel.Count > 0) listPanel.Pop().Hide(_hidePopup);
        if (listPanel.Count > 0 && listPanel.Peek().IsAlive) listPanel.Peek().Show();
        RefreshShield();
    }

    /// <summary>
    /// Stops game time for a popup. Cards already on their way finish their flight first: frozen in mid-air
    /// under the popup, they would keep the table busy, and the back key with it, for as long as it stays open.
    /// </summary>
    private void PauseGameTime()
    {
        if (BoardManager.instance is { CardsInFlight: true })
        {
            _pauseWhenLanded = true;
            return;
        }
        _pauseWhenLanded = false;
        Time.timeScale = 0f;
    }

    private void ResumeGameTime()
    {
        _pauseWhenLanded = false;
        Time.timeScale = 1f;
    }

    /// <summary>The popup in front takes the pointer from the frame it opens; the shield holds it until it is shown.</summary>
    public void RefreshShield()
    {
        if (cgPopupShield == null) return;
        var top = listPanel.Count > 0 ? listPanel.Peek() : null;
        cgPopupShield.BlocksRaycasts = top != null && top.IsAlive && top.node.ActiveInHierarchy && !top.Fader.BlocksRaycasts;
    }

    /// <summary>
    /// Empties the popup stack, closing each popup in it, and resumes game time. A popup is only ever closed
    /// through the stack, so one dropped from it without closing would stay on screen for good: it takes no taps
    /// while it fades in, and a tap that goes through it to a new deal or the home control leaves it open over
    /// what comes next. Time resumes as closing any popup resumes it; a popup opened in the very frame the reset
    /// comes has stopped it, and the reset still runs in that frame.
    /// </summary>
    private void CloseAllPopups()
    {
        while (listPanel.Count > 0)
        {
            var panel = listPanel.Pop();
            if (panel.IsAlive && panel.node.ActiveSelf) panel.Hide(_hidePopup);
        }
        ResumeGameTime();
        RefreshShield();
    }

    /// <summary>The end of a popup's fade-out: it goes inactive, so it opens afresh next time.</summary>
    public void hidePopup(BasePanel panel)
    {
        if (panel.IsAlive) panel.node.SetActive(false);
        RefreshShield();
    }

    /// <summary>The popup in front, or none.</summary>
    public BasePanel? TopPopup => listPanel.Count > 0 ? listPanel.Peek() : null;

    // ---------------------------------------------------------------- back key and quit

    protected override void Update()
    {
        if (_pauseWhenLanded && BoardManager.instance is not { CardsInFlight: true })
        {
            _pauseWhenLanded = false;
            if (listPanel.Count > 0) Time.timeScale = 0f;
        }
        if (!Application.hasBackKey || !Input.GetKeyDown(Key.Escape)) return;
        if (demonstration != null && demonstration.IsRunning)
        {
            demonstration.Stop();
            return;
        }
        // Not while cards are being dealt or a card action runs, unless a popup is in front: it has the keys, and
        // closing it is always safe. A finished or not yet started table may be locked.
        var board = BoardManager.instance;
        if (board != null && board.IsBusy && listPanel.Count == 0) return;
        OnBackKey();
    }

    private void OnBackKey()
    {
        // An advertisement card over the window goes first, as on a phone; the game underneath keeps its state.
        if (Services.Ads.AdNetwork.DismissFullScreen()) return;
        if (listPanel.Count > 0)
        {
            var top = listPanel.Pop();
            if (!top.IsAlive) return;
            top.Hide(_hidePopup);
            ResumeGameTime();
            if (listPanel.Count > 0 && listPanel.Peek().IsAlive) listPanel.Peek().Show();
            RefreshShield();
            if (top is ResultPanel) GameReady();
            return;
        }
        panelQuit?.node.SetActive(true);
    }

    /// <summary>The quit dialog's confirm control, and the window's close button: saves and ends the game.</summary>
    public void OnButtonQuitGame()
    {
        if (listPanel.Count > 0) listPanel.Pop();
        ResumeGameTime();
        CancelInvoke();
        Preferences.Save();
        Application.Quit();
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
}
