namespace TriPeaks.Game.Tests.Scenes;

/// <summary>Deals played by random taps, checked after every frame (see <see cref="RandomTapper"/>).</summary>
public class RandomTapTests
{
    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    [InlineData(303)]
    [InlineData(404)]
    public void Random_taps_at_any_pace_never_break_the_table(int seed)
    {
        using var h = new GamePilot(seed);
        var result = new RandomTapper(h, seed).Run(deals: 60);

        Assert.Equal(60, result.Deals);
        Assert.True(result.Finished > 0, $"no deal of seed {seed} came to its end: {result}");
    }
}
