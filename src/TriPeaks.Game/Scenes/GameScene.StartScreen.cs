using System.Numerics;
using System.Reflection;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the start screen, its tiles and the rate button.
public static partial class GameScene
{
    private static StartPanel BuildStartScreen(Node screen, UIManager ui, Node[] gameButtons, out Node feltNode)
    {
        var root = Stretched("StartPanel", screen);
        root.AddComponent<GroupFader>();
        // Its own felt covers the table and the bars: the start screen stands alone.
        var backdrop = Child("Backdrop", root, Vector2.Zero, TableLayout.CoverSizeOf(TableShape.Landscape));
        feltNode = backdrop;
        var felt = backdrop.AddComponent<Image>();
        felt.sprite = Resources.Load<Sprite>("Logo/Splash");
        root.AddComponent<IHUD>();
        var panel = root.AddComponent<StartPanel>();
        var buttons = new List<Button>();
        foreach (var b in gameButtons) buttons.Add(b.GetComponent<Button>()!);
        panel.buttons = buttons.ToArray();

        Picture("Title", root, L.TitleArtPosition, L.TitleArtSize, "Logo/Title");
        var play = TextButton("PlayButton", root, L.PlayPosition, L.PlayButton, "lo_play", L.PrimaryTint, panel.OnButtonPlay, L.PlayFontSize);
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

    /// <summary>The address the rate button opens, the game's page, as the build was given it; empty when it was given none.</summary>
    public static string StoreAddress { get; } = BuildSetting("RateAddress");

    private static string BuildSetting(string key)
    {
        foreach (var setting in typeof(GameScene).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (setting.Key == key) return setting.Value ?? "";
        return "";
    }

    private static void BindStartTiles(UIManager ui, Node settings, Node statistics, Node tutorial, Node quit)
    {
        var tiles = _startTiles!;
        Rebind(tiles[0], () => settings.SetActive(true));
        Rebind(tiles[1], () => statistics.SetActive(true));
        Rebind(tiles[2], () => tutorial.SetActive(true));
        var signIn = tiles[3].AddComponent<SignInTile>();
        var caption = tiles[3].Find("Caption")!;
        signIn.caption = caption.GetComponent<Label>();
        signIn.captionKey = caption.GetComponent<LocalizedText>();
        // A mark in the tile's corner once the player is signed in.
        var mark = Picture("SignedInMark", tiles[3], new Vector2(L.StartTile.X / 2f - 26f, L.StartTile.Y / 2f - 26f), new Vector2(36f, 36f),
            "UI/Icons/check", L.PrimaryTint);
        mark.node.SetActive(false);
        signIn.mark = mark.node;
        Rebind(tiles[3], signIn.OnButtonSignIn);
        Rebind(tiles[4], () => quit.SetActive(true));
        _startTiles = null;
    }
}
