using System.Collections;
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Table;

namespace TriPeaks.Benchmarks;

/// <summary>
/// A 300-node scene shaped like the game table, made with the engine alone: a canvas with a background, a
/// board of 30 zones holding 52 cards (each with a picture, a fader and a click handler, each moving), and a
/// user interface of 10 panels of 20 nodes with 30 components that update every frame and 20 that keep a
/// delayed call pending (re-armed each time it runs). Every node is active, so a broadcast visits all 300.
/// </summary>
internal sealed class EngineScene : IDisposable
{
    public const int NodeCount = 300;
    public const int CardCount = 52;

    public EngineScene()
    {
        // Nothing here loads an asset: any folder will do, so the benchmark runs from wherever it was built.
        Host = new HeadlessHost(assetsRoot: Path.Combine(Path.GetTempPath(), "tripeaks-bench-assets"));
        var scene = Host.World.Scenes.CreateEmpty("Bench");
        Root = new Node("Canvas") { SizeDelta = new Vector2(1920f, 1080f) };
        scene.AddRoot(Root);
        Root.AddComponent<Canvas>();

        var background = Stretch("Background", Root);
        background.AddComponent<Image>();

        var board = Stretch("Board", Root);
        board.AddComponent<GroupFader>();
        var zones = new List<Node>();
        for (int i = 0; i < 30; i++)
        {
            var zone = new Node("Zone" + i, board) { SizeDelta = new Vector2(130f, 182f) };
            zone.LocalPosition = new Vector3(-900f + (i % 10) * 190f, 300f - (i / 10) * 250f, 0f);
            zone.AddComponent<Image>();
            zone.AddComponent<GroupFader>();
            zone.AddComponent<BenchZone>();
            zones.Add(zone);
        }
        for (int i = 0; i < CardCount; i++)
        {
            var card = new Node("Card" + i, zones[i % zones.Count]) { SizeDelta = new Vector2(130f, 182f) };
            card.LocalPosition = new Vector3(0f, -(i / zones.Count) * 86f, 0f);
            card.AddComponent<Image>();
            card.AddComponent<GroupFader>();
            card.AddComponent<BenchCard>();
            Cards.Add(card);
        }

        var ui = Stretch("UI", Root);
        int updaters = 0, delayers = 0;
        while (CountNodes(Root) < NodeCount)
        {
            var panel = new Node("Panel", ui) { SizeDelta = new Vector2(600f, 400f) };
            panel.LocalPosition = new Vector3(0f, 460f, 0f); // along the top edge, above the table
            panel.AddComponent<GroupFader>();
            for (int k = 0; k < 19 && CountNodes(Root) < NodeCount; k++)
            {
                var item = new Node("Item" + k, panel) { SizeDelta = new Vector2(120f, 40f) };
                item.LocalPosition = new Vector3(-240f + (k % 5) * 120f, (k / 5) * 40f, 0f);
                if (k % 2 == 0) item.AddComponent<Label>().text = "Label";
                else item.AddComponent<Image>();
                if (updaters < 30) { item.AddComponent<BenchUpdater>(); updaters++; }
                else if (delayers < 20) { item.AddComponent<BenchDelayer>().Delay = 0.05f + 0.02f * delayers; delayers++; }
            }
        }
        if (CountNodes(Root) != NodeCount || updaters != 30 || delayers != 20)
            throw new InvalidOperationException($"Scene has {CountNodes(Root)} nodes, {updaters} updaters, {delayers} delayed calls.");

        // The starts run, the delayed calls get armed, and the cards start moving for a very long time.
        Tick();
        StartMoves();
        for (int i = 0; i < 120; i++) Tick();
        TopCardPoint = HeadlessHost.CenterOf(Cards[^1]);
        BackgroundPoint = new Vector2(900f, -500f);
        MissPoint = new Vector2(5000f, 5000f);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Node Root { get; }

    public List<Node> Cards { get; } = new();

    public Vector2 TopCardPoint { get; }

    public Vector2 BackgroundPoint { get; }

    public Vector2 MissPoint { get; }

    public int RunningTweens => World.Tweens.RunningCount;

    public int PendingCalls => World.Scheduler.PendingCount;

    public int Updaters => World.Lifecycle.UpdateCount;

    public bool Tick() => GameLoop.Tick(World, 1.0);

    private void StartMoves()
    {
        for (int i = 0; i < Cards.Count; i++)
            Cards[i].DOMove(new Vector3(i * 10f - 260f, 200f, 0f), 1e7f).SetEase(Ease.Linear);
    }

    private static Node Stretch(string name, Node parent) =>
        new(name, parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    private static int CountNodes(Node n)
    {
        int count = 1;
        for (int i = 0; i < n.ChildCount; i++) count += CountNodes(n.GetChild(i));
        return count;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A card container that answers the board's messages.</summary>
internal sealed class BenchZone : Component, IResetState, ILockZone
{
    public int Resets;

    public void ResetState() => Resets++;

    public void LockZone(float unlockTime) => Resets += (int)unlockTime;
}

/// <summary>A card: a click handler that answers the board's messages.</summary>
internal sealed class BenchCard : Component, IPointerClickHandler, IResetState
{
    public int Resets;

    public void ResetState() => Resets++;

    public void OnPointerClick(PointerEventData eventData) => Resets--;
}

/// <summary>A component with a small frame update.</summary>
internal sealed class BenchUpdater : Component
{
    public float Sum;

    protected override void Update() => Sum += Engine.Timing.Time.deltaTime;
}

/// <summary>Keeps one delayed call pending: each run schedules the next.</summary>
internal sealed class BenchDelayer : Component
{
    private readonly ScheduledCall _refresh;

    public float Delay = 0.1f;
    public int Runs;

    public BenchDelayer() => _refresh = new ScheduledCall(this, Refresh);

    protected override void Start() => _refresh.Schedule(Delay);

    private void Refresh()
    {
        Runs++;
        _refresh.Schedule(Delay);
    }
}
