/*
 * Pins down the shared helpers for time text, weighted choice, screen units, clearing a node's
 * children and grouped numbers. Tests that depend on the random source, screen, scene or culture
 * build a HeadlessHost first and set that state on it, since the static helpers take no host as an
 * argument. Disposing the host ends each such test.
 */
using System.Globalization;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Tests.Utilities;

public sealed class CommonTests
{
    /// <summary>
    /// Fractions of a second are dropped. Hours wrap at 60 first and then at 24: 360000 s is 100
    /// hours, which leaves 40 and then 16, whereas 24 alone would give 4.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(90061f, "01:01:01")]
    [InlineData(216000f, "00:00:00")]
    [InlineData(360000f, "16:00:00")]
    public void Statistics_time_wraps_hours_through_60_then_24(float elapsed, string expected) =>
        Assert.Equal(expected, Common.GetTimeInfo(elapsed));

    /// <summary>
    /// The weights 1, 0, 3 add up to 4, so a draw of 0.2 lands at 0.8, inside the first. A draw of
    /// 0.25 lands exactly on 1, where the empty middle entry must be skipped, and a draw of 1 must
    /// still give the last index.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.25f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 2)]
    public void Weighted_choice_never_picks_a_zero_weight(float u, int expected)
    {
        using var host = new HeadlessHost(random: new FixedRandom(u));
        Assert.Equal(expected, Common.ChoiseProbability(new[] { 1, 0, 3 }));
    }

    [Fact]
    public void Weighted_choice_of_no_list_or_an_empty_list_is_minus_one()
    {
        using var host = new HeadlessHost(random: new FixedRandom(0.5f));
        Assert.Equal(-1, Common.ChoiseProbability(null));
        Assert.Equal(-1, Common.ChoiseProbability(Array.Empty<int>()));
    }

    [Fact]
    public void Density_independent_units_scale_with_the_screen()
    {
        using var host = new HeadlessHost();
        host.Platform.Dpi = 320f;
        host.SetScreenSize(1920, 1080);
        // 320 dpi is twice the baseline; a 1080-unit layout on a 1080-pixel screen doubles the length.
        Assert.Equal(20f, Common.DPToPixel(1080f, 10f), 4);
        // Twice the pixel height for the same 1080 units halves the result, cancelling the doubled
        // density: 10 × 2 × 1080 / 2160 = 10.
        host.SetScreenSize(1920, 2160);
        Assert.Equal(10f, Common.DPToPixel(1080f, 10f), 4);
    }

    [Fact]
    public void RemoveAllChildren_destroys_every_child_and_keeps_the_node()
    {
        using var host = new HeadlessHost();
        var scene = host.World.Scenes.CreateEmpty();
        var parent = new Node("Parent");
        scene.AddRoot(parent);
        var children = new[] { new Node("A", parent), new Node("B", parent), new Node("C", parent) };
        new Node("Grandchild", children[1]);

        Common.RemoveAllChildren(parent);
        // A frame runs before the checks, so they do not depend on the children being gone as soon
        // as the call returns.
        host.Step();

        Assert.True(parent.IsAlive);
        Assert.Equal(0, parent.ChildCount);
        Assert.All(children, c => Assert.False(c.IsAlive));
    }

    [Theory]
    [InlineData("en-US", 12345, "12,345")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    [InlineData("en-US", -12345, "-12,345")]
    [InlineData("en-US", 7, "7")]
    [InlineData("en-US", 0, "")]
    public void Grouped_numbers_follow_the_world_number_culture(string culture, int value, string expected)
    {
        using var host = new HeadlessHost();
        // The culture is set on the world, so the expected separators do not depend on the
        // machine's own settings.
        host.World.Culture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, Common.GetGroupedNumber(value));
    }

    /// <summary>A generator whose uniform draw is always the same value.</summary>
    private sealed class FixedRandom(float value) : IRandomSource
    {
        /// <summary>
        /// Reseeding does nothing and both ranges return their lower bound; only Value carries the
        /// draw a test chose.
        /// </summary>
        public void InitState(int seed) { }
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Value => value;
    }
}
