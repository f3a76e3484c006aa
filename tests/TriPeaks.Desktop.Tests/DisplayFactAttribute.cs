using TriPeaks.Desktop;

namespace TriPeaks.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopHost.WindowProblem() is { } problem)
            Skip = $"Needs a display to open a window on: {problem}";
    }
}
