using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;

namespace TriPeaks.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void RegisterTwoNodeScene(string name)
    {
        _w.World.Scenes.Register(name, scene =>
        {
            var a = new Node("A");
            scene.AddRoot(a);
            _w.Probe(a, "a1");
            _w.Probe(a, "a2");
            var b = new Node("B", a);
            _w.Probe(b, "b");
        });
    }

    [Fact]
    public void A_scene_load_wakes_and_enables_at_once_and_starts_every_component_in_the_next_frame_before_its_first_update()
    {
        RegisterTwoNodeScene("S");
        _w.Step(3); // frame 3
        _w.World.Scenes.LoadNow("S");
        _w.Step(2);

        Assert.Equal(new[]
        {
            "a1.Awake@3", "a1.OnEnable@3", "a2.Awake@3", "a2.OnEnable@3", "b.Awake@3", "b.OnEnable@3",
            "a1.Start@4", "a2.Start@4", "b.Start@4", "a1.Update@4", "a2.Update@4", "b.Update@4",
            "a1.Update@5", "a2.Update@5", "b.Update@5",
        }, _w.Journal.Lines);
    }

    [Fact]
    public void Start_waits_for_every_awake_of_the_scene_load_even_of_a_component_made_inside_another_awake()
    {
        _w.World.Scenes.Register("S", scene =>
        {
            var a = new Node("A");
            scene.AddRoot(a);
            var maker = a.AddComponent<MakesNodeOnAwake>();
            maker.Journal = _w.Journal;
        });
        _w.World.Scenes.LoadNow("S");
        Assert.Empty(_w.Journal.Starting("made.Start"));
        _w.Step();
        Assert.Equal(new[] { "made.Awake@0", "made.OnEnable@0", "made.Start@1", "made.Update@1" }, _w.Journal.Lines);
    }

    private sealed class MakesNodeOnAwake : Component
    {
        public Journal Journal = null!;

        protected override void Awake()
        {
            var n = new Node("Singleton");
            World.Current.Scenes.DontDestroyOnLoad(n);
            var p = n.AddComponent<Probe>();
            p.Journal = Journal;
            p.Label = "made";
            // The probe was added before its fields were set: its own Awake wrote nothing; record it here.
            Journal.Add("made.Awake@" + Engine.Timing.Time.frameCount);
            Journal.Add("made.OnEnable@" + Engine.Timing.Time.frameCount);
        }
    }

    [Fact]
    public void A_component_waking_in_a_scene_load_finds_its_children_later_roots_and_tags_already_active()
    {
        LooksAroundOnAwake? looker = null;
        _w.World.Scenes.Register("S", scene =>
        {
            var a = new Node("A");
            scene.AddRoot(a);
            looker = a.AddComponent<LooksAroundOnAwake>();
            var child = new Node("Child", a);
            child.AddComponent<Marker>();
            var later = new Node("Later") { Tag = "Later" };
            scene.AddRoot(later);
            later.AddComponent<Marker>();
        });
        _w.World.Scenes.LoadNow("S");

        Assert.Equal(2, looker!.MarkersSeen);
        Assert.True(looker.ChildActive);
        Assert.True(looker.TagFound);
    }

    private sealed class Marker : Component { }

    private sealed class LooksAroundOnAwake : Component
    {
        public int MarkersSeen;
        public bool ChildActive;
        public bool TagFound;

        protected override void Awake()
        {
            MarkersSeen = FindObjectsOfType<Marker>().Length;
            ChildActive = GetComponentInChildren<Marker>() != null;
            TagFound = FindWithTag("Later") != null;
        }
    }

    [Fact]
    public void Deactivating_and_reactivating_a_node_runs_OnDisable_and_OnEnable_at_once_and_never_wakes_or_starts_again()
    {
        var root = _w.Root();
        var child = new Node("Child", root);
        _w.Probe(child, "c");
        _w.Step(2);
        _w.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable@2" }, _w.Journal.Lines);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        root.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable@2", "c.OnEnable@2" }, _w.Journal.Lines);

        _w.Step();
        Assert.Equal(new[] { "c.OnDisable@2", "c.OnEnable@2", "c.Update@3" }, _w.Journal.Lines);
    }

    [Fact]
    public void An_inactive_node_does_not_update_and_its_components_wake_only_when_it_is_first_activated()
    {
        var root = _w.Root();
        root.SetActive(false);
        _w.Probe(root, "p");
        _w.Step(2);
        Assert.Empty(_w.Journal.Lines);

        root.SetActive(true);
        _w.Step();
        Assert.Equal(new[] { "p.Awake@2", "p.OnEnable@2", "p.Start@3", "p.Update@3" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_component_added_to_an_active_node_wakes_at_once_and_starts_in_the_next_frame()
    {
        var root = _w.Root();
        _w.Step();
        var p = _w.Probe(root, "p"); // journal set after AddComponent: the wake is not written
        Assert.True(p.isActiveAndEnabled);
        _w.Step(2);
        Assert.Equal(new[] { "p.Start@2", "p.Update@2", "p.Update@3" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_disabled_component_wakes_but_is_neither_enabled_nor_started_until_it_is_enabled()
    {
        var root = new Node("Root");
        root.SetActive(false);
        _w.Scene.AddRoot(root);
        var p = _w.Probe(root, "p");
        p.enabled = false;
        root.SetActive(true);
        _w.Step(2);
        Assert.Equal(new[] { "p.Awake@0" }, _w.Journal.Lines);

        p.enabled = true;
        _w.Step();
        p.enabled = false;
        _w.Step();
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@2", "p.Start@3", "p.Update@3", "p.OnDisable@3" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_it_is_enabled_again()
    {
        var root = _w.Root();
        var p = _w.Probe(root, "p");
        p.enabled = false;
        _w.Step(2);
        p.enabled = true;
        _w.Step();
        Assert.Equal(new[] { "p.OnDisable@0", "p.OnEnable@2", "p.Start@3", "p.Update@3" }, _w.Journal.Lines);
    }

    [Fact]
    public void When_its_world_ends_every_component_is_disabled_and_destroyed_as_in_an_unload_and_then_answers_not_alive()
    {
        var other = new TestWorld();
        var root = new Node("Root");
        other.Scene.AddRoot(root);
        var child = new Node("Child", root);
        var probe = other.Probe(child, "p");
        // A hook that fails costs only itself: the components after it still let go.
        other.Probe(child, "failing").ThrowIn = "OnDestroy";
        var hidden = new Node("Hidden", root);
        other.Probe(hidden, "hidden");
        hidden.SetActive(false);
        var kept = new Node("Kept");
        other.World.Scenes.DontDestroyOnLoad(kept);
        other.Probe(kept, "kept");
        other.Step();
        other.Journal.Clear();

        other.Dispose();

        // Every component is disabled, as a quit does, then destroyed: the scene's before the persistent ones. One on
        // a hidden node was disabled already, so it is only destroyed.
        Assert.Equal(new[]
        {
            "p.OnDisable@1", "failing.OnDisable@1", "kept.OnDisable@1",
            "hidden.OnDestroy@1", "failing.OnDestroy@1", "p.OnDestroy@1", "kept.OnDestroy@1",
        }, other.Journal.Lines);
        Assert.Contains(other.World.Log.Recent, l => l.Contains("failing fails in OnDestroy", StringComparison.Ordinal));
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.False(kept.IsAlive);
        // What reads the tree afterwards finds it as the world left it.
        Assert.Same(root, child.Parent);
        Assert.True(hidden.Parent == root && !hidden.ActiveSelf && child.ActiveSelf);
        Assert.False(GameLoop.Tick(other.World, 1.0));
        Assert.Equal(7, other.Journal.Lines.Count);
    }

    [Fact]
    public void A_world_that_quit_is_only_destroyed_when_it_ends_its_components_were_disabled_by_the_quit()
    {
        var other = new TestWorld();
        var node = new Node("Root");
        other.Scene.AddRoot(node);
        other.Probe(node, "p");
        other.Step();
        other.World.RequestQuit();
        other.Step();
        Assert.Equal("p.OnDisable@2", other.Journal.Lines[^1]);

        other.Dispose();

        Assert.Equal("p.OnDestroy@2", other.Journal.Lines[^1]);
        Assert.Single(other.Journal.Starting("p.OnDisable"));
    }

    [Fact]
    public void Destroying_a_node_disables_then_destroys_its_components_and_it_answers_not_alive()
    {
        var root = _w.Root();
        var child = new Node("Child", root);
        var p = _w.Probe(child, "p");
        _w.Step();
        _w.Journal.Clear();

        child.Destroy();

        Assert.Equal(new[] { "p.OnDisable@1", "p.OnDestroy@1" }, _w.Journal.Lines);
        Assert.False(child.IsAlive);
        Assert.False(p.IsAlive);
        Assert.Equal(0, root.ChildCount);
        _w.Step();
        Assert.Equal(2, _w.Journal.Lines.Count);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void An_exception_in_a_hook_is_logged_with_its_message_and_the_frame_goes_on(string hook)
    {
        var root = _w.Root();
        var bad = new Node("Bad", root);
        bad.SetActive(false);
        var p = _w.Probe(bad, "bad");
        p.ThrowIn = hook;
        _w.Probe(root, "good");
        bad.SetActive(true);
        _w.Step(2);

        Assert.Contains(_w.Errors, l => l.Contains($"bad fails in {hook}", StringComparison.Ordinal));
        // The failing component's other hooks and the other component's frame went on.
        Assert.Contains("good.Update@2", _w.Journal.Lines);
        Assert.Contains("bad.Update@2", _w.Journal.Lines);
        if (hook != "Awake") Assert.Contains("bad.Awake@0", _w.Journal.Lines);
    }

    [Fact]
    public void Quit_takes_effect_at_the_end_of_the_frame_disabling_every_component_and_no_frame_runs_after_it()
    {
        var root = _w.Root();
        var a = _w.Probe(root, "a");
        var keep = new Node("Kept");
        _w.World.Scenes.DontDestroyOnLoad(keep);
        _w.Probe(keep, "kept");
        var b = _w.Probe(root, "b");
        _w.Step();
        a.OnUpdate = () => Application.Quit();
        _w.Journal.Clear();

        _w.Step(3);

        // Every update of the frame ran, then every component was disabled, and nothing ran after.
        var lines = _w.Journal.Lines;
        Assert.Equal(new[] { "a.Update@2", "b.Update@2", "kept.Update@2" }, lines.Take(3).Order());
        Assert.Equal(new[] { "a.OnDisable@2", "b.OnDisable@2", "kept.OnDisable@2" }, lines.Skip(3));
        Assert.True(_w.World.HasQuit);
        Assert.Equal(2, _w.Frame);
    }

    [Fact]
    public void Application_pause_and_focus_reach_every_active_component_only_when_the_host_sends_them()
    {
        var root = _w.Root();
        var p = root.AddComponent<PauseListener>();
        _w.Step(3);
        Assert.Empty(p.Seen);
        _w.World.SendApplicationPause(true);
        _w.World.SendApplicationFocus(false);
        _w.World.SendApplicationFocus(true);
        _w.World.SendApplicationPause(false);
        Assert.Equal(new[] { "pause True", "focus False", "focus True", "pause False" }, p.Seen);
    }

    private sealed class PauseListener : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");

        protected internal override void OnApplicationFocus(bool focused) => Seen.Add($"focus {focused}");
    }

    [Fact]
    public void Only_components_whose_kind_or_a_base_kind_overrides_Update_join_the_frame_updates()
    {
        var root = _w.Root();
        root.AddComponent<PauseListener>();
        root.AddComponent<Ticking>();
        root.AddComponent<TickingTwice>();
        root.AddComponent<TickingToo>();
        _w.Step(2);

        Assert.Equal(3, _w.World.Lifecycle.UpdateCount);
        Assert.Equal(2, root.GetComponent<TickingToo>()!.Ticks);
        Assert.Equal(4, root.GetComponent<TickingTwice>()!.Ticks);
    }

    private class Ticking : Component
    {
        public int Ticks { get; protected set; }

        protected override void Update() => Ticks++;
    }

    private sealed class TickingTwice : Ticking
    {
        protected override void Update() => Ticks += 2;
    }

    // Overrides nothing itself: the update it inherits still counts.
    private sealed class TickingToo : Ticking
    {
    }
}
