/*
 * Creates the nodes and components of the card table below the deck node and wires the references
 * between them; the components act on these links later. BuildBoard comes first: it makes the
 * positions, the stock and the waste, hands their nodes to the fitter and gives out one bonus
 * group per peak. BuildBonusPictures needs those groups, because it reads their points and sets
 * their targetScore. BuildRisingPoints depends on neither. Siblings are drawn in the order they
 * are created, so moving a creation step changes what covers what.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using static TriPeaks.Game.Scenes.SceneNodes;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the table: the board with its peaks and positions, the stock, the waste and the bonus pictures.
public static partial class GameScene
{
    /// <summary>
    /// Besides returning the board, this fills the fitter's board, tableaus, stockNodes and
    /// wasteNodes. The groups in bonusGroups are indexed by peak and leave here without a
    /// targetScore, which BuildBonusPictures supplies.
    /// </summary>
    private static BoardManager BuildBoard(Node deck, ShapeFitter fitter, out TableauBonus[] bonusGroups)
    {
        var boardNode = Stretched("Board", deck);
        boardNode.AddComponent<GroupFader>();
        var board = boardNode.AddComponent<BoardManager>();

        // Indexed by board position, not by creation order. The peak loop and the bottom row loop
        // must fill every slot between them, since the later loops read positions[index].node
        // without a null check.
        var positions = new Tableau[PeakGeometry.PositionCount];
        bonusGroups = new TableauBonus[TableLayout.PeakCount];

        // A peak's three rows are drawn top row first, so each row lies over the one above it; peaks do not
        // overlap one another. The bottom row lies over all three peaks, so it comes after them.
        for (int peak = 0; peak < TableLayout.PeakCount; peak++)
        {
            var group = Stretched("Peak" + peak, boardNode);
            var bonus = group.AddComponent<TableauBonus>();
            bonus.hiddenBonusPoint = TableLayout.HiddenBonusPoints;
            bonusGroups[peak] = bonus;
            foreach (int index in PeakGeometry.PeakPositions(peak))
                positions[index] = BuildPosition(group, index);
        }
        var bottomRow = Stretched("BottomRow", boardNode);
        for (int index = PeakGeometry.FirstBottomIndex; index < PeakGeometry.PositionCount; index++)
            positions[index] = BuildPosition(bottomRow, index);

        // Linking is a second pass because a chain points at other positions: looked up while the
        // positions were still being built, an entry not yet made would be stored as null.
        for (int index = 0; index < positions.Length; index++)
        {
            var chain = positions[index].node.AddComponent<TableauChain>();
            var covering = PeakGeometry.CoveringPositions(index);
            // A position that nothing covers gets an empty array here, not null.
            chain.childTableau = new Tableau[covering.Length];
            for (int k = 0; k < covering.Length; k++)
                chain.childTableau[k] = positions[covering[k]];
        }
        board.tableaus = positions;

        fitter.board = board;
        // Keeps the same indexes as board.tableaus, so entry i is the node of position i.
        fitter.tableaus = new Node[positions.Length];
        for (int index = 0; index < positions.Length; index++)
            fitter.tableaus[index] = positions[index].node;
        // The stock and then the waste are built after the peaks and the bottom row, so both are
        // drawn over them.
        fitter.stockNodes = BuildStock(boardNode);
        fitter.wasteNodes = BuildWaste(boardNode);
        return board;
    }

    /// <summary>
    /// Builds one position under the given parent, which decides its drawing layer only: the place
    /// comes from the index. The TableauChain is added later by BuildBoard, once all positions
    /// exist.
    /// </summary>
    private static Tableau BuildPosition(Node parent, int index)
    {
        var node = Child("Tableau" + index, parent, PeakGeometry.PositionOf(index), TableLayout.CardSize);
        // The background shows only while it blinks for a bonus; it never takes the pointer.
        var slot = node.AddComponent<Image>();
        slot.sprite = Resources.Load<Sprite>("Table/TableauSlot");
        slot.color = TableLayout.SlotTint;
        slot.RaycastTarget = false;
        node.AddComponent<GroupFader>();
        var tableau = node.AddComponent<Tableau>();
        tableau.dropzoneType = kDropZoneType.Tableau;
        // True for the bottom row only, whose indexes run from FirstBottomIndex to the end.
        tableau.lastTableau = index >= PeakGeometry.FirstBottomIndex;
        return tableau;
    }

    /// <summary>The stock, its outline and its count, which sit together.</summary>
    private static Node[] BuildStock(Node boardNode)
    {
        // Made before the stock at the same position, so the stock is drawn over it.
        var outline = PileOutline("StockOutline", boardNode, TableLayout.StockPosition);
        var node = Child("Stock", boardNode, TableLayout.StockPosition, TableLayout.CardSize);
        var picture = node.AddComponent<Image>();
        picture.sprite = Resources.Load<Sprite>(Card.BackPicturePath);
        var fader = node.AddComponent<GroupFader>();
        var stock = node.AddComponent<Stock>();
        stock.cg = fader;
        OnClick(node, stock.OnStockDraw);

        // A sibling, not a child: the stock's children are its cards.
        var countNode = Child("StockCount", boardNode, TableLayout.StockCountPosition, TableLayout.StockCountSize);
        var count = countNode.AddComponent<StockCount>();
        count.label = TableLabel(countNode, TableLayout.StockCountFontSize, TableLayout.StockCountColor, TextAlign.MiddleRight);
        count.stock = stock;
        // The fitter receives exactly these nodes. Another sibling that belongs with the stock has
        // to be added here too.
        return [outline, node, countNode];
    }

    /// <summary>The waste, its outline, its flash and the streak beside it, which sit together.</summary>
    private static Node[] BuildWaste(Node boardNode)
    {
        var outline = PileOutline("WasteOutline", boardNode, TableLayout.WastePosition);
        var node = Child("Waste", boardNode, TableLayout.WastePosition, TableLayout.CardSize);
        node.AddComponent<GroupFader>();
        var waste = node.AddComponent<Waste>();
        waste.dropzoneType = kDropZoneType.Waste;

        // A sibling drawn after the waste, not a child: the waste treats every child as one of its cards.
        var highlight = Child("WasteHighlight", boardNode, TableLayout.WastePosition, TableLayout.WasteHighlightSize);
        var glow = highlight.AddComponent<Image>();
        glow.sprite = Resources.Load<Sprite>("Table/TableauSlot");
        glow.color = TableLayout.WasteHighlightTint;
        glow.RaycastTarget = false;
        var highlightFader = highlight.AddComponent<GroupFader>();
        // Starts invisible. The waste gets this fader as cgHighlight and can show the flash
        // through it, while the two raycast settings keep the flash from taking the pointer from
        // the waste beneath.
        highlightFader.Alpha = 0f;
        highlightFader.BlocksRaycasts = false;
        waste.cgHighlight = highlightFader;

        var streakNode = Child("Streak", boardNode, TableLayout.StreakPosition, TableLayout.StreakSize);
        var streakFader = streakNode.AddComponent<GroupFader>();
        streakFader.BlocksRaycasts = false;
        var streak = streakNode.AddComponent<StreakLabel>();
        // The label swells about its left end, the end that stays against the waste.
        var streakText = Child("StreakText", streakNode, Vector2.Zero, TableLayout.StreakSize);
        streakText.Pivot = new Vector2(0f, 0.5f);
        // Moving the pivot to the left edge alone would push the box right by half its width, so
        // it is moved back by that half. With a width of 200, x becomes -100 and the box still
        // spans -100 to 100 about its parent's centre.
        streakText.AnchoredPosition = new Vector2(-TableLayout.StreakSize.X / 2f, 0f);
        streak.label = TableLabel(streakText, TableLayout.StreakFontSize, TableLayout.StreakColor, TextAlign.MiddleLeft);
        streak.label.bold = true;
        streak.fader = streakFader;
        streak.waste = waste;
        // The waste and the streak label refer to each other, so this link can be set only once
        // both exist.
        waste.streakLabel = streak;
        return [outline, node, highlight, streakNode];
    }

    /// <summary>The points each play scores, rising from the card over everything on the table.</summary>
    private static void BuildRisingPoints(Node deck)
    {
        var holder = Stretched("RisingPoints", deck);
        var rising = holder.AddComponent<RisingPoints>();
        // A fixed set of RisingPointsCount items, all made up front; each entry is the fader on an
        // item's root, so it covers backdrop and text together.
        rising.items = new GroupFader[TableLayout.RisingPointsCount];
        for (int i = 0; i < rising.items.Length; i++)
        {
            var node = Child("Points" + i, holder, Vector2.Zero, TableLayout.RisingPointsSize);
            var fader = node.AddComponent<GroupFader>();
            fader.BlocksRaycasts = false;
            var backdrop = Child("Backdrop", node, Vector2.Zero, TableLayout.RisingPointsSize).AddComponent<Image>();
            backdrop.color = TableLayout.RisingPointsBackdrop;
            // Half the height as radius gives fully round ends: a height of 40 gives a radius of
            // 20.
            backdrop.CornerRadius = TableLayout.RisingPointsSize.Y / 2f;
            backdrop.RaycastTarget = false;
            var text = Child("Text", node, Vector2.Zero, TableLayout.RisingPointsSize);
            TableLabel(text, TableLayout.RisingPointsFontSize, TableLayout.RisingPointsColor, TextAlign.MiddleCenter).bold = true;
            rising.items[i] = fader;
        }
        rising.startOffset = TableLayout.RisingPointsStart;
    }

    /// <summary>
    /// Adds the label to the given node itself, in the style shared by the table's texts. The text
    /// is left unset, and the label is returned so that callers can store it or make it bold.
    /// </summary>
    private static Label TableLabel(Node node, float fontSize, Color color, TextAlign alignment)
    {
        var label = node.AddComponent<Label>();
        label.fontSize = fontSize;
        label.color = color;
        label.shadowColor = TableLayout.ScoreTextShadow;
        label.alignment = alignment;
        label.wrap = false;
        // The smallest size is 60 percent of the normal one: 30 gives 18.
        label.minFontSize = fontSize * 0.6f;
        return label;
    }

    /// <summary>
    /// Draws an empty pile's place as a node of its own that ignores the pointer. Call it before
    /// building the pile, or the outline covers the pile.
    /// </summary>
    private static Node PileOutline(string name, Node parent, Vector2 position)
    {
        var node = Child(name, parent, position, TableLayout.CardSize);
        var outline = node.AddComponent<Image>();
        outline.color = TableLayout.PileOutline;
        outline.CornerRadius = TableLayout.PileCornerRadius;
        outline.RaycastTarget = false;
        return node;
    }

    /// <summary>One bonus picture per peak, drawn above the cards; the group moves it over the cleared position.</summary>
    private static void BuildBonusPictures(Node deck, TableauBonus[] groups)
    {
        // One holder beside the board, created after it, keeps the pictures above the cards of
        // every peak, which a picture inside its own peak's group would not be.
        var holder = Stretched("BonusPictures", deck);
        for (int i = 0; i < groups.Length; i++)
        {
            var node = Child("BonusScore" + i, holder, Vector2.Zero, TableLayout.BonusBadgeSize);
            var badge = Child("Badge", node, Vector2.Zero, TableLayout.BonusBadgeSize);
            var badgeImage = badge.AddComponent<Image>();
            badgeImage.sprite = Resources.Load<Sprite>("Table/BonusBadge");
            badgeImage.RaycastTarget = false;
            var amount = Child("Amount", node, Vector2.Zero, TableLayout.BonusBadgeSize);
            var label = amount.AddComponent<Label>();
            // Written once from the group's points, so 500 reads "+500". The points must be set
            // before this runs, as BuildBoard does; a later change to them does not alter the
            // label.
            label.text = "+" + groups[i].hiddenBonusPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.fontSize = TableLayout.BonusFontSize;
            label.bold = true;
            label.color = TableLayout.BonusTextColor;
            label.wrap = false;
            var picture = node.AddComponent<BonusScore>();
            picture.goImage = [badge, amount];
            // Picture i belongs to the group of peak i, so the array must stay in peak order.
            groups[i].targetScore = picture;
        }
    }
}
