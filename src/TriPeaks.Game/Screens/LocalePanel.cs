/*
 * Keeps the language list's check mark in step with the stored locale. A picked entry stores its
 * language first and then calls back here, where the mark is set anew from the store, as it is on
 * each opening.
 */
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>The language list popup: one entry per language, the current one checked.</summary>
public class LocalePanel : BasePanel
{
    public List<LanguageItem> listItem = new();

    private Action? _updateSelected;

    protected override void Awake()
    {
        base.Awake();
        _updateSelected = UpdateSelected;
        // Assigned, not added, so it replaces an entry's earlier handler; entries listed after
        // this loop get none.
        for (int i = 0; i < listItem.Count; i++) listItem[i].ActionLanguageItemSelected = _updateSelected;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
        UpdateSelected();
    }

    /// <summary>Checks the entry of the current language alone.</summary>
    public void UpdateSelected()
    {
        UnselectAll();
        string locale = DataManager.instance.Locale;
        for (int i = 0; i < listItem.Count; i++)
        {
            var item = listItem[i];
            // Case counts: "en" does not match "EN". With no match, every entry stays unchecked.
            if (!string.Equals(item.localeKey, locale, StringComparison.Ordinal)) continue;
            item.node.GetComponentInChildren<CustomToggle>(true)?.SetSelected(true);
            break;
        }
    }

    public void UnselectAll()
    {
        for (int i = 0; i < listItem.Count; i++)
            listItem[i].node.GetComponentInChildren<CustomToggle>(true)?.SetSelected(false);
    }
}
