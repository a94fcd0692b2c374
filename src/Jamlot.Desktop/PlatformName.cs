using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>The values of <c>--platform</c>: "phone" (the emulated phone, the default) and "desktop", in any case.</summary>
public static class PlatformName
{
    public static bool TryParse(string? text, out RuntimePlatform platform)
    {
        platform = RuntimePlatform.Android;
        if (text == null)
            return true;
        switch (text.Trim().ToLowerInvariant())
        {
            case "phone":
                return true;
            case "desktop":
                platform = RuntimePlatform.Desktop;
                return true;
            default:
                return false;
        }
    }

    public static string UnknownMessage(string? text) => "jamlot: unknown platform '" + text + "'; the platforms are phone and desktop";
}
