using System.Globalization;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Storage;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine;

/// <summary>What a host hands a new world.</summary>
public sealed class WorldOptions
{
    /// <summary>
    /// Folder of the preference file, and of the log and crash reports unless <see cref="StateDirectory"/> says
    /// otherwise; the user's configuration folder when null.
    /// </summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// Folder of the log and crash reports; <see cref="DataDirectory"/> when that is given, else the user's state
    /// folder (see <see cref="World.DefaultStateDirectory"/>).
    /// </summary>
    public string? StateDirectory { get; set; }

    /// <summary>The assets folder; found next to the program or above the working directory when null.</summary>
    public string? AssetsRoot { get; set; }

    public IPlatform? Platform { get; set; }
    public ISoundDevice? SoundDevice { get; set; }
    public IRandomSource? Random { get; set; }
    public IGuidSource? Guids { get; set; }

    /// <summary>Seconds per time unit: the fixed step of a headless host, or 1 for a host that measures seconds.</summary>
    public double TimeUnit { get; set; } = 1.0;

    /// <summary>Where log lines are echoed besides the log file; standard error when null.</summary>
    public TextWriter? Console { get; set; }

    public CultureInfo? Culture { get; set; }

    /// <summary>What a component that lacks a required peer does to the world; by the build when null (see <see cref="World.MissingPeers"/>).</summary>
    public MissingPeerPolicy? MissingPeers { get; set; }

    /// <summary>The host has already logged that there is no sound, so the sound player need not say it again.</summary>
    public bool SilentSoundLogged { get; set; }
}

/// <summary>
/// Everything one running game owns: clocks, scheduler, routines, animations, scenes, input, layouts,
/// resources, preferences, platform, log and the random and GUID sources. One world is current at a time.
/// </summary>
/// <remarks>
/// The current world is scoped. A new world becomes current (so the code that made it can reach it through the
/// static facades), and a host enters its own world for every frame, click and disposal with <see cref="Enter"/>,
/// putting back whichever world was current before. Disposing a world that is current puts back the world it
/// replaced, if that one still runs.
/// </remarks>
public sealed class World : IDisposable
{
    private static World? _current;

    /// <summary>The running world; the static facades forward to it.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => _current != null;

    /// <summary>Makes a world current until the scope is disposed, then puts back the one that was.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;
        private readonly World _entered;

        internal Scope(World entered)
        {
            _previous = _current;
            _entered = entered;
            _current = entered;
        }

        public void Dispose()
        {
            // A world disposed inside its own scope is not put back; the one before it is.
            if (_current == _entered) _current = _previous is { IsDisposed: false } ? _previous : null;
        }
    }

    /// <summary>Makes this world the current one for the scope's lifetime.</summary>
    public Scope Enter()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return new Scope(this);
    }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    // The world that was current when this one was made, put back when this one ends.
    private readonly World? _replaced;

    private readonly Dictionary<string, Func<Node>> _templates = new();
    private readonly Queue<Action> _mainThread = new();
    private readonly object _mainThreadLock = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        DataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        StateDirectory = options.StateDirectory ?? options.DataDirectory ?? DefaultStateDirectory();
        // A data folder that cannot be made (a file in its place, no permission) must not stop the game: it runs
        // without a log file, and the store reports its saves failing until the folder can be written.
        string? folderFault = MakeFolder(DataDirectory);
        string? stateFault = StateDirectory == DataDirectory ? folderFault : MakeFolder(StateDirectory);
        Log = new Logger(stateFault == null ? Path.Combine(StateDirectory, "game.log") : null, options.Console);
        if (folderFault != null) Log.Error($"The data folder {DataDirectory} cannot be made ({folderFault}); nothing is saved until it can be.");
        if (stateFault != null && StateDirectory != DataDirectory)
            Log.Error($"The folder of the log {StateDirectory} cannot be made ({stateFault}); the log goes to the console only.");
        TimeState = new TimeState(options.TimeUnit);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Lifecycle = new Lifecycle(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        Input = new InputSystem(this);
        Layouts = new LayoutSystem(this);
        Platform = options.Platform ?? new HeadlessPlatform();
        SoundDevice = options.SoundDevice ?? new SilentSoundDevice();
        Random = options.Random ?? new SeededRandom(Environment.TickCount);
        Guids = options.Guids ?? new SystemGuidSource();
        Culture = options.Culture ?? CultureInfo.CurrentCulture;
        MissingPeers = options.MissingPeers ?? BuildMissingPeers;
        SilentSoundLogged = options.SilentSoundLogged;
        _replaced = _current;
        _current = this;
        Preferences = new PreferenceStore(Path.Combine(DataDirectory, "preferences.json"), Log);
        Resources = new ResourceLoader(options.AssetsRoot ?? ResourceLoader.FindAssetsRoot(), Log);
    }

    /// <summary>The folder of the player's preferences: <c>tripeaks</c> in the user's configuration folder.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "tripeaks");

    /// <summary>
    /// The folder of the log and crash reports. On Linux and the BSDs, what the desktop's base-directory rules name
    /// for a program's state (<c>$XDG_STATE_HOME/tripeaks</c>, by default <c>~/.local/state/tripeaks</c>), so the
    /// configuration folder holds the preferences alone; elsewhere the preferences' folder.
    /// </summary>
    public static string DefaultStateDirectory() => UserFolder("XDG_STATE_HOME", Path.Combine(".local", "state")) ?? DefaultDataDirectory();

    /// <summary>
    /// The folder of what can be made again (the start-up compile profile): <c>$XDG_CACHE_HOME/tripeaks</c>, by
    /// default <c>~/.cache/tripeaks</c>, on Linux and the BSDs; elsewhere the preferences' folder.
    /// </summary>
    public static string DefaultCacheDirectory() => UserFolder("XDG_CACHE_HOME", ".cache") ?? DefaultDataDirectory();

    // A folder of the base-directory rules: the variable when it holds an absolute path (a relative one is to be
    // ignored, as the rules say), else its default under the home folder. Null where the rules do not apply.
    private static string? UserFolder(string variable, string homeDefault)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? set = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return Path.Combine(set, "tripeaks");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, homeDefault, "tripeaks");
    }

    private static string? MakeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public string DataDirectory { get; }

    /// <summary>The folder of the log and crash reports (the data folder when one was given).</summary>
    public string StateDirectory { get; }
    public Logger Log { get; }
    public TimeState TimeState { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public Lifecycle Lifecycle { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public LayoutSystem Layouts { get; }
    public PreferenceStore Preferences { get; }
    public ResourceLoader Resources { get; }
    public IPlatform Platform { get; set; }
    public ISoundDevice SoundDevice { get; set; }
    public IRandomSource Random { get; set; }
    public IGuidSource Guids { get; set; }

    /// <summary>The number culture used for grouped numbers; the operating system's unless a test sets one.</summary>
    public CultureInfo Culture { get; set; }

    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Counts changes of what the pointer can hit (tree shape, sibling order, activation, ray-taking
    /// graphics and ray-stopping faders), so the input system rebuilds its list of targets only after one.
    /// </summary>
    internal long PointerVersion { get; private set; }

    internal static void PointerTreeChanged()
    {
        if (_current != null) _current.PointerVersion++;
    }
    internal ScratchStack<Node> NodeScratch { get; } = new();
    internal ScratchStack<Component> ComponentScratch { get; } = new();

    /// <summary>Enabled cameras, in the order they were enabled; <see cref="Camera.main"/> reads it.</summary>
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Set once the "sound is silent" line has been written for this world.</summary>
    internal bool SilentSoundLogged { get; set; }

    /// <summary>Set once the quit has been carried out: every component disabled, the host should exit.</summary>
    public bool HasQuit { get; private set; }

    // ---------------------------------------------------------------- guarded calls

    /// <summary>
    /// What a component that wakes or starts without a peer it requires does: a debug build fails the scene, so a
    /// scene built wrong is seen at once; a release build switches that component off and goes on.
    /// </summary>
    public MissingPeerPolicy MissingPeers { get; set; }

#if DEBUG
    private const MissingPeerPolicy BuildMissingPeers = MissingPeerPolicy.Fail;
#else
    private const MissingPeerPolicy BuildMissingPeers = MissingPeerPolicy.SwitchOff;
#endif

    internal void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (MissingPeerException missing) when (!missing.Fatal) { SwitchOff(c, missing); }
        catch (Exception ex) when (Faults.IsRecoverable(ex)) { LogException(c, hook, ex); }
    }

    /// <summary>The one line a component without its peer leaves in a world that goes on without it.</summary>
    private void SwitchOff(Component c, MissingPeerException missing)
    {
        Log.Error(missing.Message + " It is switched off.");
        c.SwitchOffUnwired();
    }

    internal void LogException(Component? c, string what, Exception ex) =>
        Log.Error($"{(c != null ? c.GetType().Name + "." : "")}{what}: {ex.GetType().Name}: {ex.Message}");

    // ---------------------------------------------------------------- nodes

    /// <summary>Makes a root node in the active scene (or the persistent one when no scene is loaded).</summary>
    public Node CreateRoot(string name)
    {
        var n = new Node(name);
        Scenes.TargetForNewRoots.AddRoot(n);
        return n;
    }

    internal void DestroyNode(Node node)
    {
        Tweens.KillSubtree(node);
        node.DestroyInternal();
    }

    public void RegisterTemplate(string path, Func<Node> build) => _templates[path] = build;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public Func<Node>? GetTemplate(string path) => _templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>Builds a template's node tree under <paramref name="parent"/>, or as a root when none is given.</summary>
    public Node Instantiate(Func<Node> template, Node? parent)
    {
        var n = template();
        if (parent != null) n.SetParent(parent, false);
        else Scenes.TargetForNewRoots.AddRoot(n);
        return n;
    }

    // ---------------------------------------------------------------- look-ups

    /// <summary>The first component of that kind on an active node of the loaded scenes, in tree order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in Scenes.LoadedRoots)
        {
            var found = root.GetComponentInChildren<T>(false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of that kind on active nodes of the loaded scenes, in tree order.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list.ToArray();
    }

    /// <summary>Adds every component of that kind on active nodes of the loaded scenes to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var root in Scenes.LoadedRoots)
            root.GetComponentsInChildren(results, false);
    }

    /// <summary>The first active node with that tag in the loaded scenes, in tree order.</summary>
    public Node? FindWithTag(string tag)
    {
        foreach (var root in Scenes.LoadedRoots)
        {
            var found = FindTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static Node? FindTag(Node n, string tag)
    {
        if (!n.ActiveInHierarchy) return null;
        if (n.Tag == tag) return n;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var f = FindTag(n.GetChild(i), tag);
            if (f != null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- application

    /// <summary>Asks to quit; it takes effect at the end of this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Queues work from another thread to run at the start of the next update step.</summary>
    public void PostToMainThread(Action action)
    {
        lock (_mainThreadLock) _mainThread.Enqueue(action);
        // A host that rests until something is due must hear of it.
        Posted?.Invoke();
    }

    /// <summary>
    /// Called, on the posting thread, after work was queued with <see cref="PostToMainThread"/>: a resting host
    /// wakes up for it.
    /// </summary>
    public Action? Posted { get; set; }

    /// <summary>Particle effects enabled on active nodes; while one plays or has particles out, every frame has work.</summary>
    internal List<Particles> Effects { get; } = new();

    /// <summary>
    /// When this world next has work to do on its own, in seconds of its real clock (<see cref="TimeState.RealSeconds"/>):
    /// now or earlier when the next frame has work (a running animation or particle effect, a routine that waits a
    /// frame, a first start, a scene to load, a layout to place, queued input or posted work), else the earliest
    /// due time of a delayed call or a routine's wait (game time converted at the present time scale), or positive
    /// infinity when nothing waits on time. Until then a frame would change nothing, so a host may sleep until
    /// this time or until the player or the window does something, whichever comes first.
    /// </summary>
    public double NextWakeTime
    {
        get
        {
            var ts = TimeState;
            double now = ts.RealSeconds;
            if (_tickRequested || Tweens.HasRunning || Lifecycle.HasPendingStarts || Scenes.HasPending || Layouts.HasDirty || Input.HasQueued || HasPosted)
                return now;
            for (int i = 0; i < Effects.Count; i++)
                if (Effects[i].IsBusy) return now;
            double next = Routines.NextResume();
            double call = ts.GameToReal(Scheduler.NextDue);
            return Math.Min(next, call);
        }
    }

    private bool _tickRequested;

    /// <summary>
    /// Asks for the next frame to be run, not slept through: for work a component looks for in its update and that
    /// no delayed call, routine or animation stands for (a message queued for the strip that shows it, a player
    /// that acts every frame). Asked in a frame, it holds for the next one only.
    /// </summary>
    public void RequestTick() => _tickRequested = true;

    /// <summary>A frame begins: what was asked for it is now being done.</summary>
    internal void TakeTickRequest() => _tickRequested = false;

    private bool HasPosted
    {
        get
        {
            lock (_mainThreadLock) return _mainThread.Count > 0;
        }
    }

    internal void DrainMainThread()
    {
        while (true)
        {
            Action? a;
            lock (_mainThreadLock)
            {
                if (_mainThread.Count == 0) return;
                a = _mainThread.Dequeue();
            }
            try { a(); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { LogException(null, "main-thread event", ex); }
        }
    }

    /// <summary>Tells every component that the application was minimised (true) or restored (false).</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var c in FindObjectsOfType<Component>())
        {
            try { c.OnApplicationPause(paused); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { LogException(c, "OnApplicationPause", ex); }
        }
    }

    /// <summary>Tells every component that the application's window lost the focus (false) or has it back (true).</summary>
    public void SendApplicationFocus(bool focused)
    {
        foreach (var c in FindObjectsOfType<Component>())
        {
            try { c.OnApplicationFocus(focused); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { LogException(c, "OnApplicationFocus", ex); }
        }
    }

    /// <summary>Disables every component (so stores save) and marks the world as finished.</summary>
    internal void CarryOutQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        var active = Scenes.ActiveScene;
        if (active != null) Unload(active);
        Unload(Scenes.Persistent);
    }

    private static void Unload(SceneGraph scene)
    {
        scene.IsLoaded = false;
        Node.RefreshActiveStates(scene.Roots);
    }

    // Last root first, as a scene load destroys the old scene; a hook that ends other roots is allowed for.
    private void EndRoots(SceneGraph scene)
    {
        for (int i = scene.RootCount - 1; i >= 0; i--)
        {
            if (i >= scene.RootCount) continue;
            var root = scene.GetRoot(i);
            Tweens.KillSubtree(root);
            root.EndWithWorld();
        }
    }

    /// <summary>
    /// Ends the world as an unloaded scene ends: every component still enabled is disabled, as a quit does (stores
    /// save), then every component is destroyed (one that holds a thread or a subscription lets go of it), the
    /// active scene's before the persistent one's. Its nodes answer "not alive" from then on, so a static reference
    /// that outlived the world (a singleton's instance) is seen to be stale; the tree keeps its shape, for whatever
    /// reads it after the world (where a card was when the game ended).
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        using (Enter())
        {
            var active = Scenes.ActiveScene;
            if (active != null) Unload(active);
            Unload(Scenes.Persistent);
            if (active != null) EndRoots(active);
            EndRoots(Scenes.Persistent);
            // A node a hook made on the way out (a singleton asked for once more) is over too, with no hook of its own.
            if (active != null)
                for (int i = 0; i < active.RootCount; i++) active.GetRoot(i).MarkEnded();
            for (int i = 0; i < Scenes.Persistent.RootCount; i++) Scenes.Persistent.GetRoot(i).MarkEnded();
            IsDisposed = true;
        }
        // Whatever the scope put back, this world is over: the one it replaced takes over again if it runs on.
        if (_current == this || _current == null) _current = _replaced is { IsDisposed: false } ? _replaced : null;
        Log.Dispose();
    }
}
