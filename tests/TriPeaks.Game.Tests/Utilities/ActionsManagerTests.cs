/*
 * Pins down two helpers: running a callback that may be null, and turning text into an enum
 * constant. For the enum, missing text gives the fallback, while text that names no constant
 * raises an exception.
 */
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Tests.Utilities;

public sealed class ActionsManagerTests
{
    /// <summary>
    /// The tests pass Normal as the fallback because it is not the zero value, so returning the
    /// enum's default instead would be noticed.
    /// </summary>
    public enum Mode { None, Normal, Vegas }

    [Fact]
    public void Callbacks_run_with_their_arguments_and_absent_ones_are_skipped()
    {
        var calls = new List<string>();
        ActionsManager.RunAction(() => calls.Add("none"));
        ActionsManager.RunAction<int>(n => calls.Add("one " + n), 5);
        ActionsManager.RunAction<string, bool>((s, b) => calls.Add($"two {s} {b}"), "x", true);
        ActionsManager.RunAction(null);
        ActionsManager.RunAction<int>(null, 1);
        ActionsManager.RunAction<int, int>(null, 1, 2);
        Assert.Equal(new[] { "none", "one 5", "two x True" }, calls);
    }

    [Theory]
    [InlineData(null, false, Mode.Normal)]
    [InlineData("", false, Mode.Normal)]
    [InlineData("Vegas", false, Mode.Vegas)]
    [InlineData("vegas", true, Mode.Vegas)]
    [InlineData("None", false, Mode.None)]
    public void ToEnum_names_a_constant_or_falls_back_for_no_name(string? text, bool ignoreCase, Mode expected) =>
        Assert.Equal(expected, ActionsManager.ToEnum(text, Mode.Normal, ignoreCase));

    /// <summary>
    /// A plain parse of "1" would give Normal, the same as the fallback, so only the exception
    /// shows that the text was refused. "vegas" fails here because case counts unless ignoreCase is
    /// set.
    /// </summary>
    [Theory]
    [InlineData("vegas", false)]
    [InlineData("Poker", true)]
    // Texts the framework's parser would turn into a value: a number, even one no constant has, padding, a list.
    [InlineData("1", false)]
    [InlineData("7", true)]
    [InlineData(" Vegas", false)]
    [InlineData("Normal, Vegas", true)]
    public void ToEnum_raises_a_name_that_matches_nothing(string text, bool ignoreCase) =>
        Assert.Throws<ArgumentException>(() => ActionsManager.ToEnum(text, Mode.Normal, ignoreCase));
}
