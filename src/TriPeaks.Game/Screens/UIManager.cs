using System.Collections;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// Drives the flow of play from the game screen's root node: starts the services in order, starts a
/// game, resets everything below its node for a new deal, reveals the menu bar when the deal has
/// finished and opens the result panel when a game ends.
/// </summary>
public class UIManager : Component
{
    public const float RESET_DELAY = 0.5f;
    public const float DECK_FADE_TIME = 0.5f;
    public const float MENU_FADE_TIME = 1f;

    public static UIManager? instance;

    public AnimationQueueController? animationQueueController;

    /// <summary>The result panel's node; it answers "UpdateScores", "Win" and opens as a popup when activated.</summary>
    public Node? resultPanel;

    /// <summary>The menu bar of in-game controls.</summary>
    public GroupFader? cgBottomMenu;

    /// <summary>The card table.</summary>
    public GroupFader? cgDeck;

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
        DataManager.instance.UpdateFullscreen();
        Subscribe();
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
        subscribed = true;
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
        if (cgBottomMenu == null) return;
        cgBottomMenu.BlocksRaycasts = false;
        cgBottomMenu.DOFade(0f, MENU_FADE_TIME);
    }

    private void ShowDeck()
    {
        if (cgDeck == null) return;
        var deck = cgDeck;
        deck.DOFade(1f, DECK_FADE_TIME).OnComplete(() => deck.BlocksRaycasts = true);
    }
}
