namespace TriPeaks.Game.Services.Ads;

/// <summary>What initialisation of the house network reports: the promotions it has to serve.</summary>
public sealed class AdNetworkStatus
{
    internal AdNetworkStatus(IReadOnlyList<string> promotions) => Promotions = promotions;

    /// <summary>The names of the promotions in rotation.</summary>
    public IReadOnlyList<string> Promotions { get; }

    public override string ToString() => "house network ready with " + string.Join(", ", Promotions);
}
