using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Scene;

/// <summary>A component that wakes or starts without a peer it requires: the scene fails, or the component is switched off.</summary>
public sealed class RequiredPeerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private interface IPing
    {
        void Ping();
    }

    /// <summary>Needs a fader on its node when it wakes (or, told so, when it starts), and writes down what reaches it.</summary>
    private sealed class Needy : Component, IPing
    {
        private GroupFader _fader = null!;
        private readonly ScheduledCall _later;

        public Needy() => _later = new ScheduledCall(this, () => _fader.Alpha = 0.5f);

        public bool AtStart { get; set; }
        public Journal Journal { get; set; } = null!;

        protected override void Awake()
        {
            // Scheduled before the look-up: the switch-off must end it too.
            _later.Schedule(0.1f);
            if (!AtStart) Find();
            Journal.Add("awake");
        }

        protected override void Start()
        {
            if (AtStart) Find();
            Journal.Add("start");
        }

        private void Find()
        {
            _fader = Require(GetComponent<GroupFader>(), "a group fader on its node");
            _fader.Alpha = 1f;
        }

        protected override void Update() => Journal.Add("update " + _fader.Alpha);

        protected override void OnDisable() => Journal.Add("disable " + _fader.Alpha);

        protected override void OnDestroy() => Journal.Add("destroy " + _fader.Alpha);

        public void Ping() => Journal.Add("ping " + _fader.Alpha);
    }

    private sealed class Bystander : Component, IPing
    {
        public int Updates { get; private set; }
        public int Pings { get; private set; }

        protected override void Update() => Updates++;

        public void Ping() => Pings++;
    }

    // Built off the scene, so that it wakes only once its node joins one.
    private Needy Build(Node node, bool atStart)
    {
        var needy = node.AddComponent<Needy>();
        needy.Journal = _w.Journal;
        needy.AtStart = atStart;
        return needy;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_the_world_fails_such_a_scene_it_fails_as_it_is_built_naming_the_component_its_node_and_what_is_missing(bool atStart)
    {
        _w.World.Scenes.Register("Built", scene =>
        {
            var node = new Node("Panel");
            Build(node, atStart);
            scene.AddRoot(node);
        });

        var thrown = Assert.Throws<MissingPeerException>(() =>
        {
            _w.World.Scenes.LoadNow("Built");
            _w.Step(2);
        });

        Assert.Equal("Needy on 'Panel' in scene 'Built' needs a group fader on its node, and the scene has none.", thrown.Message);
        Assert.Equal(("Needy", "Panel", "a group fader on its node"), (thrown.ComponentType, thrown.NodeName, thrown.Missing));
        Assert.Equal(atStart ? 1 : 0, _w.Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_the_world_switches_such_a_component_off_it_says_so_once_and_the_component_takes_no_further_part(bool atStart)
    {
        _w.World.MissingPeers = MissingPeerPolicy.SwitchOff;
        var node = new Node("Panel");
        var bystander = node.AddComponent<Bystander>();
        var needy = Build(node, atStart);
        _w.Scene.AddRoot(node);

        _w.Step(20);
        node.SendMessage<IPing>(static p => p.Ping());
        node.SetActive(false);
        node.SetActive(true);
        needy.enabled = true;
        _w.Step(5);
        node.Destroy();
        _w.Step();

        var error = Assert.Single(_w.Errors);
        Assert.Contains("Needy on 'Panel' in scene 'Test' needs a group fader on its node, and the scene has none. It is switched off.", error, StringComparison.Ordinal);
        Assert.False(needy.enabled);
        Assert.False(needy.IsInvoking());
        // Its wake-up (or start) ends at the look-up; nothing of it runs after that.
        Assert.Equal(atStart ? new[] { "awake" } : Array.Empty<string>(), _w.Journal.Lines);
        // The other components of its node go on as before.
        Assert.Equal(25, bystander.Updates);
        Assert.Equal(1, bystander.Pings);
    }
}
