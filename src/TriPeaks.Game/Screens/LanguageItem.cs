using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>One entry of the language list: its language code and its check mark.</summary>
public class LanguageItem : Component
{
    public string localeKey = "";
    public CustomToggle? toggle;

    /// <summary>Set by the language panel, which then moves the check mark.</summary>
    public Action? ActionLanguageItemSelected;

    public string Key => localeKey;

    protected override void Start() => toggle = node.GetComponentInChildren<CustomToggle>(true);

    /// <summary>Switches the whole interface to this entry's language, unless it is the current one.</summary>
    public void OnSelectItem()
    {
        toggle ??= node.GetComponentInChildren<CustomToggle>(true);
        if (toggle == null || toggle.isOn) return;
        DataManager.instance.UpdateLocale(localeKey);
        toggle.SetSelected(true);
        ActionLanguageItemSelected?.Invoke();
    }
}
