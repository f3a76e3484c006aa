using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Services;
using TriPeaks.Game.Table;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the screens around the table: the start screen and every popup.
public static partial class GameScene
{
    /// <summary>The language entries of the list, in the order shown, with the language's own name.</summary>
    public static readonly (string Code, string NameKey)[] Languages =
    [
        ("en", "lo_lang_en"), ("de", "lo_lang_de"), ("es", "lo_lang_es"), ("fr", "lo_lang_fr"), ("it", "lo_lang_it"),
        ("pt", "lo_lang_pt"), ("tr", "lo_lang_tr"), ("id", "lo_lang_id"), ("ru", "lo_lang_ru"), ("jp", "lo_lang_jp"),
        ("kr", "lo_lang_kr"),
    ];

    /// <summary>The tutorial's pages in order: each key names its picture and its title; "_desc" its text.</summary>
    public static readonly string[] TutorialPages =
        ["tuto_goal", "tuto_play", "tuto_wrap", "tuto_uncover", "tuto_stock", "tuto_streak", "tuto_bonus", "tuto_undo_hint", "tuto_keys"];

    /// <summary>The three table backgrounds, one node each; the settings cycle through them.</summary>
    private static BackgroundManager BuildBackgrounds(Node canvas)
    {
        // Cropped to the canvas in the pictures' own shape, whatever the window's shape.
        var holder = Child("Backgrounds", canvas, Vector2.Zero, TableLayout.CoverSizeOf(TableShape.Landscape));
        var manager = holder.AddComponent<BackgroundManager>();
        for (int i = 0; i < 3; i++)
        {
            var node = Stretched("Background" + i, holder);
            var image = node.AddComponent<Image>();
            image.sprite = Resources.Load<Sprite>("Backgrounds/Table" + i);
            image.RaycastTarget = false;
            node.SetActive(i == 0);
            manager.listBg.Add(node);
        }
        return manager;
    }

    /// <summary>
    /// The dimmer covers the canvas below the banner band; it then keeps the top bar's height uncovered itself, so
    /// the score, moves and time stay readable over a dimmed table.
    /// </summary>
    private static void BuildDimmer(Node screen)
    {
        var area = Stretched("DimArea", screen);
        area.OffsetMax = new Vector2(0f, -TableLayout.BannerBandHeight);
        var node = Stretched("DimScreen", area);
        node.AddComponent<Image>().color = new Color(0f, 0f, 0f, 1f);
        var fader = node.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        fader.BlocksRaycasts = false;
        node.AddComponent<DimScreen>();
    }

    // ---------------------------------------------------------------- start screen

    private static StartPanel BuildStartScreen(Node screen, UIManager ui, Node[] gameButtons, out Node feltNode)
    {
        var root = Stretched("StartPanel", screen);
        root.AddComponent<GroupFader>();
        // Its own felt covers the table and the bars: the start screen stands alone.
        var backdrop = Child("Backdrop", root, Vector2.Zero, TableLayout.CoverSizeOf(TableShape.Landscape));
        feltNode = backdrop;
        var felt = backdrop.AddComponent<Image>();
        felt.sprite = Resources.Load<Sprite>("Logo/Splash");
        var hud = root.AddComponent<IHUD>();
        var panel = root.AddComponent<StartPanel>();
        var buttons = new List<Button>();
        foreach (var b in gameButtons) buttons.Add(b.GetComponent<Button>()!);
        panel.buttons = buttons.ToArray();

        Picture("Title", root, L.TitleArtPosition, L.TitleArtSize, "Logo/Title");
        var play = TextButton("PlayButton", root, L.PlayPosition, L.PlayButton, "lo_play", L.PrimaryTint, () =>
        {
            ui.OnButtonStartGame();
            // The start screen is no popup: the play control puts it away itself.
            hud.OnBack();
        }, L.PlayFontSize);
        play.AddComponent<DefaultFocus>();

        string[] icons = ["settings", "stats", "help", "signin", "quit"];
        string[] keys = ["lo_settings", "lo_statistics", "lo_howtoplay", "lo_signin", "lo_quit"];
        var tiles = new Node[icons.Length];
        float x0 = -(icons.Length - 1) * L.StartTileStep / 2f;
        for (int i = 0; i < icons.Length; i++)
            tiles[i] = Tile("Tile_" + icons[i], root, new Vector2(x0 + i * L.StartTileStep, L.StartRowY), L.StartTile, icons[i], keys[i], static () => { });
        // The tiles open popups built later; their bindings are set once those exist (see BindStartTiles).
        panel.goRateme = TextButton("RateButton", root, L.RatePosition, L.WideButton, "lo_rate", L.SecondaryTint, panel.OnButtonRate);
        panel.aosMarketUrl = StoreAddress;
        var version = Text("Version", root, L.VersionPosition, L.VersionSize, null, L.SmallFontSize, L.MutedText, TextAlign.MiddleRight);
        // In the lower right corner of the canvas, whatever its shape.
        AnchorAt(version.node, new Vector2(1f, 0f));
        version.node.AddComponent<VersionShower>().txtVersion = version;
        root.Tag = "StartScreen";
        // Shown by the flow controller once the stored settings are read: it greets with a sound, which must hear
        // the sound setting first.
        root.SetActive(false);
        _startTiles = tiles;
        return panel;
    }

    private static Node[]? _startTiles;

    /// <summary>The address the rate button opens: the game's page.</summary>
    public const string StoreAddress = "https://tripeaks.example.org/rate";

    private static void BindStartTiles(UIManager ui, Node settings, Node statistics, Node tutorial, Node quit)
    {
        var tiles = _startTiles!;
        Rebind(tiles[0], () => settings.SetActive(true));
        Rebind(tiles[1], () => statistics.SetActive(true));
        Rebind(tiles[2], () => tutorial.SetActive(true));
        Rebind(tiles[3], () => SocialManager.instance.signIn());
        Rebind(tiles[4], () => quit.SetActive(true));
        _startTiles = null;
    }

    private static void Rebind(Node node, Action action)
    {
        var button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    // ---------------------------------------------------------------- result

    private static ResultPanel BuildResultPanel(Node screen, UIManager ui, DealAnalyst analyst)
    {
        var size = L.ResultSize;
        var (root, card) = Popup("ResultPanel", screen, size);
        var panel = root.AddComponent<ResultPanel>();
        panel.analyst = analyst;

        var win = Text("WinHeading", card, L.ResultHeadingPosition, L.ResultHeadingSize, "lo_win", L.HeadingFontSize, L.TitleColor, bold: true);
        var lose = Text("LoseHeading", card, L.ResultHeadingPosition, L.ResultHeadingSize, "lo_lose", L.HeadingFontSize, L.TextColor, bold: true);
        panel.goResult = [win.node, lose.node];

        // Every row, the rule, the verdict and the controls share the card's centre line and its two edges: a
        // caption starts at the left edge, its number ends at the right one.
        float half = L.ResultColumnWidth / 2f;
        string[] keys = ["lo_basescore", "lo_timebonus", "lo_movebonus", "lo_stockbonus"];
        var values = new Label[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float y = L.ResultFirstRowY - i * L.ResultRowStep;
            Text("Caption" + i, card, new Vector2(-half + L.ResultCaptionWidth / 2f, y), new Vector2(L.ResultCaptionWidth, 56f), keys[i],
                L.BodyFontSize, L.MutedText, TextAlign.MiddleLeft);
            values[i] = Text("Value" + i, card, new Vector2(half - L.ResultValueWidth / 2f, y), new Vector2(L.ResultValueWidth, 56f), null,
                L.NumberFontSize, L.TextColor, TextAlign.MiddleRight, true);
        }
        panel.baseScore = values[0];
        panel.scoreTimeBonus = values[1];
        panel.scoreMoveBonus = values[2];
        panel.scoreCardRemainBonus = values[3];
        var rule = Child("Rule", card, new Vector2(0f, L.ResultTotalPosition.Y + 62f), new Vector2(L.ResultColumnWidth, 3f));
        rule.AddComponent<Image>().color = L.PanelEdge.WithAlpha(0.5f);
        Text("TotalCaption", card, L.ResultTotalPosition + new Vector2(-half + L.ResultCaptionWidth / 2f, 0f), new Vector2(L.ResultCaptionWidth, 90f),
            "lo_total", L.TitleFontSize, L.TitleColor, TextAlign.MiddleLeft, true);
        panel.totalScore = Text("TotalValue", card, L.ResultTotalPosition + new Vector2(half - L.ResultTotalValueWidth / 2f, 0f),
            new Vector2(L.ResultTotalValueWidth, 90f), null, L.BigNumberFontSize, L.TitleColor, TextAlign.MiddleRight, true);

        var verdict = Text("Verdict", card, L.ResultVerdictPosition, L.ResultVerdictSize, null, L.SmallFontSize, L.TextColor);
        verdict.wrap = true;
        verdict.minFontSize = 20f;
        panel.verdictText = verdict;
        // Bound by the scene once the demonstration exists.
        var showHow = TextButton("ShowHowButton", card, L.ResultShowHowPosition, L.ResultShowHowSize, "lo_showhow", L.PrimaryTint, Nothing,
            L.SmallFontSize);
        showHow.SetActive(false);
        panel.showHowButton = showHow;

        var menu = Child("Menu", card, new Vector2(0f, L.ResultMenuY), new Vector2(size.X, 120f));
        TextButton("ResultNewGameButton", menu, new Vector2(-L.ResultButtonStep, 0f), L.MediumButton, "lo_newgame", L.PrimaryTint, () =>
        {
            ui.HideResult();
            BoardManager.instance?.NewGame();
        });
        TextButton("ResultReplayButton", menu, Vector2.Zero, L.MediumButton, "lo_replay", L.SecondaryTint, () =>
        {
            ui.HideResult();
            BoardManager.instance?.Replay();
        });
        TextButton("ResultHomeButton", menu, new Vector2(L.ResultButtonStep, 0f), L.MediumButton, "lo_home", L.SecondaryTint, ui.GameReady);
        panel.goMenu = menu;
        menu.SetActive(false);

        panel.goConfetti = [BuildConfetti(root)];
        root.SetActive(false);
        return panel;
    }

    private static void Nothing() { }

    /// <summary>
    /// The replay of a lost deal's winning line: inactive until asked, it then lies over the whole canvas, takes
    /// every tap (a tap stops it) and says what is shown at the top.
    /// </summary>
    private static LineDemonstration BuildDemonstration(Node canvas)
    {
        var root = Stretched("Demonstration", canvas);
        root.AddComponent<GroupFader>();
        // Clear, yet it takes the pointer: the table under it is seen, never touched.
        root.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var band = Child("CaptionBand", root, L.DemonstrationCaptionPosition, L.DemonstrationCaptionSize);
        // Kept at the foot of the window in a tall one too, where the menu bar would be.
        AnchorAt(band, new Vector2(0.5f, 0f));
        var bandImage = band.AddComponent<Image>();
        bandImage.color = L.Backdrop;
        bandImage.CornerRadius = 18f;
        bandImage.RaycastTarget = false;
        Text("Caption", band, Vector2.Zero, L.DemonstrationCaptionSize - new Vector2(40f, 8f), "lo_replaying", L.BodyFontSize, L.TextColor, bold: true);
        return root.AddComponent<LineDemonstration>();
    }

    /// <summary>Confetti falling over the whole canvas, moved in real time so it goes on while the game is paused.</summary>
    private static Node BuildConfetti(Node parent)
    {
        var node = Child("Confetti", parent, new Vector2(0f, TableLayout.CanvasSize.Y / 2f + 20f), new Vector2(TableLayout.CanvasSize.X, 10f));
        AnchorAt(node, new Vector2(0.5f, 1f));
        Color[] colours = [new(1f, 0.82f, 0.3f, 1f), new(0.95f, 0.35f, 0.35f, 1f), new(0.4f, 0.8f, 0.45f, 1f), new(0.35f, 0.6f, 1f, 1f), new(0.9f, 0.5f, 0.95f, 1f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var emitter = Child("Emitter" + i, node, Vector2.Zero, new Vector2(TableLayout.CanvasSize.X, 10f));
            var particles = emitter.AddComponent<Particles>();
            particles.maxParticles = 40;
            particles.emissionRate = 9f;
            particles.lifetime = 4.5f;
            particles.startSpeed = 160f;
            particles.direction = -90f;
            particles.spread = 40f;
            particles.emitRadius = TableLayout.CanvasSize.X / 2f;
            particles.gravity = new Vector2(0f, -60f);
            particles.startColor = colours[i];
            particles.endColor = colours[i].WithAlpha(0.2f);
            particles.startSize = 16f;
            particles.endSize = 12f;
            particles.randomSeed = (uint)(17 + i * 31);
        }
        node.AddComponent<ParticleTimeUnscale>();
        node.SetActive(false);
        return node;
    }

    // ---------------------------------------------------------------- notices

    /// <summary>The strip that tells the player about their stored data, drawn over everything, hidden until it has news.</summary>
    private static NoticeBar BuildNoticeBar(Node canvas)
    {
        var node = Child("NoticeBar", canvas, L.NoticePosition, L.NoticeSize);
        // Across the top of the canvas, whatever its width, with the same margins.
        AnchorAt(node, new Vector2(0.5f, 1f));
        node.AnchorMin = new Vector2(0f, 1f);
        node.AnchorMax = new Vector2(1f, 1f);
        node.SizeDelta = new Vector2(L.NoticeSize.X - TableLayout.CanvasSize.X, L.NoticeSize.Y);
        node.AddComponent<GroupFader>();
        var face = node.AddComponent<Image>();
        face.color = L.NoticeColor;
        face.CornerRadius = 18f;
        var bar = node.AddComponent<NoticeBar>();
        bar.tallFactor = L.NoticeTallFactor;
        var message = Text("Message", node, Vector2.Zero, L.NoticeSize - new Vector2(60f, 10f), null, L.SmallFontSize, L.TextColor);
        message.node.AnchorMin = Vector2.Zero;
        message.node.AnchorMax = Vector2.One;
        message.node.SizeDelta = new Vector2(-60f, -10f);
        message.wrap = true;
        message.minFontSize = 16f;
        bar.message = message;
        return bar;
    }

    // ---------------------------------------------------------------- dialogs

    /// <summary>A question with a confirm and a cancel control; cancel closes the popup.</summary>
    private static (Node Root, Node Card, Label Message) Dialog(string name, Node screen, UIManager ui, string? messageKey,
        string confirmKey, Action confirm, string cancelKey = "lo_cancel", Color? confirmTint = null)
    {
        var size = L.DialogSize;
        var (root, card) = Popup(name, screen, size);
        var message = Text("Message", card, new Vector2(0f, 70f), new Vector2(size.X - 120f, 200f), messageKey, L.BodyFontSize + 4f, L.TextColor);
        TextButton("ConfirmButton", card, new Vector2(-170f, -130f), L.MediumButton, confirmKey, confirmTint ?? L.PrimaryTint, confirm);
        // The keyboard starts on the way back: a confirmation is never one key away.
        TextButton("CancelButton", card, new Vector2(170f, -130f), L.MediumButton, cancelKey, L.SecondaryTint, ui.RemovePopup)
            .AddComponent<DefaultFocus>();
        root.SetActive(false);
        return (root, card, message);
    }

    private static QuitPanel BuildQuitPanel(Node screen, UIManager ui)
    {
        var (root, _, _) = Dialog("QuitPanel", screen, ui, "lo_quitconfirm", "lo_quit", ui.OnButtonQuitGame, confirmTint: L.DangerTint);
        return root.AddComponent<QuitPanel>();
    }

    private static void BuildStopPanel(Node screen, UIManager ui, out Node stopNode)
    {
        var size = L.InfoSize;
        var (root, card) = Popup("StopPanel", screen, size);
        root.AddComponent<StopPanel>();
        Text("Title", card, new Vector2(0f, 80f), new Vector2(size.X - 80f, 100f), "lo_paused", L.TitleFontSize, L.TitleColor, bold: true);
        TextButton("ResumeButton", card, new Vector2(0f, -80f), L.WideButton, "lo_resume", L.PrimaryTint, ui.RemovePopup);
        root.SetActive(false);
        stopNode = root;
    }

    private static void BuildNoMovePanel(Node screen, UIManager ui)
    {
        var size = L.InfoSize;
        var (root, card) = Popup("NoMovePanel", screen, size);
        root.AddComponent<NoMovePanel>();
        Text("Title", card, new Vector2(0f, 80f), new Vector2(size.X - 80f, 100f), "lo_nomoves", L.TitleFontSize, L.TitleColor, bold: true);
        TextButton("OkButton", card, new Vector2(0f, -80f), L.WideButton, "lo_ok", L.PrimaryTint, ui.RemovePopup);
        root.SetActive(false);
    }

    // ---------------------------------------------------------------- settings and languages

    private static SettingPanel BuildSettingsPanel(Node screen, UIManager ui, out Node localeNode, out Node confirmNode)
    {
        var size = L.SettingsSize;
        var (root, card) = Popup("SettingPanel", screen, size);
        var panel = root.AddComponent<SettingPanel>();
        Text("Title", card, new Vector2(0f, size.Y / 2f - 70f), new Vector2(size.X - 220f, 90f), "lo_settings", L.TitleFontSize, L.TitleColor, bold: true);
        CloseButton(card, size, ui.RemovePopup);

        float y = size.Y / 2f - 190f;
        var sound = Row(card, "Sound", "lo_sound", y, size);
        panel.toggleSound = Switch(sound, "SoundSwitch", panel.OnButtonSound, "sound_off", "sound_on");
        panel.toggleSound.node.AddComponent<DefaultFocus>();

        y -= L.RowHeight + L.RowGap;
        var full = Row(card, "Fullscreen", "lo_fullscreen", y, size);
        panel.goFullscreen = full;
        panel.toggleFullscreen = Switch(full, "FullscreenSwitch", panel.OnButtonFullscreen, "windowed", "fullscreen");

        y -= L.RowHeight + L.RowGap;
        var background = Row(card, "Background", "lo_background", y, size);
        var thumbs = Child("Thumbnails", background, new Vector2(size.X / 2f - 200f, 0f), new Vector2(160f, 90f));
        var toggle = thumbs.AddComponent<ToggleImage>();
        toggle.toggle = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            var thumb = Picture("Thumb" + i, thumbs, Vector2.Zero, new Vector2(144f, 81f), "UI/Backgrounds/Thumb" + i);
            toggle.toggle[i] = thumb.node;
        }
        var thumbFace = thumbs.AddComponent<Image>();
        thumbFace.color = Color.clear;
        Bind(thumbs, panel.OnButtonBackground);
        panel.toggleBackground = toggle;

        y -= L.RowHeight + L.RowGap;
        var draw = Row(card, "Draw", "lo_drawmode", y, size);
        // The button's word is the mode's name, written by the panel rather than by a fixed key.
        var drawButton = TextButton("DrawButton", draw, new Vector2(size.X / 2f - 200f, 0f), new Vector2(240f, 72f), null, L.SecondaryTint, panel.OnButtonDraw);
        panel.txtDraw = drawButton.GetComponentInChildren<Label>(includeInactive: true)!;

        y -= L.RowHeight + L.RowGap;
        var winnable = Row(card, "Winnable", "lo_winnableonly", y, size);
        panel.toggleWinnable = Switch(winnable, "WinnableSwitch", panel.OnButtonWinnable, "cards", "star");

        y -= L.RowHeight + L.RowGap;
        var language = Row(card, "Language", "lo_language", y, size);
        var flags = Child("Flags", language, new Vector2(size.X / 2f - 200f, 0f), new Vector2(160f, 80f));
        foreach (var (code, _) in Languages)
        {
            var flag = Picture("Flag_" + code, flags, Vector2.Zero, L.FlagSize, "Flags/" + code);
            flag.node.AddComponent<Flag>().localeKey = code;
            panel.listFlag.Add(flag.node.GetComponent<Flag>()!);
        }
        var flagsFace = flags.AddComponent<Image>();
        flagsFace.color = Color.clear;

        y -= L.RowHeight + L.RowGap;
        var reset = Row(card, "ResetStats", "lo_resetmode", y, size);
        var resetButton = IconButton("ResetButton", reset, new Vector2(size.X / 2f - 200f, 0f), new Vector2(72f, 72f), "reset", static () => { });

        localeNode = BuildLocalePanel(screen, ui).node;
        var localeTarget = localeNode;
        Bind(flags, () => localeTarget.SetActive(true));

        var resetGame = BuildResetGamePanel(screen, ui);
        panel.resetConfirm = resetGame;

        confirmNode = BuildConfirmPanel(screen, ui).node;
        var confirmTarget = confirmNode;
        Rebind(resetButton, () => confirmTarget.SetActive(true));

        root.SetActive(false);
        return panel;
    }

    /// <summary>A settings row: a soft band with its caption on the left; its control goes on the right.</summary>
    private static Node Row(Node card, string name, string key, float y, Vector2 cardSize)
    {
        var row = Child(name + "Row", card, new Vector2(0f, y), new Vector2(cardSize.X - 100f, L.RowHeight));
        var band = row.AddComponent<Image>();
        band.color = L.RowColor;
        band.CornerRadius = 18f;
        band.RaycastTarget = false;
        Text("Caption", row, new Vector2(-cardSize.X / 2f + 320f, 0f), new Vector2(480f, L.RowHeight - 10f), key, L.BodyFontSize, L.TextColor, TextAlign.MiddleLeft);
        return row;
    }

    /// <summary>An on/off switch: one picture per state (0 off, 1 on) and a small icon beside it.</summary>
    private static ToggleImage Switch(Node row, string name, Action action, string offIcon, string onIcon)
    {
        var node = Child(name, row, new Vector2(row.SizeDelta.X / 2f - 150f, 0f), new Vector2(120f, 64f));
        var face = node.AddComponent<Image>();
        face.color = Color.clear;
        var toggle = node.AddComponent<ToggleImage>();
        var off = Picture("Off", node, Vector2.Zero, new Vector2(120f, 64f), "UI/Toggle_off");
        var on = Picture("On", node, Vector2.Zero, new Vector2(120f, 64f), "UI/Toggle_on");
        Picture("OffIcon", off.node, new Vector2(-110f, 0f), new Vector2(48f, 48f), "UI/Icons/" + offIcon, L.IconTint);
        Picture("OnIcon", on.node, new Vector2(-110f, 0f), new Vector2(48f, 48f), "UI/Icons/" + onIcon, L.IconTint);
        toggle.toggle = [off.node, on.node];
        Bind(node, action);
        return toggle;
    }

    private static LocalePanel BuildLocalePanel(Node screen, UIManager ui)
    {
        var size = L.LanguageSize;
        var (root, card) = Popup("LocalePanel", screen, size);
        var panel = root.AddComponent<LocalePanel>();
        Text("Title", card, new Vector2(0f, size.Y / 2f - 70f), new Vector2(size.X - 220f, 90f), "lo_language", L.TitleFontSize, L.TitleColor, bold: true);
        CloseButton(card, size, ui.RemovePopup);

        var grid = Child("Grid", card, new Vector2(0f, -40f), new Vector2(size.X - 80f, size.Y - 220f));
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = L.LanguageCell;
        layout.spacing = L.LanguageSpacing;
        layout.childAlignment = TextAlign.UpperCenter;
        foreach (var (code, nameKey) in Languages)
        {
            var item = new Node("Language_" + code, grid) { SizeDelta = L.LanguageCell };
            var face = item.AddComponent<Image>();
            face.color = L.RowColor;
            face.CornerRadius = 18f;
            Picture("Flag", item, new Vector2(-L.LanguageCell.X / 2f + 70f, 0f), L.FlagSize, "Flags/" + code);
            Text("Name", item, new Vector2(40f, 0f), new Vector2(L.LanguageCell.X - 170f, L.LanguageCell.Y - 12f), nameKey, L.BodyFontSize, L.TextColor, TextAlign.MiddleLeft);
            var toggle = item.AddComponent<CustomToggle>();
            var check = Picture("Check", item, new Vector2(L.LanguageCell.X / 2f - 34f, 0f), new Vector2(44f, 44f), "UI/Check");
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

    private static ResetGamePanel BuildResetGamePanel(Node screen, UIManager ui)
    {
        var (root, _, message) = Dialog("ResetGamePanel", screen, ui, null, "lo_ok", static () => { });
        var panel = root.AddComponent<ResetGamePanel>();
        panel.textMessage = message;
        Rebind(root.Find("Card/ConfirmButton")!, panel.OnButtonOk);
        return panel;
    }

    /// <summary>The reset of the current draw mode's record, asked with the mode named: "Reset statistics? (1 Card)".</summary>
    private static ConfirmPanel BuildConfirmPanel(Node screen, UIManager ui)
    {
        var (root, _, message) = Dialog("ConfirmPanel", screen, ui, null, "lo_reset", static () => { }, confirmTint: L.DangerTint);
        var panel = root.AddComponent<ConfirmPanel>();
        panel.textMessage = message;
        Rebind(root.Find("Card/ConfirmButton")!, () =>
        {
            DataManager.instance.ResetStatistics(DataManager.instance.Draw3);
            ui.RemovePopup();
        });
        return panel;
    }

    // ---------------------------------------------------------------- statistics

    private static StatPanel BuildStatisticsPanel(Node screen, UIManager ui)
    {
        var size = L.StatisticsSize;
        var (root, card) = Popup("StatPanel", screen, size);
        var panel = root.AddComponent<StatPanel>();
        Text("Title", card, new Vector2(0f, size.Y / 2f - 70f), new Vector2(size.X - 220f, 90f), "lo_statistics", L.TitleFontSize, L.TitleColor, bold: true);
        Text("Mode", card, new Vector2(0f, size.Y / 2f - 135f), new Vector2(size.X - 220f, 44f), "lo_onecard", L.SmallFontSize, L.MutedText);
        CloseButton(card, size, ui.RemovePopup);

        string[] keys = ["lo_played", "lo_won", "lo_lost", "lo_winrate", "lo_besttime", "lo_avgtime", "lo_bestscore", "lo_avgscore",
            "lo_bestmoves", "lo_avgmoves", "lo_beststreak", "lo_currstreak", "lo_lostwinnable"];
        var labels = new Label[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            int column = i % 2, line = i / 2;
            // A last cell alone on its line sits in the middle.
            float x = i == keys.Length - 1 && column == 0 ? 0f : column == 0 ? -265f : 265f;
            var at = new Vector2(x, size.Y / 2f - 230f - line * 84f);
            var cell = Child("Stat" + i, card, at, new Vector2(500f, 72f));
            var band = cell.AddComponent<Image>();
            band.color = L.RowColor;
            band.CornerRadius = 14f;
            band.RaycastTarget = false;
            Text("Caption", cell, new Vector2(-70f, 0f), new Vector2(330f, 64f), keys[i], L.SmallFontSize + 2f, L.MutedText, TextAlign.MiddleLeft);
            labels[i] = Text("Value", cell, new Vector2(160f, 0f), new Vector2(150f, 64f), null, L.NumberFontSize - 4f, L.TextColor, TextAlign.MiddleRight, true);
        }
        panel.playCount = labels[0];
        panel.winCount = labels[1];
        panel.loseCount = labels[2];
        panel.winRate = labels[3];
        panel.bestTime = labels[4];
        panel.averageTime = labels[5];
        panel.bestScore = labels[6];
        panel.averageScore = labels[7];
        panel.bestMoveCount = labels[8];
        panel.averageMoveCount = labels[9];
        panel.bestWinningStreak = labels[10];
        panel.currWinningStreak = labels[11];
        panel.lostWinnable = labels[12];

        var (resetRoot, _, message) = Dialog("ResetStatistics", screen, ui, null, "lo_reset", static () => { }, confirmTint: L.DangerTint);
        var reset = resetRoot.AddComponent<ResetStatistics>();
        reset.textMessage = message;
        reset.statPanel = panel;
        reset.drawType = panel.GetDrawType();
        Rebind(resetRoot.Find("Card/ConfirmButton")!, () =>
        {
            reset.OnButtonOk();
            ui.RemovePopup();
        });
        TextButton("ResetButton", card, new Vector2(0f, -size.Y / 2f + 58f), L.WideButton, "lo_reset", L.DangerTint, () => resetRoot.SetActive(true));
        root.SetActive(false);
        return panel;
    }

    // ---------------------------------------------------------------- tutorial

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
            panel.listItem.Add(item);
            page.node.SetActive(false);
        }
        var title = Text("PageTitle", card, L.TutorialTitlePosition, new Vector2(size.X - 200f, 80f), TutorialPages[0], L.TitleFontSize - 6f, L.TitleColor, bold: true);
        panel.localeTitle = title.node.GetComponent<LocalizedText>();
        var desc = Text("PageText", card, L.TutorialDescPosition, L.TutorialDescSize, TutorialPages[0] + TutoPanel.DESCRIPTION_SUFFIX, L.BodyFontSize - 2f, L.TextColor);
        panel.localeDesc = desc.node.GetComponent<LocalizedText>();
        panel.btnPrev = IconButton("PrevButton", card, new Vector2(-260f, L.TutorialNavY), L.IconButton, "prev", panel.OnButtonPrevPage).GetComponent<Button>();
        var next = IconButton("NextButton", card, new Vector2(260f, L.TutorialNavY), L.IconButton, "next", panel.OnButtonNextPage);
        next.AddComponent<DefaultFocus>();
        panel.btnNext = next.GetComponent<Button>();
        panel.txtPage = Text("PageCount", card, new Vector2(0f, L.TutorialNavY), new Vector2(200f, 70f), null, L.BodyFontSize, L.MutedText);
        root.SetActive(false);
        return panel;
    }

    // ---------------------------------------------------------------- screen information

    private static void BuildSystemInfo(Node parent)
    {
        var node = Child("SystemInfo", parent, Vector2.Zero, new Vector2(700f, 280f));
        var panel = node.AddComponent<SystemInfoPanel>();
        panel.txtScreenInfo = Text("Screen", node, new Vector2(0f, 90f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        panel.txtAspect = Text("Aspect", node, new Vector2(0f, 40f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        panel.txtOrtho = Text("Ortho", node, new Vector2(0f, -10f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        var sliderNode = Child("Zoom", node, new Vector2(0f, -80f), new Vector2(520f, 40f));
        sliderNode.AddComponent<Image>().color = L.RowColor;
        var slider = sliderNode.AddComponent<Slider>();
        slider.minValue = Camera.DefaultOrthographicSize * 0.8f;
        slider.maxValue = Camera.DefaultOrthographicSize * 1.25f;
        slider.onValueChanged.AddListener(_ => panel.OnSliderValueChanged());
        panel.slider = slider;
        node.AddComponent<IHUD>();
    }
}
