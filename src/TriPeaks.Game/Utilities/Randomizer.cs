using TriPeaks.Engine;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Game.Utilities;

/// <summary>
/// Random draws that never continue one sequence: every draw seeds the shared generator afresh from a new
/// GUID, so no run of draws can be replayed from a seed.
/// </summary>
public static class Randomizer
{
    /// <summary>A uniform float between <paramref name="min"/> and <paramref name="max"/>, both ends possible.</summary>
    public static float GetRandomNumber(float min, float max)
    {
        var random = Reseed();
        return random.Range(min, max);
    }

    /// <summary>A uniform whole number from <paramref name="min"/> up to but never <paramref name="max"/>: the shuffle passes a count.</summary>
    public static int GetRandomNumber(int min, int max)
    {
        var random = Reseed();
        return random.Range(min, max);
    }

    private static IRandomSource Reseed()
    {
        var world = World.Current;
        world.Random.InitState(GuidHash.Of(world.Guids.NewGuid()));
        return world.Random;
    }
}
