namespace TriPeaks.Game.Services.Ads;

/// <summary>What the network said about one filled request: its response's identifier, the ad unit and the promotion served.</summary>
public sealed class AdResponseInfo
{
    internal AdResponseInfo(string responseId, string adUnitId, string promotion)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
        Promotion = promotion;
    }

    public string ResponseId { get; }

    public string AdUnitId { get; }

    /// <summary>The name of the house promotion served.</summary>
    public string Promotion { get; }

    public override string ToString() => "{ ResponseId: " + ResponseId + ", AdUnitId: " + AdUnitId + ", Promotion: " + Promotion + " }";
}
