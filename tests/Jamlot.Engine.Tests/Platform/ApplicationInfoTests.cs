/*
 * Checks how ApplicationInfo opens addresses and how it reports language, platform and data path.
 * The address tests pass an opener in through RuntimeOptions, so no browser starts, and read the
 * log lines captured during the call. A refused or failed address must show up as a false result
 * plus one log line, never as an exception. The language and platform tests need no opener: they
 * compare plain values.
 */
using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

public sealed class ApplicationInfoTests
{
    private static (ApplicationInfo App, RecordingUrlOpener Opener) Make()
    {
        // The opener is returned beside the app so that a test can see which addresses reached it.
        var opener = new RecordingUrlOpener();
        return (new ApplicationInfo(new RuntimeOptions { UrlOpener = opener, Language = SystemLanguage.English }), opener);
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c&d=e#f")]
    [InlineData("HTTPS://Example.com/Path")]
    public void WebAddressesAreHandedOnUnchanged(string url)
    {
        var (app, opener) = Make();
        using var logs = Log.Capture();

        Assert.True(app.OpenUrl(url));

        Assert.Equal(url, Assert.Single(opener.Opened).OriginalString);
        Assert.Empty(logs.Lines.Lines);
    }

    /// <summary>
    /// The rows cover other schemes, addresses without a scheme, one without a host, a bare file
    /// name, blank text and null. None of them may reach the opener.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/path")]
    [InlineData("example.com/page")]
    [InlineData("//example.com/page")]
    [InlineData("http:/")]
    [InlineData("calc.exe")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AnythingButAnAbsoluteWebAddressIsRefusedWithOneLine(string? url)
    {
        var (app, opener) = Make();
        using var logs = Log.Capture();

        Assert.False(app.OpenUrl(url));

        Assert.Empty(opener.Opened);
        Assert.Single(logs.Lines.Lines);
    }

    [Fact]
    public void AFailingOpenerIsLoggedNotThrown()
    {
        var app = new ApplicationInfo(new RuntimeOptions { UrlOpener = new ThrowingOpener() });
        using var logs = Log.Capture();

        Assert.False(app.OpenUrl("https://example.com"));
        // The opener's exception ends inside OpenUrl, which turns it into false and a single line.
        Assert.Single(logs.Lines.Lines);
    }

    /// <summary>
    /// Traditional Chinese (zh-TW) also maps to ChineseSimplified, and the empty name, which is the
    /// invariant culture, gives Other.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("", SystemLanguage.Other)]
    [InlineData("de-DE", SystemLanguage.Other)]
    [InlineData("ja-JP", SystemLanguage.Other)]
    public void TheLanguageFollowsTheCulture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, ApplicationInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void AForcedLanguageAndPlatformWin()
    {
        var app = new ApplicationInfo(new RuntimeOptions
        {
            Language = SystemLanguage.ChineseSimplified,
            Platform = RuntimePlatform.Desktop,
            PersistentDataPath = "data",
        });

        // Values given in RuntimeOptions are reported as they stand, so the result does not depend
        // on the machine running the test.
        Assert.Equal(SystemLanguage.ChineseSimplified, app.SystemLanguage);
        Assert.Equal(RuntimePlatform.Desktop, app.Platform);
        Assert.False(app.IsMobilePlatform);
        Assert.Equal("data", app.PersistentDataPath);
    }

    private sealed class ThrowingOpener : IUrlOpener
    {
        public void Open(Uri address) => throw new InvalidOperationException("no browser");
    }
}
