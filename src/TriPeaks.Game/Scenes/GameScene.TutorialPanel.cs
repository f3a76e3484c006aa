/*
 * Builds the how-to-play popup, which shows one page at a time. The pictures are stacked on one
 * spot and all start hidden, while a single title and a single text serve every page by having
 * their keys changed. TutoPanel receives these pieces along with the navigation buttons, and its
 * own methods do the paging.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the how-to-play pages.
public static partial class GameScene
{
    /// <summary>The tutorial's pages in order: each key names its picture and its title; "_desc" its text.</summary>
    public static readonly string[] TutorialPages =
        ["tuto_goal", "tuto_play", "tuto_wrap", "tuto_uncover", "tuto_stock", "tuto_streak", "tuto_bonus", "tuto_undo_hint", "tuto_keys"];

    /// <summary>
    /// Adding a page takes only a new key in TutorialPages, with its picture and its two texts; the
    /// loop and the list follow from it.
    /// </summary>
    private static TutoPanel BuildTutorialPanel(Node screen, UIManager ui)
    {
        var size = L.TutorialSize;
        var (root, card) = Popup("TutoPanel", screen, size);
        var panel = root.AddComponent<TutoPanel>();
        CloseButton(card, size, ui.RemovePopup);
        var pictures = Child("Pages", card, L.TutorialPicturePosition, L.TutorialPicture);
        foreach (string key in TutorialPages)
        {
            var page = Picture(key, pictures, Vector2.Zero, L.TutorialPicture, "Tutorial/" + key);
            var item = page.node.AddComponent<TutorImageItem>();
            item.key = key;
            // List order is page order, since it follows TutorialPages.
            panel.listItem.Add(item);
            page.node.SetActive(false);
        }
        // A key is passed even though it will change, so that the label carries the LocalizedText
        // fetched next. It starts on the first page: "tuto_goal" here, the same key with the
        // suffix for the text.
        var title = Text("PageTitle", card, L.TutorialTitlePosition, new Vector2(size.X - 200f, 80f), TutorialPages[0], L.TitleFontSize - 6f, L.TitleColor, bold: true);
        panel.localeTitle = title.node.GetComponent<LocalizedText>();
        var desc = Text("PageText", card, L.TutorialDescPosition, L.TutorialDescSize, TutorialPages[0] + TutoPanel.DESCRIPTION_SUFFIX, L.BodyFontSize - 2f, L.TextColor);
        panel.localeDesc = desc.node.GetComponent<LocalizedText>();
        panel.btnPrev = IconButton("PrevButton", card, new Vector2(-260f, L.TutorialNavY), L.IconButton, "prev", panel.OnButtonPrevPage).GetComponent<Button>();
        var next = IconButton("NextButton", card, new Vector2(260f, L.TutorialNavY), L.IconButton, "next", panel.OnButtonNextPage);
        next.AddComponent<DefaultFocus>();
        panel.btnNext = next.GetComponent<Button>();
        // The last page's way out, where the next control was, so the focus that was on it lands on it.
        var play = TextButton("TutorialPlayButton", card, new Vector2(L.TutorialPlayX, L.TutorialNavY), L.MediumButton, "lo_play",
            L.PrimaryTint, panel.OnButtonPlay);
        play.AddComponent<DefaultFocus>();
        // Hidden at first, so the next button is the default focus on show until this one is
        // activated.
        play.SetActive(false);
        panel.btnPlay = play.GetComponent<Button>();
        // Has no key: the panel writes the count straight into the label, which sits between the
        // two arrows.
        panel.txtPage = Text("PageCount", card, new Vector2(0f, L.TutorialNavY), new Vector2(200f, 70f), null, L.BodyFontSize, L.MutedText);
        root.SetActive(false);
        return panel;
    }
}
