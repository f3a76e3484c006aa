using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using static TriPeaks.Game.Scenes.SceneNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// What the player sees when the game has stopped on a fault it could not handle: a short message in their
/// language saying so and where the report was saved, and a control that closes the game. It is built in a
/// fresh world, so that nothing of the failed one is needed to show it.
/// </summary>
public static class CrashScene
{
    public const string Name = "crash";

    /// <summary>The words shown should even the English texts be unreadable.</summary>
    public const string LastResortText = "Something went wrong and the game has to close.\nA report was saved in:\n{0}";

    /// <summary>Where the report was saved, shown in the message; set by the host before the scene loads.</summary>
    public static string ReportPath { get; set; } = "";

    /// <summary>The message in the stored language, else in English, else in the words above.</summary>
    public static string Message()
    {
        string code = Preferences.GetString(DataManager.KEY_LOCALE, "en");
        if (!DataManager.LocaleCodes.Contains(code)) code = "en";
        string text = "";
        try
        {
            var texts = LocalizationManager.instance;
            texts.LoadLocalizedText(DataManager.LOCALE_FILE_PREFIX + code);
            text = texts.GetLocalizedValue("lo_crash");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Error($"The message of the stopped game falls back to its last words: {e.Message}");
        }
        if (text.Length == 0) text = LastResortText;
        return text.Replace("{0}", ReportPath.Length > 0 ? ReportPath : "-", StringComparison.Ordinal);
    }

    public static void Build(SceneGraph scene)
    {
        GameStatics.Reset();
        // A tall window shows the message across its width, as it showed the game.
        var (canvas, _) = CameraAndCanvas(scene);
        Stretched("Backdrop", canvas).AddComponent<Image>().color = L.PanelColor;

        var message = Child("Message", canvas, new Vector2(0f, 80f), new Vector2(1500f, 420f)).AddComponent<Label>();
        message.text = Message();
        message.fontSize = L.BodyFontSize + 4f;
        message.minFontSize = 20f;
        message.color = L.TextColor;
        message.alignment = TextAlign.MiddleCenter;
        message.wrap = true;

        var close = Child("CloseButton", canvas, new Vector2(0f, -260f), L.MediumButton);
        var face = close.AddComponent<Image>();
        face.color = L.PrimaryTint;
        face.CornerRadius = 20f;
        var word = Child("Text", close, Vector2.Zero, L.MediumButton).AddComponent<Label>();
        word.text = LocalizationManager.instance.GetLocalizedValue("lo_ok") is { Length: > 0 } ok ? ok : "OK";
        word.fontSize = L.ButtonFontSize;
        word.color = L.ButtonText;
        word.bold = true;
        word.alignment = TextAlign.MiddleCenter;
        OnClick(close, Application.Quit);
        canvas.AddComponent<Screens.QuitOnKey>();
        scene.AddRoot(canvas);
    }
}
