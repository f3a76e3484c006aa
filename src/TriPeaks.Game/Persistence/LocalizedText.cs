using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Persistence;

/// <summary>Keeps its node's label in the current language, by the label's text key.</summary>
public class LocalizedText : Component
{
    public string key = "";

    public Label? text;

    // A label that becomes visible must show the language chosen while it was hidden.
    protected override void OnEnable() => UpdateLocale();

    public void UpdateLocale()
    {
        text ??= GetComponent<Label>();
        if (text == null) return;
        text.text = LocalizationManager.instance.GetLocalizedValue(key);
    }

    /// <summary>Rewrites the label after its key was changed in code.</summary>
    public void ForceUpdate() => UpdateLocale();
}
