/*
 * Checks what a scene change destroys, keeps and starts, and which nodes the look-ups by tag and
 * by type can see. The first test runs a world frame by frame, loads a second scene and compares
 * the probes' journal lines, whose "@" suffix is the frame number. Busy keeps a repeating call, a
 * routine and an animation going, so the test can tell whether work begun in the old scene
 * outlives it. The second test needs no frames: it asks a fixed tree with one inactive node.
 */
using System.Collections;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Engine.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Starts three kinds of lasting work in Start, each with its own counter, so that a survivor
    /// of the scene change shows which kind it is.
    /// </summary>
    private sealed class Busy : Component
    {
        private readonly ScheduledCall _tick;

        public Busy() => _tick = new ScheduledCall(this, Tick);

        public int Calls { get; private set; }
        public int Steps { get; private set; }
        public int Callbacks { get; set; }

        protected override void Start()
        {
            _tick.ScheduleRepeating(0.1f, 0.1f);
            StartRoutine(Loop());
            node.DOLocalMoveX(100f, 10f).OnComplete(() => Callbacks++);
        }

        private void Tick() => Calls++;

        private IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    private sealed class Manager : Component
    {
    }

    [Fact]
    public void LoadSceneAsync_completes_in_the_next_frame_destroying_the_old_scene_and_keeping_persistent_nodes()
    {
        var old = _w.Root("Old");
        var oldProbe = _w.Probe(old, "old");
        var busy = old.AddComponent<Busy>();
        var kept = new Node("Kept");
        // The node is handed over here instead of being added to a scene, and must still be alive
        // and active after the load.
        _w.World.Scenes.DontDestroyOnLoad(kept);
        var manager = kept.AddComponent<Manager>();
        // The builder runs when the scene is loaded. The node joins the scene before it gets its
        // probe.
        _w.World.Scenes.Register("Game", scene => { var n = new Node("New"); scene.AddRoot(n); _w.Probe(n, "new"); });
        _w.Step(10);
        // Taken after ten frames as the marks to compare with; any later call or step would raise
        // the counters above them.
        int calls = busy.Calls, steps = busy.Steps;
        // Drops the old probe's lines from waking and starting, so only those of the change
        // remain.
        _w.Journal.Clear();

        _w.World.Scenes.LoadSceneAsync("Game");
        // The request alone changes nothing; the old scene lives until the next step.
        Assert.True(old.IsAlive);
        _w.Step();

        Assert.False(old.IsAlive);
        Assert.False(oldProbe.IsAlive);
        // Ten steps came before, so the change falls in frame 11. The old scene is taken down
        // completely before the new one wakes, and the new probe's Start follows a frame later.
        Assert.Equal(new[] { "old.OnDisable@11", "old.OnDestroy@11", "new.Awake@11", "new.OnEnable@11" }, _w.Journal.Lines);
        Assert.Equal("Game", _w.World.Scenes.ActiveScene!.Name);
        Assert.True(kept.IsAlive && kept.ActiveInHierarchy);
        Assert.Same(manager, _w.World.FindObjectOfType<Manager>());

        _w.Step(30);
        // The old scene's calls, routines and animations went with it.
        Assert.Equal(calls, busy.Calls);
        Assert.Equal(steps, busy.Steps);
        Assert.Equal(0, busy.Callbacks);
        Assert.Contains("new.Start@12", _w.Journal.Lines);
    }

    [Fact]
    public void Look_ups_see_active_nodes_of_the_loaded_scenes_in_tree_order()
    {
        var a = _w.Root("A");
        var b = new Node("B", a) { Tag = "UndoHolder" };
        var c = new Node("C", a) { Tag = "UndoHolder" };
        var pa = _w.Probe(b, "pb");
        var pc = _w.Probe(c, "pc");
        var hidden = new Node("Hidden", a) { Tag = "TopUI" };
        _w.Probe(hidden, "ph");
        hidden.SetActive(false);

        // B and C share the tag, and B wins as the earlier one in the tree.
        Assert.Same(b, _w.World.FindWithTag("UndoHolder"));
        Assert.Null(_w.World.FindWithTag("TopUI"));
        Assert.Equal(new[] { pa, pc }, _w.World.FindObjectsOfType<Probe>());
        Assert.Equal(new Component[] { pa, pc, hidden.GetComponent<Probe>()! }, a.GetComponentsInChildren<Probe>(includeInactive: true));
        // The node asked is itself inactive, so even its own probe is left out unless inactive
        // ones are included.
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        Assert.NotNull(hidden.GetComponentInChildren<Probe>(includeInactive: true));
    }
}
