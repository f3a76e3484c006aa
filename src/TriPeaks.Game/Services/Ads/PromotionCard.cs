using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Services.Ads;

/// <summary>A promotion shown over the whole window: its nodes, the close control and the status line under the text.</summary>
internal sealed class PromotionCard
{
    public PromotionCard(Node root, Node panel, Node close, Label status)
    {
        Root = root;
        Panel = panel;
        Close = close;
        Status = status;
    }

    /// <summary>The dimmed backdrop over the window, which takes every click that misses the card.</summary>
    public Node Root { get; }

    public Node Panel { get; }

    public Node Close { get; }

    public Label Status { get; }

    public bool IsOpen => Root.IsAlive;

    public void Remove()
    {
        if (Root.IsAlive) Root.Destroy();
    }
}
