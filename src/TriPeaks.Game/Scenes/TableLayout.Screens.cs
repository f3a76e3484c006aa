using System.Numerics;
using TriPeaks.Engine;

namespace TriPeaks.Game.Scenes;

public static partial class TableLayout
{
    /// <summary>
    /// The numbers of the screens around the table: panel sizes, rows, buttons, fonts and colours. Positions are
    /// in canvas units from the centre of the panel (or of the canvas), y up.
    /// </summary>
    public static class Screens
    {
        // ---------------------------------------------------------------- colours

        /// <summary>Behind every popup: the table shows through, darkened.</summary>
        public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);

        /// <summary>The card a popup is drawn on.</summary>
        public static readonly Color PanelColor = new(0.07f, 0.16f, 0.12f, 0.97f);
        public static readonly Color PanelEdge = new(0.86f, 0.72f, 0.38f, 1f);
        public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
        public static readonly Color TitleColor = new(1f, 0.86f, 0.5f, 1f);
        public static readonly Color TextColor = new(0.95f, 0.95f, 0.92f, 1f);
        public static readonly Color MutedText = new(0.78f, 0.8f, 0.76f, 1f);
        public static readonly Color ButtonText = new(0.22f, 0.13f, 0.03f, 1f);
        public static readonly Color PrimaryTint = new(1f, 0.84f, 0.42f, 1f);
        public static readonly Color SecondaryTint = new(0.86f, 0.88f, 0.84f, 1f);
        public static readonly Color DangerTint = new(0.94f, 0.55f, 0.48f, 1f);
        public static readonly Color IconTint = new(1f, 0.93f, 0.78f, 1f);
        public static readonly Color IconButtonColor = new(0f, 0f, 0f, 0.35f);
        public static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

        public const float PanelCornerRadius = 28f;

        // The notice strip lies over the top bar, just below the banner band: it hides the counters for a while,
        // never a control, and stays clear of every popup's controls.
        public static readonly Vector2 NoticeSize = new(1880f, TableLayout.TopBarHeight - 4f);
        public static readonly Vector2 NoticePosition = new(0f, TableLayout.TopBarTop - TableLayout.TopBarHeight / 2f);
        /// <summary>A notice of several lines is this many times as tall, reaching down over the top of the table.</summary>
        public const float NoticeTallFactor = 2f;
        public static readonly Color NoticeColor = new(0.36f, 0.12f, 0.08f, 0.98f);
        public const float PanelEdgeWidth = 4f;

        // ---------------------------------------------------------------- fonts

        public const float TitleFontSize = 56f;
        public const float HeadingFontSize = 84f;
        public const float BodyFontSize = 36f;
        public const float SmallFontSize = 28f;
        public const float ButtonFontSize = 34f;
        public const float NumberFontSize = 40f;
        public const float BigNumberFontSize = 72f;

        // ---------------------------------------------------------------- controls

        public static readonly Vector2 WideButton = new(300f, 88f);
        public static readonly Vector2 MediumButton = new(240f, 80f);
        public static readonly Vector2 IconButton = new(88f, 88f);
        public static readonly Vector2 IconSize = new(56f, 56f);
        public static readonly Vector2 CloseButton = new(80f, 80f);

        // ---------------------------------------------------------------- start screen

        public static readonly Vector2 TitleArtSize = new(1080f, 378f);
        public static readonly Vector2 TitleArtPosition = new(0f, 250f);
        public static readonly Vector2 PlayButton = new(420f, 120f);
        public static readonly Vector2 PlayPosition = new(0f, -20f);
        public const float PlayFontSize = 52f;

        /// <summary>The row of screen buttons under the play button: settings, statistics, how to play, sign-in, quit.</summary>
        public const float StartRowY = -190f;
        public static readonly Vector2 StartTile = new(210f, 150f);
        public const float StartTileStep = 240f;
        public static readonly Vector2 RatePosition = new(0f, -345f);
        public static readonly Vector2 VersionPosition = new(800f, -505f);
        public static readonly Vector2 VersionSize = new(260f, 40f);

        // ---------------------------------------------------------------- panels

        public static readonly Vector2 ResultSize = new(920f, 860f);
        public static readonly Vector2 SettingsSize = new(980f, 922f);
        public static readonly Vector2 LanguageSize = new(1180f, 820f);
        public static readonly Vector2 StatisticsSize = new(1120f, 880f);
        public static readonly Vector2 TutorialSize = new(1340f, 920f);
        public static readonly Vector2 DialogSize = new(860f, 440f);
        public static readonly Vector2 InfoSize = new(760f, 400f);

        public const float RowHeight = 92f;
        public const float RowGap = 10f;

        /// <summary>Where the close control sits on a panel, from its top right corner.</summary>
        public static readonly Vector2 CloseInset = new(-62f, -62f);

        // ---------------------------------------------------------------- result panel

        public static readonly Vector2 ResultHeadingPosition = new(0f, 320f);
        public static readonly Vector2 ResultHeadingSize = new(860f, 130f);
        public const float ResultFirstRowY = 200f;
        public const float ResultRowStep = 66f;
        public static readonly Vector2 ResultTotalPosition = new(0f, -110f);

        /// <summary>
        /// The column every part of the result shares, about the card's centre: the three controls span it exactly
        /// (three medium buttons <see cref="ResultButtonStep"/> apart), and so do the rows and the rule.
        /// </summary>
        public const float ResultButtonStep = 290f;
        public static float ResultColumnWidth => 2f * ResultButtonStep + MediumButton.X;
        public const float ResultCaptionWidth = 480f;
        public const float ResultValueWidth = 280f;
        public const float ResultTotalValueWidth = 360f;

        // After a loss, what the deal's solver found, and under it the control that shows the winning line.
        public static readonly Vector2 ResultVerdictPosition = new(0f, -190f);
        public static Vector2 ResultVerdictSize => new(ResultColumnWidth, 56f);
        public static readonly Vector2 ResultShowHowPosition = new(0f, -255f);
        public static readonly Vector2 ResultShowHowSize = new(240f, 64f);
        public const float ResultMenuY = -360f;

        // The replay of a winning line: its caption, over the menu bar's place at the foot of the table.
        public static readonly Vector2 DemonstrationCaptionPosition = new(0f, -CanvasSize.Y / 2f + 58f);
        public static readonly Vector2 DemonstrationCaptionSize = new(900f, 84f);

        // ---------------------------------------------------------------- tutorial

        public static readonly Vector2 TutorialPicture = new(960f, 540f);
        public static readonly Vector2 TutorialPicturePosition = new(0f, 160f);
        public static readonly Vector2 TutorialTitlePosition = new(0f, -165f);
        public static readonly Vector2 TutorialDescPosition = new(0f, -262f);
        public static readonly Vector2 TutorialDescSize = new(1180f, 120f);
        public const float TutorialNavY = -390f;

        // ---------------------------------------------------------------- the keyboard's focus ring

        /// <summary>
        /// The ring's outer corner radius, width and the dark rim on each side of its light core: the numbers the
        /// corner picture UI/FocusCorner was drawn with (tools/make_ui.py), so that the straight edges meet it.
        /// </summary>
        public const float FocusRadius = 22f;
        public const float FocusWidth = 10f;
        public const float FocusRim = 2.5f;

        /// <summary>Between the focused control's edge and the ring; small, as cards of a row lie only 6 units apart.</summary>
        public const float FocusGap = 4f;

        /// <summary>The ring's core: a warm white that stands out on the felt, the dark panels and the gold buttons.</summary>
        public static readonly Color FocusColor = new(1f, 0.97f, 0.86f, 1f);
        public static readonly Color FocusRimColor = new(0f, 0f, 0f, 0.7f);

        // ---------------------------------------------------------------- languages

        public static readonly Vector2 LanguageCell = new(340f, 104f);
        public static readonly Vector2 LanguageSpacing = new(24f, 20f);
        public static readonly Vector2 FlagSize = new(96f, 64f);
    }
}
