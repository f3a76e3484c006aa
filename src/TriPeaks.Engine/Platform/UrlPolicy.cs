namespace TriPeaks.Engine.Platform;

/// <summary>Decides which addresses the game may hand to the browser: web pages only.</summary>
public static class UrlPolicy
{
    /// <summary>True only for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return false;
        foreach (char c in url)
        {
            // Whitespace and control characters are how an address smuggles in a second command or hides its real target.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return false;
        }
        // Uri is lenient ("http:/host" parses); insist on the full form so what is checked is what the browser sees.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }
}
