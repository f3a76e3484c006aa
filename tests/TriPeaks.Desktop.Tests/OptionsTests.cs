/*
 * Checks Options.TryParse, which turns the argument list into an options object or returns false
 * with a reason. The accepted cases read the parsed properties, and the refused ones compare the
 * whole error text, so rewording a message in the parser breaks them.
 */
using TriPeaks.Desktop.CommandLine;

namespace TriPeaks.Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(Options.TryParse(
            ["--windowed", "--size", "800x1200", "--data-dir", "/tmp/x", "--scene", "demo", "--frames", "600", "--screenshot", "a.png", "--stats"],
            out var o, out _));
        Assert.True(o.Windowed);
        Assert.Equal((800, 1200), (o.Width, o.Height));
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal("demo", o.Scene);
        Assert.Equal(600, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.Stats);
        Assert.False(o.Help);
    }

    [Fact]
    public void Nothing_given_means_full_screen_the_default_scene_and_no_end()
    {
        // An empty command line is valid. Zero stands for a size or frame count that was not
        // given, and null for a missing scene or screenshot.
        Assert.True(Options.TryParse([], out var o, out _));
        Assert.False(o.Windowed);
        Assert.Equal((0, 0), (o.Width, o.Height));
        Assert.Null(o.Scene);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void A_value_may_follow_an_equals_sign()
    {
        Assert.True(Options.TryParse(["--frames=5", "--scene=demo"], out var o, out _));
        Assert.Equal(5, o.Frames);
        Assert.Equal("demo", o.Scene);
    }

    /// <summary>
    /// The expected reason comes first because the params array has to be last. An argument
    /// starting with dashes is not taken as the value before it, so --scene --windowed lacks a
    /// value, while --frames=-3 does deliver its negative number. 10x1200 is well formed yet
    /// refused, so the width has a lower limit above 10.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --frames needs a positive whole number, not \"0\"", "--frames", "0")]
    [InlineData("option --frames needs a positive whole number, not \"ten\"", "--frames", "ten")]
    [InlineData("option --frames needs a positive whole number, not \"-3\"", "--frames=-3")]
    [InlineData("option --scene needs a value", "--scene", "--windowed")]
    [InlineData("option --windowed takes no value", "--windowed=yes")]
    [InlineData("unexpected argument \"demo\"", "demo")]
    [InlineData("option --size needs a width and a height such as 800x1200, not \"800\"", "--size", "800")]
    [InlineData("option --size needs a width and a height such as 800x1200, not \"800x\"", "--size=800x")]
    [InlineData("option --size needs a width and a height such as 800x1200, not \"10x1200\"", "--size", "10x1200")]
    [InlineData("option --size needs a width and a height such as 800x1200, not \"-800x1200\"", "--size=-800x1200")]
    public void A_wrong_command_line_is_refused_with_its_reason(string reason, params string[] args)
    {
        Assert.False(Options.TryParse(args, out _, out string error));
        Assert.Equal(reason, error);
    }
}
