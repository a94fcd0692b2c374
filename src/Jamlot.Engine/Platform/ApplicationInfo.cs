using System.Globalization;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Platform;

public enum RuntimePlatform
{
    Android,
    Desktop,
    IPhonePlayer,
}

public enum SystemLanguage
{
    ChineseSimplified,
    English,
    Other,
}

/// <summary>Opens a web address outside the game. Only ever handed absolute http and https addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Facts about the running application, and the way out to the browser.</summary>
public sealed class ApplicationInfo
{
    private readonly IUrlOpener urlOpener;

    public ApplicationInfo(RuntimeOptions options)
    {
        PersistentDataPath = options.PersistentDataPath;
        Platform = options.Platform;
        SystemLanguage = options.Language ?? LanguageOf(CultureInfo.CurrentUICulture);
        urlOpener = options.UrlOpener ?? new DesktopUrlOpener();
    }

    /// <summary>The folder for stored settings and save files.</summary>
    public string PersistentDataPath { get; }

    public RuntimePlatform Platform { get; }

    /// <summary>True on a phone (Android or iPhone), where vibration and the Android bridge exist.</summary>
    public bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public SystemLanguage SystemLanguage { get; }

    /// <summary>True once <see cref="Quit"/> was called: the host ends its frame loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code asked for by <see cref="Quit"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end the game after this frame and to exit with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The language of a culture: any Chinese is shown in simplified Chinese; the invariant culture is no language in particular.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var language = culture.TwoLetterISOLanguageName;
        return language switch
        {
            "zh" => SystemLanguage.ChineseSimplified,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>
    /// Hands <paramref name="url"/> to the system's browser when it is an absolute http or https address;
    /// anything else (relative paths, "file:", "javascript:", …) is refused with one log line.
    /// Returns whether the address was handed on.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            Log.Warning("Refused to open '" + url + "': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            urlOpener.Open(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Could not open '" + address.AbsoluteUri + "': " + e.Message);
            return false;
        }
    }

    public static bool TryParseWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        address = parsed;
        return true;
    }
}
