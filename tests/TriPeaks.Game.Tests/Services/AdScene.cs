using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Services;

namespace TriPeaks.Game.Tests.Services;

/// <summary>
/// The real game scene in a headless host, read from the advertising side: the platform log's lines, the
/// banner strip and the full-window card that the house network draws on its own root.
/// </summary>
public sealed class AdScene : IDisposable
{
    public AdScene(Action<HeadlessHost>? beforeStart = null)
    {
        Host = new HeadlessHost();
        beforeStart?.Invoke(Host);
        GameScene.Register(Host.World);
        Host.LoadScene(GameScene.Name);
        Flow = UIManager.instance!;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public UIManager Flow { get; }
    public AdManager Ads => AdManager.instance;

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Every log line so far without its time stamp: "INFO text" or "ERROR text".</summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var line in World.Log.Recent)
        {
            // "yyyy-MM-dd HH:mm:ss.fff LEVEL message"
            int second = line.IndexOf(' ', line.IndexOf(' ') + 1);
            lines.Add(line[(second + 1)..]);
        }
        return lines;
    }

    public int Count(string line) => Lines().Count(l => l == line);

    public int CountStarting(string start) => Lines().Count(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The lines written since <paramref name="mark"/> lines had been written.</summary>
    public List<string> LinesSince(int mark) => Lines().Skip(mark).ToList();

    public Node? NetworkRoot
    {
        get
        {
            var persistent = World.Scenes.Persistent;
            for (int i = 0; i < persistent.RootCount; i++)
                if (persistent.GetRoot(i) is { Name: "AdNetwork", IsAlive: true } root) return root;
            return null;
        }
    }

    /// <summary>The banner strips on screen.</summary>
    public List<Node> Strips()
    {
        var list = new List<Node>();
        var layer = NetworkRoot?.Find("Banners");
        for (int i = 0; i < (layer?.ChildCount ?? 0); i++)
            if (layer!.GetChild(i) is { IsAlive: true, ActiveInHierarchy: true } strip) list.Add(strip);
        return list;
    }

    /// <summary>The full-window card on screen, if any.</summary>
    public Node? Card
    {
        get
        {
            var layer = NetworkRoot?.Find("FullScreen");
            for (int i = 0; i < (layer?.ChildCount ?? 0); i++)
                if (layer!.GetChild(i) is { IsAlive: true, ActiveInHierarchy: true } card) return card;
            return null;
        }
    }

    /// <summary>Clicks the card's close control, as the player would.</summary>
    public void ClickClose() => Host.Click(Card?.Find("Card/Close") ?? throw new InvalidOperationException("No card with a close control is showing."));

    /// <summary>Clicks the middle of the card, away from its close control.</summary>
    public void ClickCard() => Host.Click(Card?.Find("Card") ?? throw new InvalidOperationException("No card is showing."));

    /// <summary>The world rectangle of a node: lower-left and upper-right corners.</summary>
    public static (Vector2 Min, Vector2 Max) WorldRect(Node node)
    {
        var r = node.LocalRect;
        var a = node.TransformPoint(new Vector3(r.X, r.Y, 0f));
        var b = node.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    public void Dispose() => Host.Dispose();
}
