namespace TriPeaks.Desktop.Window;

/// <summary>No window can be opened: there is no display, or it refused the window. The message is one line for the player.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message)
    {
    }
}
