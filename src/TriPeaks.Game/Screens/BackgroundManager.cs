using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>Shows one of the table backgrounds: node i of the list is shown exactly when i is the chosen one.</summary>
public class BackgroundManager : Component
{
    public static BackgroundManager? instance;

    public List<Node> listBg = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetBackground(int type)
    {
        for (int i = 0; i < listBg.Count; i++) listBg[i].SetActive(i == type);
    }
}
