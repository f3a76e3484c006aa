using TriPeaks.Engine.Platform;

namespace TriPeaks.Engine.Tests.Platform;

public sealed class RandomAndGuidTests
{
    // Deals depend on these numbers: they must not change with the machine or the .NET version.
    [Theory]
    [InlineData(0, new uint[] { 0x8f79f96f, 0x043b5a08, 0xbc79bd5e, 0xb090aa8b })]
    [InlineData(42, new uint[] { 0xd2f9822c, 0xdf64f10e, 0xf13b69db, 0xe6b7406d })]
    [InlineData(-1, new uint[] { 0xa9b337da, 0x28d0c953, 0xa7c63c95, 0xfa946618 })]
    public void A_seed_always_gives_the_same_raw_sequence(int seed, uint[] expected)
    {
        var random = new SeededRandom(seed);

        Assert.Equal(expected, Enumerable.Range(0, 4).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void InitState_restarts_the_sequence_and_other_seeds_give_other_draws()
    {
        static List<float> Draws(IRandomSource r) =>
            Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Value : r.Range(0, 52)).ToList();

        var random = new SeededRandom(1234);
        List<float> first = Draws(random);
        random.InitState(1234);

        Assert.Equal(first, Draws(random));
        Assert.NotEqual(first, Draws(new SeededRandom(1235)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(7, 8)]
    [InlineData(0, 52)]
    public void Integer_draws_cover_the_range_and_never_reach_its_upper_bound(int min, int max)
    {
        var random = new SeededRandom(9);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Integer_draws_handle_empty_and_full_ranges()
    {
        var random = new SeededRandom(3);

        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 200; i++)
        {
            int value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            sawNegative |= value < 0;
            sawPositive |= value > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(3f, -1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-1000f, 1000f)]
    public void Float_draws_include_both_bounds_exactly(float a, float b)
    {
        Assert.Equal(a, SeededRandom.Lerp(a, b, 0u));
        Assert.Equal(b, SeededRandom.Lerp(a, b, uint.MaxValue));
        var random = new SeededRandom(5);
        for (int i = 0; i < 2000; i++)
            Assert.InRange(random.Range(a, b), Math.Min(a, b), Math.Max(a, b));
    }

    [Fact]
    public void Value_is_uniform_over_zero_to_one_inclusive()
    {
        Assert.Equal(0f, SeededRandom.ToUnit(0u));
        Assert.Equal(1f, SeededRandom.ToUnit(uint.MaxValue));
        var random = new SeededRandom(11);
        var buckets = new int[10];
        for (int i = 0; i < 20000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            buckets[Math.Min((int)(value * 10), 9)]++;
        }
        Assert.All(buckets, count => Assert.InRange(count, 1800, 2200));
    }

    [Fact]
    public void A_seeded_guid_sequence_is_reproducible_and_does_not_repeat()
    {
        static List<Guid> Take(IGuidSource s, int n) => Enumerable.Range(0, n).Select(_ => s.NewGuid()).ToList();

        List<Guid> first = Take(new SequenceGuidSource(7), 1000);

        Assert.Equal(first, Take(new SequenceGuidSource(7), 1000));
        Assert.NotEqual(first, Take(new SequenceGuidSource(8), 1000));
        Assert.Equal(1000, first.Distinct().Count());
    }

    [Fact]
    public void A_listed_guid_sequence_cycles_and_must_not_be_empty()
    {
        Guid g1 = Guid.Parse("11111111-1111-4111-8111-111111111111"), g2 = Guid.Parse("22222222-2222-4222-8222-222222222222");
        var source = new SequenceGuidSource([g1, g2]);

        Assert.Equal([g1, g2, g1, g2, g1], Enumerable.Range(0, 5).Select(_ => source.NewGuid()));
        Assert.Throws<ArgumentException>(() => new SequenceGuidSource(Array.Empty<Guid>()));
    }

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", 0)]
    [InlineData("e1279c3f-4db0-628a-55e1-c0397d2a4fb8", 0x02221aa7)]
    [InlineData("ffffffff-0000-0000-0000-000000000000", -1)]
    public void Guid_hash_is_the_xor_of_the_four_little_endian_words(string guid, int expected)
    {
        Assert.Equal(expected, GuidHash.Of(Guid.Parse(guid)));
    }
}
