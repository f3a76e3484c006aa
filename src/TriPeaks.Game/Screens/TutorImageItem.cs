using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>One tutorial page, on the node of its illustration: the text key of its title.</summary>
public class TutorImageItem : Component
{
    public string key = "";

    /// <summary>The title key; the description's key is this followed by "_desc".</summary>
    public string LoacaleKey => key;
}
