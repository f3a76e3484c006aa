using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine;

/// <summary>The screen of the current world.</summary>
public static class Screen
{
    public static int width => World.Current.Platform.ScreenWidth;
    public static int height => World.Current.Platform.ScreenHeight;
    public static float dpi => World.Current.Platform.Dpi;
    public static bool fullScreen { get => World.Current.Platform.FullScreen; set => World.Current.Platform.FullScreen = value; }

    /// <summary>True keeps the display from sleeping while the game runs.</summary>
    public static bool neverSleep { get => World.Current.Platform.NeverSleep; set => World.Current.Platform.NeverSleep = value; }
}

/// <summary>The running application: platform, version, language, frame rate, quitting and addresses.</summary>
public static class Application
{
    public static RuntimePlatform platform => World.Current.Platform.Platform;
    public static string version => World.Current.Platform.Version;
    public static SystemLanguage systemLanguage => World.Current.Platform.SystemLanguage;
    public static bool hasBackKey => World.Current.Platform.HasBackKey;
    public static int targetFrameRate { get => World.Current.TimeState.TargetFrameRate; set => World.Current.TimeState.TargetFrameRate = value; }

    /// <summary>Whether the labels can draw every character of the text with the fonts at hand.</summary>
    public static bool CanDraw(string text) => World.Current.Platform.CanDraw(text);

    /// <summary>Quits at the end of this frame, after every component has been disabled.</summary>
    public static void Quit() => World.Current.RequestQuit();

    /// <summary>
    /// Opens an http or https address in the system's browser; anything else is refused and logged. False when it
    /// was refused or the system could not open it.
    /// </summary>
    public static bool OpenURL(string url)
    {
        var w = World.Current;
        if (!UrlPolicy.TryParse(url, out string address))
        {
            w.Log.Error($"Refused to open address {Logger.Quote(url)}: only plain http and https addresses are opened.");
            return false;
        }
        return w.Platform.OpenUrl(address);
    }
}

/// <summary>Assets by path under the assets folder, and node templates.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load<T>(path);

    public static void UnloadUnusedAssets() => World.Current.Resources.UnloadUnusedAssets();

    public static Func<Node>? LoadTemplate(string path) => World.Current.GetTemplate(path);

    public static Node Instantiate(Func<Node> template, Node? parent = null) => World.Current.Instantiate(template, parent);
}

/// <summary>The player's stored preferences.</summary>
public static class Preferences
{
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Preferences.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => World.Current.Preferences.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => World.Current.Preferences.GetString(key, defaultValue);
    public static void SetString(string key, string value) => World.Current.Preferences.SetString(key, value);
    public static bool HasKey(string key) => World.Current.Preferences.HasKey(key);
    public static void DeleteKey(string key) => World.Current.Preferences.DeleteKey(key);
    public static void Save() => World.Current.Preferences.Save();
}

/// <summary>Information and error lines to standard error and the game's log file.</summary>
public static class Log
{
    public static void Info(string message) => World.Current.Log.Info(message);
    public static void Error(string message) => World.Current.Log.Error(message);
}
