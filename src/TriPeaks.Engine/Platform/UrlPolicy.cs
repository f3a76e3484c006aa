using System.Globalization;

namespace TriPeaks.Engine.Platform;

/// <summary>Decides which addresses the game may hand to the browser: web pages only.</summary>
public static class UrlPolicy
{
    /// <summary>True only for an address <see cref="TryParse"/> accepts.</summary>
    public static bool IsAllowed(string? url) => TryParse(url, out _);

    /// <summary>
    /// Accepts an absolute http or https address with a host, and gives it back in the form the browser is to
    /// be handed: parsed and rebuilt, the host in its ASCII form and the rest escaped, so that what was checked
    /// is exactly what opens. Refused: spaces, control characters and invisible formatting characters (the
    /// direction overrides that make an address read as another), and a user name or password before the host
    /// (the oldest way to make an address look like a site it is not).
    /// </summary>
    public static bool TryParse(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url))
            return false;
        foreach (char c in url)
        {
            // Whitespace and control characters are how an address smuggles in a second command or hides its real target.
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
                return false;
        }
        // Uri is lenient ("http:/host" parses); insist on the full form so what is checked is what the browser sees.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;
        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
            return false;
        if (uri.UserInfo.Length > 0 || HasUserInfoMark(url))
            return false;
        string port = uri.IsDefaultPort ? "" : ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
        address = $"{uri.Scheme}://{uri.IdnHost}{port}{uri.PathAndQuery}{uri.Fragment}";
        return true;
    }

    // "https://a@b" with an empty or odd user part can parse with no UserInfo on some runtimes; an '@' before the
    // first '/', '?' or '#' after the scheme is a user part whatever the parser made of it.
    private static bool HasUserInfoMark(string url)
    {
        int start = url.IndexOf("://", StringComparison.Ordinal) + 3;
        int end = url.IndexOfAny(['/', '?', '#'], start);
        if (end < 0) end = url.Length;
        return url.IndexOf('@', start, end - start) >= 0;
    }
}
