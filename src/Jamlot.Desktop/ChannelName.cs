using ZNTType;

namespace Jamlot.Desktop;

/// <summary>Channel names as a person types them: any case, and "233" / "4399" for the two game platforms.</summary>
public static class ChannelName
{
    public static bool TryParse(string? text, out Channel channel)
    {
        channel = Channel.NONE;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var name = text.Trim().ToUpperInvariant();
        if (name is "233" or "4399")
            name = "P_" + name;
        foreach (var candidate in Enum.GetValues<Channel>())
        {
            if (candidate.ToString() == name)
            {
                channel = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>The channels as a person may name them, for messages.</summary>
    public static string Known => string.Join(", ", Enum.GetNames<Channel>()) + " (233 and 4399 also work)";

    /// <summary>The line printed for a name that is not a channel.</summary>
    public static string UnknownMessage(string? text) => "jamlot: unknown channel '" + text + "'; the channels are " + Known;
}
