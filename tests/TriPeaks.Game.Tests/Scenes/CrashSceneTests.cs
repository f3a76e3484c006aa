/*
 * Checks the crash message and both ways to close it, on a headless host that loads only this
 * scene. Open stores the language and the report path before the scene is built, then runs a frame
 * so that the tests find its labels.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>The last message of a game stopped by a fault: in the player's language, with the report's place, and a way out.</summary>
public sealed class CrashSceneTests
{
    private static HeadlessHost Open(string? locale)
    {
        var host = new HeadlessHost();
        // With null the preference stays unset, which tests the default language.
        if (locale != null) host.World.Preferences.SetString("Locale", locale);
        CrashScene.ReportPath = "/home/player/.config/tripeaks/crash-20261224-031415.txt";
        host.World.Scenes.Register(CrashScene.Name, CrashScene.Build);
        host.LoadScene(CrashScene.Name);
        host.Step();
        return host;
    }

    /// <summary>
    /// Single makes the test fail if the scene has no label node of this name, or more than one.
    /// </summary>
    private static string Shown(HeadlessHost host) => host.World.FindObjectsOfType<Label>().Single(l => l.node.Name == "Message").text;

    /// <summary>
    /// A stored value that names no known language gives the English text, just as a missing one
    /// does.
    /// </summary>
    [Theory]
    [InlineData("en", "Something went wrong")]
    [InlineData("jp", "問題が発生")]
    [InlineData("../../etc/passwd", "Something went wrong")]
    [InlineData(null, "Something went wrong")]
    public void The_message_is_in_the_stored_language_and_names_the_report(string? locale, string expected)
    {
        using var host = Open(locale);
        string text = Shown(host);
        Assert.Contains(expected, text, StringComparison.Ordinal);
        Assert.Contains(CrashScene.ReportPath, text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_close_control_or_a_key_ends_the_game()
    {
        using (var host = Open("en"))
        {
            host.Click(host.World.FindObjectsOfType<Label>().Single(l => l.text == "OK").node);
            Assert.True(host.World.HasQuit);
        }
        // A fresh host is needed, since the first has already quit and would pass whatever the key
        // did.
        using (var host = Open("en"))
        {
            // The key is only queued here, so frames must run before it can take effect.
            host.World.Input.QueueKeyDown(Key.Escape);
            host.Step();
            host.Step();
            Assert.True(host.World.HasQuit);
        }
    }
}
