using System.Diagnostics;
using System.Text.RegularExpressions;

namespace TriPeaks.Desktop.Tests;

/// <summary>The window carries the game's icon, in every size it is drawn in, for the title bar and the task bar.</summary>
public sealed class WindowIconTests
{
    [DisplayFact]
    public void The_window_carries_the_games_icon_in_each_size()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // read here through the X server's window properties
        _ = TestWindow.Host;
        string tree = Run("xwininfo", "-root", "-tree");
        var windows = Regex.Matches(tree, @"^\s*(0x[0-9a-f]+) ""TriPeaks""", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(windows);
        foreach (string id in windows)
        {
            string icon = Run("xprop", "-id", id, "_NET_WM_ICON");
            // xprop writes each picture of the property as "Icon (W x H):" followed by its pixels.
            var sizes = Regex.Matches(icon, @"Icon \((\d+) x (\d+)\)").Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
            Assert.True(sizes.Count > 0, $"window {id} has no icon: {icon.Trim()}");
            foreach (int size in new[] { 16, 32, 48, 64 })
                Assert.Contains((size, size), sizes);
        }
    }

    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail($"{tool} is needed to read the window's properties (Debian: x11-utils)");
            throw;
        }
        using (process)
        {
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output;
        }
    }
}
