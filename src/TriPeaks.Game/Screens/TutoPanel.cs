using System.Globalization;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The how-to-play popup: illustrated pages with a localized title and description, paged with previous and
/// next controls and a page counter; the last page has a play control in the next one's place, the way out
/// into a game. Owns the current page, which survives closing and reopening.
/// </summary>
public class TutoPanel : BasePanel
{
    public const string DESCRIPTION_SUFFIX = "_desc";

    public Button? btnPrev;
    public Button? btnNext;

    /// <summary>On the last page only: closes the tutorial and, over the start screen, starts a game.</summary>
    public Button? btnPlay;
    public Label? txtPage;
    public List<TutorImageItem> listItem = new();
    public LocalizedText? localeTitle;
    public LocalizedText? localeDesc;
    public int pageCount;

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
        RefreshButtons();
    }

    public void OnButtonNextPage()
    {
        if (pageCount >= listItem.Count - 1) return;
        pageCount++;
        RefreshButtons();
    }

    public void OnButtonPrevPage()
    {
        if (pageCount <= 0) return;
        pageCount--;
        RefreshButtons();
    }

    /// <summary>The last page's play control: the tutorial closes; from the start screen a game starts, as its own play control starts one.</summary>
    public void OnButtonPlay()
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        if (ui.TopPopup == this) ui.RemovePopup();
        if (ui.startPanel is { } start && start.node.ActiveSelf) start.OnButtonPlay();
    }

    private void RefreshButtons()
    {
        int pages = listItem.Count;
        if (txtPage != null) txtPage.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pageCount + 1, pages);
        btnPrev?.node.SetActive(pageCount > 0);
        btnNext?.node.SetActive(pageCount < pages - 1);
        btnPlay?.node.SetActive(pageCount >= pages - 1);
        RefreshPage();
    }

    private void RefreshPage()
    {
        // With no page at all there is nothing to show: the labels and pictures stay as they are.
        if (listItem.Count == 0) return;
        pageCount = Math.Clamp(pageCount, 0, listItem.Count - 1);
        string key = listItem[pageCount].key;
        if (localeTitle != null)
        {
            localeTitle.key = key;
            localeTitle.ForceUpdate();
        }
        if (localeDesc != null)
        {
            localeDesc.key = key + DESCRIPTION_SUFFIX;
            localeDesc.ForceUpdate();
        }
        for (int i = 0; i < listItem.Count; i++) listItem[i].node.SetActive(false);
        for (int i = 0; i < listItem.Count; i++)
        {
            if (listItem[i].key != key) continue;
            listItem[i].node.SetActive(true);
            break;
        }
    }
}
