/*
 * Checks that each random draw first reseeds the host's generator from a new guid, and that
 * results keep within their bounds. The guid source and the generator both come from the headless
 * host, so a test replaces them there to record the seeds or repeat a run.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Tests.Utilities;

public sealed class RandomizerTests
{
    [Fact]
    public void Every_draw_seeds_afresh_from_a_new_guid()
    {
        var guids = new[] { Guid.Parse("00000001-0002-0003-0405-060708090a0b"), Guid.Parse("ffffffff-0000-1111-2222-333344445555") };
        var random = new RecordingRandom();
        using var host = new HeadlessHost(guids: new SequenceGuidSource(guids), random: random);

        Randomizer.GetRandomNumber(0, 10);
        Randomizer.GetRandomNumber(0f, 1f);

        // The lists must match in length and order: one seed for the whole-number draw, one for
        // the float draw, and none from anywhere else.
        Assert.Equal(new[] { GuidHash.Of(guids[0]), GuidHash.Of(guids[1]) }, random.Seeds);
    }

    [Fact]
    public void The_same_guids_give_the_same_draws()
    {
        // Each call builds a new host from the same arguments, so the second run starts where the
        // first did and shares no state with it.
        int[] Draws()
        {
            using var host = new HeadlessHost(guids: new SequenceGuidSource(7), random: new SeededRandom(999));
            var draws = new int[20];
            for (int i = 0; i < draws.Length; i++) draws[i] = Randomizer.GetRandomNumber(0, 52);
            return draws;
        }
        Assert.Equal(Draws(), Draws());
    }

    [Fact]
    public void The_whole_number_form_never_reaches_its_upper_bound()
    {
        using var host = new HeadlessHost(guids: new SequenceGuidSource(3));
        var seen = new bool[5];
        for (int i = 0; i < 2000; i++)
        {
            // A range from 0 to 1 has 0 as its only possible result.
            Assert.Equal(0, Randomizer.GetRandomNumber(0, 1));
            int r = Randomizer.GetRandomNumber(2, 7);
            // Checked before the index below is used, so a stray value fails with a clear message.
            // Results 2 to 6 map to slots 0 to 4, and all five must turn up.
            Assert.InRange(r, 2, 6);
            seen[r - 2] = true;
        }
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void The_float_form_stays_between_its_bounds()
    {
        using var host = new HeadlessHost(guids: new SequenceGuidSource(4));
        for (int i = 0; i < 2000; i++)
            Assert.InRange(Randomizer.GetRandomNumber(-1.5f, 2.5f), -1.5f, 2.5f);
    }

    /// <summary>
    /// Keeps the seeds in the order they arrive; the draws themselves are fixed.
    /// </summary>
    private sealed class RecordingRandom : IRandomSource
    {
        public List<int> Seeds { get; } = [];
        public void InitState(int seed) => Seeds.Add(seed);
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Value => 0f;
    }
}
