namespace TriPeaks.Game.Services.Ads;

/// <summary>What a rewarded advertisement grants once it has been watched to its end, as its ad unit names it.</summary>
public sealed record Reward(string Type, int Amount);
