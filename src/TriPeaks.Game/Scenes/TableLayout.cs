using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Game.Services.Ads;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// Every number of the game table's look in one place: the design canvas, the card size, where the peaks,
/// the stock, the waste, the banner band and the two bars sit, their colours and font sizes. Positions are in canvas units
/// measured from the canvas centre, y up.
/// </summary>
public static partial class TableLayout
{
    // ---------------------------------------------------------------- canvas

    public static readonly Vector2 CanvasSize = new(1920f, 1080f);

    // ---------------------------------------------------------------- cards and peaks

    /// <summary>The size every card is made with; positions and piles take the same size.</summary>
    public static Vector2 CardSize => CardLayout.Size;

    /// <summary>Horizontal distance between neighbouring positions of a row: a card and a thin gap.</summary>
    public const float ColumnStep = 156f;

    /// <summary>
    /// Centre heights of the four rows, top row first. Each row lies half a card below the one above, so a
    /// card shows its upper half with both corner indices while the two cards of the next row cover the rest.
    /// The top row sits so that a hinted card, which jumps 20 units, just meets the top bar's lower edge.
    /// </summary>
    public static ReadOnlySpan<float> RowY => [245f, 140f, 35f, -70f];

    /// <summary>Positions per peak in the three peak rows, and in the bottom row under all three peaks.</summary>
    public const int PeakCount = 3;
    public const int BottomRowCount = 10;

    /// <summary>Points paid when a peak's hidden position is cleared.</summary>
    public const int HiddenBonusPoints = 500;

    /// <summary>Tint of a position's background while it blinks (alpha comes from the blink itself).</summary>
    public static readonly Color SlotTint = new(1f, 0.93f, 0.55f, 0f);

    // ---------------------------------------------------------------- stock and waste

    /// <summary>Halfway between the bottom row and the menu bar, with room above for the stock's hint jump.</summary>
    public static readonly Vector2 StockPosition = new(-125f, -312f);
    public static readonly Vector2 WastePosition = new(125f, -312f);

    /// <summary>The faint outline that keeps the stock's and the waste's places visible when they are empty.</summary>
    public static readonly Color PileOutline = new(1f, 1f, 1f, 0.14f);
    public const float PileCornerRadius = 10f;

    /// <summary>The waste's flash when a table card lands on it.</summary>
    public static readonly Color WasteHighlightTint = new(1f, 0.9f, 0.4f, 0.85f);
    public static readonly Vector2 WasteHighlightSize = new(170f, 232f);

    // ---------------------------------------------------------------- scoring seen on the table

    /// <summary>
    /// The stock's count sits to the left of the stock, right-aligned against it, and the streak to the right of
    /// the waste, left-aligned against it: both on the piles' middle line, clear of the bottom row and the menu bar.
    /// </summary>
    public const float PileLabelGap = 20f;

    public static readonly Vector2 StockCountSize = new(300f, 64f);
    public static Vector2 StockCountPosition =>
        StockPosition - new Vector2(CardLayout.Width / 2f + PileLabelGap + StockCountSize.X / 2f, 0f);
    public const float StockCountFontSize = 36f;
    public static Color StockCountColor => CaptionColor;

    public static readonly Vector2 StreakSize = new(380f, 80f);
    public static Vector2 StreakPosition =>
        WastePosition + new Vector2(CardLayout.Width / 2f + PileLabelGap + StreakSize.X / 2f, 0f);
    public const float StreakFontSize = 48f;
    public static readonly Color StreakColor = new(1f, 0.82f, 0.28f, 1f);

    /// <summary>
    /// The points a play scores rise from the upper part of the card, over the table's gap above the piles; a
    /// few labels serve plays that follow one another faster than a rise lasts.
    /// </summary>
    public const int RisingPointsCount = 6;
    public static readonly Vector2 RisingPointsSize = new(210f, 76f);
    public static readonly Vector3 RisingPointsStart = new(0f, 40f, 0f);
    public const float RisingPointsFontSize = 52f;
    public static readonly Color RisingPointsColor = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>The dark pill behind the points, so that they read as well over a white card as over the felt.</summary>
    public static readonly Color RisingPointsBackdrop = new(0.05f, 0.1f, 0.06f, 0.78f);
    public static readonly Color ScoreTextShadow = new(0f, 0f, 0f, 0.75f);

    // ---------------------------------------------------------------- bonus picture

    public static readonly Vector2 BonusBadgeSize = new(176f, 72f);
    public const float BonusFontSize = 34f;
    public static readonly Color BonusTextColor = new(0.36f, 0.2f, 0.04f, 1f);

    // ---------------------------------------------------------------- banner band and top bar

    /// <summary>
    /// The band along the top of the canvas that the advertising banner is drawn in: the tallest an adaptive
    /// banner gets across the canvas, so the banner never covers the top bar or a card whatever the window's size.
    /// </summary>
    public const float BannerBandHeight = AdSize.MaxHeightInCanvasUnits;

    /// <summary>
    /// Matches the height the screen dimmer leaves uncovered above the table; the dimmer leaves the banner band
    /// above the bar uncovered as well.
    /// </summary>
    public const float TopBarHeight = 80f;
    public static readonly Color BarColor = new(0f, 0f, 0f, 0.38f);

    /// <summary>Centres of the score, moves and time groups along the top bar.</summary>
    public static ReadOnlySpan<float> TopBarColumnX => [-560f, 0f, 560f];
    public static readonly Vector2 CaptionSize = new(200f, 60f);
    public static readonly Vector2 ValueSize = new(240f, 60f);

    /// <summary>Gap between a caption (right-aligned) and its value (left-aligned) at the column's centre.</summary>
    public const float CaptionGap = 14f;
    public const float CaptionFontSize = 28f;
    public const float ValueFontSize = 40f;
    public static readonly Color CaptionColor = new(1f, 0.86f, 0.5f, 1f);
    public static readonly Color ValueColor = Color.white;
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);

    // ---------------------------------------------------------------- menu bar

    public const float MenuBarHeight = 96f;
    public static readonly Vector2 ButtonSize = new(210f, 72f);

    /// <summary>Centres of the new-game, undo and hint buttons along the menu bar.</summary>
    public static ReadOnlySpan<float> MenuButtonX => [700f, -130f, 130f];

    /// <summary>Centres of the home, pause and settings buttons at the bar's left end.</summary>
    public static ReadOnlySpan<float> MenuIconX => [-860f, -760f, -660f];
    public static readonly Vector2 MenuIconSize = new(80f, 80f);
    public const float ButtonFontSize = 30f;
    public static readonly Color ButtonTextColor = new(0.22f, 0.13f, 0.03f, 1f);

    // ---------------------------------------------------------------- derived places

    /// <summary>Top edge of the canvas, measured from its centre.</summary>
    public static float Top => CanvasSize.Y / 2f;

    /// <summary>Top edge of the top bar: the lower edge of the banner band.</summary>
    public static float TopBarTop => Top - BannerBandHeight;

    /// <summary>Bottom edge of the canvas, measured from its centre.</summary>
    public static float Bottom => -CanvasSize.Y / 2f;
}
