using System.Globalization;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Engine.Tests.Platform;

public sealed class PlatformTextTests
{
    [Theory]
    [InlineData("https://example.com", true)]
    [InlineData("http://example.com/path?q=1&r=2#top", true)]
    [InlineData("HTTPS://Example.COM/", true)]
    [InlineData("https://example.com:8443/a", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("http:/example.com", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("https://example.com/\u0007", false)]
    [InlineData("https://user:pass@example.com/", false)]
    [InlineData("https://bank.example@evil.example/", false)]
    [InlineData("https://@example.com/", false)]
    [InlineData("https://example.com/\u202egnp.exe", false)]
    [InlineData("https://exa\u200bmple.com/", false)]
    [InlineData("https://example.com/a@b", true)]
    public void Only_web_addresses_may_be_opened(string? url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));
    }

    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("HTTPS://Example.COM:443/a b?q=é", null)]
    [InlineData("https://example.com:8443/a?q=1#top", "https://example.com:8443/a?q=1#top")]
    [InlineData("https://bücher.example/straße", "https://xn--bcher-kva.example/stra%C3%9Fe")]
    public void The_browser_is_handed_the_parsed_address_not_the_text_as_it_came(string url, string? handed)
    {
        Assert.Equal(handed != null, UrlPolicy.TryParse(url, out string address));
        if (handed != null) Assert.Equal(handed, address);
    }

    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("it", SystemLanguage.Italian)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("tr-TR", SystemLanguage.Turkish)]
    [InlineData("zh-Hant-TW", SystemLanguage.Chinese)]
    [InlineData("nl-BE", SystemLanguage.Dutch)]
    [InlineData("pl", SystemLanguage.Polish)]
    [InlineData("ar-EG", SystemLanguage.Arabic)]
    [InlineData("sv-SE", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_follows_the_culture_language(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}
