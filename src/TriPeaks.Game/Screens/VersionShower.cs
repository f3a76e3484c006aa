using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Screens;

/// <summary>Writes the application's version into its label, as "v.1.4.2".</summary>
public class VersionShower : Component
{
    public Label? txtVersion;

    protected override void Awake()
    {
        if (txtVersion != null) txtVersion.text = string.Format("v.{0}", Application.version);
    }
}
