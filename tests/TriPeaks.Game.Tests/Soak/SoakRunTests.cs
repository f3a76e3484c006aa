using TriPeaks.Game.Testing.Soak;

namespace TriPeaks.Game.Tests.Soak;

/// <summary>Seeded random play of the whole game scene, checked after every frame (see <see cref="SoakChecker"/>).</summary>
public class SoakRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_hundred_deals_of_random_play_break_no_invariant(int seed)
    {
        var report = SoakRunner.Run(new SoakOptions
        {
            Seed = seed,
            Deals = 100,
            TimeLimit = TimeSpan.FromMinutes(2),
            ShrinkPerKind = 1,
            ShrinkTimeLimit = TimeSpan.FromMinutes(1),
        });

        Assert.True(report.Passed, report.ToText());
        Assert.Equal(100, report.Deals);
        // The run went down every road that records a game, and through a quit and the scene built anew.
        Assert.True(report.Won > 0 && report.Finished > report.Won && report.Abandoned > 0 && report.LeftUncounted > 0 && report.Restarts > 0,
            report.Summary());
    }
}
