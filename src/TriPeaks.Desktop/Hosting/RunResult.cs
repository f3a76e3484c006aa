/*
 * Carries a run's outcome in properties that can be set only during initialisation.
 */
using TriPeaks.Desktop.Diagnostics;

namespace TriPeaks.Desktop.Hosting;

/// <summary>How a run ended.</summary>
public sealed class RunResult
{
    public required FrameStats Stats { get; init; }
    public required int FramesDrawn { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Not required: left unset, it reads as not saved.
    /// </summary>
    public bool ScreenshotSaved { get; init; }
}
