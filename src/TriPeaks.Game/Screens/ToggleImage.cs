using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>An image with several states, one node per state; exactly the current state's node shows.</summary>
public class ToggleImage : Component
{
    public Node[]? toggle;

    /// <summary>Shows node <paramref name="stat"/> alone; a state outside the array shows none.</summary>
    public void UpdateState(int stat)
    {
        if (toggle == null) return;
        for (int i = 0; i < toggle.Length; i++) toggle[i]?.SetActive(i == stat);
    }
}
