namespace TriPeaks.Game.Services.Ads;

/// <summary>One request for an advertisement: the keywords that steer which promotion the network picks.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];
}
