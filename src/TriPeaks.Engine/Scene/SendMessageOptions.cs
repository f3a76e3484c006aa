namespace TriPeaks.Engine.Scene;

/// <summary>
/// Whether a message must find a receiver. An enumeration rather than a bool, so that a message with a bool
/// argument (the waste's <c>UnlockCard(false)</c>) can never be read as this switch.
/// </summary>
public enum SendMessageOptions
{
    /// <summary>A message no component answers logs an error line.</summary>
    RequireReceiver,

    /// <summary>A message no component answers is dropped silently.</summary>
    DontRequireReceiver,
}
