namespace TriPeaks.Game.Services.Ads;

/// <summary>Why the house network refused to load or show an advertisement.</summary>
public enum AdErrorCode
{
    /// <summary>The request named no ad unit.</summary>
    InvalidRequest = 1,

    /// <summary>The network has no ad unit of that identifier.</summary>
    UnknownAdUnit = 2,

    /// <summary>The ad unit serves another format than the one asked for.</summary>
    FormatMismatch = 3,

    /// <summary>The request came before the network had finished initialising.</summary>
    NotInitialized = 4,

    /// <summary>A full-screen advertisement is shown once; this one already was.</summary>
    AlreadyShown = 5,

    /// <summary>Another advertisement holds the whole window.</summary>
    AnotherAdShowing = 6,
}
