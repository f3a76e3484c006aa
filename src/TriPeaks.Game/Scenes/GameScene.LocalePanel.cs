/*
 * Builds the popup in which the player picks a language: a titled card with a close control and a
 * grid of entries, one for each pair in Languages. The pair's code names the entry's node, selects
 * its flag picture and becomes the key of its LanguageItem, so the table alone decides what is
 * listed and in which order. The popup is returned inactive, with its entries already registered
 * on the panel.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the language list.
public static partial class GameScene
{
    /// <summary>The language entries of the list, in the order shown, with the language's own name.</summary>
    public static readonly (string Code, string NameKey)[] Languages =
    [
        ("en", "lo_lang_en"), ("de", "lo_lang_de"), ("es", "lo_lang_es"), ("fr", "lo_lang_fr"), ("it", "lo_lang_it"),
        ("pt", "lo_lang_pt"), ("tr", "lo_lang_tr"), ("id", "lo_lang_id"), ("ru", "lo_lang_ru"), ("jp", "lo_lang_jp"),
        ("kr", "lo_lang_kr"),
    ];

    private static LocalePanel BuildLocalePanel(Node screen, UIManager ui)
    {
        var size = L.LanguageSize;
        var (root, card) = Popup("LocalePanel", screen, size);
        var panel = root.AddComponent<LocalePanel>();
        Text("Title", card, new Vector2(0f, size.Y / 2f - 70f), new Vector2(size.X - 220f, 90f), "lo_language", L.TitleFontSize, L.TitleColor, bold: true);
        CloseButton(card, size, ui.RemovePopup);

        // Leaves 150 units of the card free above the grid and 70 below: it is 220 shorter than
        // the card and sits 40 below its centre. The title's lower edge, 115 below the card's top,
        // stays clear of it.
        var grid = Child("Grid", card, new Vector2(0f, -40f), new Vector2(size.X - 80f, size.Y - 220f));
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = L.LanguageCell;
        layout.spacing = L.LanguageSpacing;
        layout.childAlignment = TextAlign.UpperCenter;
        foreach (var (code, nameKey) in Languages)
        {
            // Given a size but no position, because the grid layout places the cells. The contents
            // below are offset from the cell's own centre.
            var item = new Node("Language_" + code, grid) { SizeDelta = L.LanguageCell };
            var face = item.AddComponent<Image>();
            face.color = L.RowColor;
            face.CornerRadius = 18f;
            Picture("Flag", item, new Vector2(-L.LanguageCell.X / 2f + 70f, 0f), L.FlagSize, "Flags/" + code);
            Text("Name", item, new Vector2(40f, 0f), new Vector2(L.LanguageCell.X - 170f, L.LanguageCell.Y - 12f), nameKey, L.BodyFontSize, L.TextColor, TextAlign.MiddleLeft);
            var toggle = item.AddComponent<CustomToggle>();
            var check = Picture("Check", item, new Vector2(L.LanguageCell.X / 2f - 34f, 0f), new Vector2(44f, 44f), "UI/Check");
            // The toggle holds the check mark's node, which starts hidden, so no language looks
            // chosen until a toggle is switched.
            toggle.goCheck = check.node;
            check.node.SetActive(false);
            var entry = item.AddComponent<LanguageItem>();
            entry.localeKey = code;
            Bind(item, entry.OnSelectItem);
            panel.listItem.Add(entry);
        }
        root.SetActive(false);
        return panel;
    }
}
