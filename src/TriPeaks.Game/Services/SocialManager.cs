using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Services.Accounts;

namespace TriPeaks.Game.Services;

/// <summary>
/// The game's link to the player's game-services account: signs the local player in and tells whether the player
/// is. Nothing of the game depends on it. Lives for the whole run: it makes itself on first use and survives scene
/// changes.
/// </summary>
public class SocialManager : Component
{
    private static SocialManager? _instance;

    /// <summary>The manager of the running world, found in the scene or made on first use.</summary>
    public static SocialManager instance
    {
        get
        {
            if (!Singletons.IsCurrent(_instance)) _instance = Singletons.FindOrCreate<SocialManager>("SocialManager");
            return _instance!;
        }
    }

    protected override void Awake()
    {
        if (Singletons.IsCurrent(_instance)) return;
        _instance = this;
        Singletons.KeepAcrossScenes(this);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Start-up calls this so the manager exists from the start.</summary>
    public void Ready() { }

    /// <summary>
    /// Signs the local player in, unless the player already is; a sign-in control may be bound to it.
    /// <paramref name="onSignedIn"/> hears the outcome of a sign-in this call started, in a later frame.
    /// </summary>
    public void signIn(Action<bool>? onSignedIn = null)
    {
        if (IsAuthenticated()) return;
        var player = GameAccounts.localUser;
        player?.Authenticate(success =>
        {
            // Nothing is retried.
            onSignedIn?.Invoke(success);
        });
    }

    /// <summary>The name of the player signed in, or none while nobody is.</summary>
    public static string? SignedInName() => IsAuthenticated() ? GameAccounts.localUser!.userName : null;

    public static bool IsAuthenticated() => GameAccounts.localUser is { authenticated: true };
}
