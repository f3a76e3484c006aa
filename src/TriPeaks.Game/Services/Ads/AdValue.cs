namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// What an impression earned: <see cref="Value"/> in millionths of the currency's unit, and the ISO 4217
/// currency code. House promotions earn nothing, so the house network always reports 0.
/// </summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
