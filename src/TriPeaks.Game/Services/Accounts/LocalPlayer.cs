using System.Collections;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Services.Accounts;

/// <summary>
/// The player of the game-services account on this computer: the operating-system user who runs the game. Owns
/// the player's identity, whether the player is signed in, and the sign-ins under way. It lives on a root of its
/// own that survives scene changes, one per world.
/// </summary>
public sealed class LocalPlayer : Component
{
    public const string RootName = "LocalPlayer";

    private static LocalPlayer? _current;

    private readonly List<Action<bool>> _waiting = [];
    private RoutineHandle _authentication;

    /// <summary>True while a sign-in is under way, from the request until its answer in the next frame.</summary>
    internal bool IsAuthenticating => _authentication.IsRunning;

    /// <summary>The user's identifier, which is the operating system's name for the user.</summary>
    public string id { get; private set; } = "";

    public string userName { get; private set; } = "";

    public bool authenticated { get; private set; }

    /// <summary>The player of the running world, or none when the operating system names no user.</summary>
    internal static LocalPlayer? Current(string userName)
    {
        if (string.IsNullOrEmpty(userName)) return null;
        if (!Singletons.IsCurrent(_current))
        {
            _current = Singletons.FindOrCreate<LocalPlayer>(RootName);
            _current.id = userName;
            _current.userName = userName;
        }
        return _current;
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    /// <summary>
    /// Signs the player in. The user signed in to the operating system already is who they say they are, so it
    /// succeeds, in the next frame: <paramref name="onComplete"/> never runs inside this call.
    /// </summary>
    public void Authenticate(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _waiting.Add(onComplete);
        if (!_authentication.IsRunning) _authentication = StartRoutine(coAuthenticate());
    }

    private IEnumerator coAuthenticate()
    {
        yield return null;
        authenticated = true;
        // Callbacks may ask again; those wait for a frame of their own.
        var done = _waiting.ToArray();
        _waiting.Clear();
        foreach (var onComplete in done) onComplete(true);
    }
}
