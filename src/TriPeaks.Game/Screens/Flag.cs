using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>The flag that stands for one language in the settings panel.</summary>
public class Flag : Component
{
    public string localeKey = "";

    public string Locale => localeKey;
}
