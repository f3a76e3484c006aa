using System.Numerics;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Support;

/// <summary>A headless host at 60 frames per second with an empty loaded scene, and small builders for fixture trees.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(double step = 1.0 / 60.0)
    {
        Host = new HeadlessHost(step);
        Scene = World.Scenes.CreateEmpty("Test");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneGraph Scene { get; }

    public Journal Journal { get; } = new();

    /// <summary>The frame the world last ran (0 before the first step).</summary>
    public long Frame => Host.Frame;

    public void Step(int frames = 1) => Host.Step(frames);

    public Node Root(string name = "Root")
    {
        var n = new Node(name);
        Scene.AddRoot(n);
        return n;
    }

    /// <summary>A node with a rectangle of <paramref name="size"/> centred at <paramref name="at"/> (parent space).</summary>
    public static Node Rect(string name, Node parent, Vector2 at, Vector2 size)
    {
        var n = new Node(name, parent) { SizeDelta = size };
        n.LocalPosition = new Vector3(at, 0f);
        return n;
    }

    /// <summary>A probe on <paramref name="node"/> that writes its hooks to the journal under <paramref name="label"/>.</summary>
    public Probe Probe(Node node, string label)
    {
        var p = node.AddComponent<Probe>();
        p.Journal = Journal;
        p.Label = label;
        return p;
    }

    public IReadOnlyList<string> Errors => World.Log.Recent.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();

    public IReadOnlyList<string> Infos => World.Log.Recent.Where(l => l.Contains(" INFO ", StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}

/// <summary>Lines written by fixture components, in the order things happened.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>The lines that start with <paramref name="prefix"/>.</summary>
    public List<string> Starting(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}

/// <summary>Writes "label.Hook@frame" for every lifecycle hook, and can be told to throw in one of them.</summary>
internal class Probe : Component
{
    public Journal Journal { get; set; } = null!;
    public string Label { get; set; } = "";
    public string? ThrowIn { get; set; }
    public Action? OnUpdate { get; set; }

    private void Write(string hook)
    {
        Journal?.Add($"{Label}.{hook}@{Time.frameCount}");
        if (ThrowIn == hook) throw new InvalidOperationException($"{Label} fails in {hook}");
    }

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke();
    }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

/// <summary>A picture that takes clicks and counts them, for pointer tests.</summary>
internal sealed class ClickCounter : Component, Engine.Input.IPointerClickHandler
{
    public int Clicks { get; private set; }
    public Journal? Journal { get; set; }
    public string Label { get; set; } = "";
    public Action? OnClick { get; set; }

    public void OnPointerClick(Engine.Input.PointerEventData eventData)
    {
        Clicks++;
        Journal?.Add(Label);
        OnClick?.Invoke();
    }
}

internal static class NodeExtensions
{
    /// <summary>Gives the node a hittable picture.</summary>
    public static Image Hittable(this Node node)
    {
        var img = node.AddComponent<Image>();
        img.RaycastTarget = true;
        return img;
    }

    public static Vector2 Local2(this Node node) => new(node.LocalPosition.X, node.LocalPosition.Y);

    public static Vector2 World2(this Node node) => new(node.Position.X, node.Position.Y);
}
