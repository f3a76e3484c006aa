namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// The entry of the house advertising network, which serves the game's promotions of itself where no advertising
/// network of a store exists: initialisation and how its events reach the game. State is kept per world.
/// </summary>
public static class AdNetwork
{
    /// <summary>
    /// True: every event is posted to the main-thread queue, which the frame loop empties at the start of its update
    /// step. False (the default): events come on a worker thread, as a network's own threads would raise them, and
    /// must not touch the game.
    /// </summary>
    public static bool RaiseAdEventsOnMainThread
    {
        get => AdNetworkRuntime.Current.RaiseEventsOnMainThread;
        set => AdNetworkRuntime.Current.RaiseEventsOnMainThread = value;
    }

    /// <summary>Whether initialisation has completed in this world; loads asked for before it fail.</summary>
    public static bool IsInitialized => AdNetworkRuntime.Current.IsInitialized;

    /// <summary>Starts the network; <paramref name="onInitialized"/> hears in a later frame. Asking again answers again.</summary>
    public static void Initialize(Action<AdNetworkStatus>? onInitialized) => AdNetworkRuntime.Current.Initialize(onInitialized);

    /// <summary>Whether a full-window card covers the game now; the keyboard leaves the game alone meanwhile.</summary>
    public static bool CoversWindow => AdNetworkRuntime.Current.FullScreenHolder is IFullScreenCard;

    /// <summary>
    /// Closes the full-window card that covers the game, if one does, as the back key closes an advertisement on
    /// a phone; true when it did. The game underneath then keeps the key.
    /// </summary>
    public static bool DismissFullScreen()
    {
        if (AdNetworkRuntime.Current.FullScreenHolder is not IFullScreenCard card) return false;
        card.Dismiss();
        return true;
    }
}
