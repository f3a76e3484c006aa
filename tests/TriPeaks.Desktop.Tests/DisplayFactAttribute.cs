using TriPeaks.Desktop;
using TriPeaks.Desktop.Window;

namespace TriPeaks.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // Asked once per test run: the runner may build the attribute again while a test has the display
    // variables changed for a moment, and that must not skip a window test that would run fine.
    private static readonly Lazy<string?> Problem = new(DesktopWindow.WindowProblem);

    public DisplayFactAttribute()
    {
        if (Problem.Value is { } problem)
            Skip = $"Needs a display to open a window on: {problem}";
    }
}

/// <summary>A table of cases that needs a real window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Problem = new(DesktopWindow.WindowProblem);

    public DisplayTheoryAttribute()
    {
        if (Problem.Value is { } problem)
            Skip = $"Needs a display to open a window on: {problem}";
    }
}
