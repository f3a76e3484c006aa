using System.Globalization;

namespace TriPeaks.Game.Services.Ads;

/// <summary>A refusal of the house network: its code and the text a log line carries.</summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    public string GetMessage() => Message;

    /// <summary>The error text as logs show it: the message and the numeric code, which support reads first.</summary>
    public override string ToString() =>
        Message + " (code " + ((int)Code).ToString(CultureInfo.InvariantCulture) + ")";
}
