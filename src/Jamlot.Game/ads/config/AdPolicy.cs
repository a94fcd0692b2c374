using System.Globalization;
using Jamlot.Engine.Platform;

/// <summary>
/// A channel's rules across all placement keys for forced full-screen ads (full-screen and not a rewarded video),
/// as the big ad platforms write them into their placement policies: a least gap between two of them appearing,
/// none before a few wins, none while a level is in play. Read from "Ad/Policy/&lt;CHANNEL&gt;", beside the unit
/// folders; a channel without the file keeps the per-key pacing alone.
/// </summary>
[Serializable]
public sealed class AdPolicy
{
    public const string FOLDER_PREFIX = "Ad/Policy/";

    /// <summary>A policy that stops nothing: the per-key pacing alone, as on a channel without a policy file.</summary>
    public static AdPolicy Off => new();

    /// <summary>The least real time, in seconds, between two forced full-screen ads appearing.</summary>
    public float minFullScreenGapSeconds;

    /// <summary>No forced full-screen ad before this many levels are won in the session.</summary>
    public int graceWins;

    /// <summary>No forced full-screen ad while a level is in play (its cars in place, not yet won).</summary>
    public bool noFullScreenInPlay;

    /// <summary>The fault of a policy read from a file, naming its field; null when it is sound.</summary>
    public string? Fault()
    {
        if (!(minFullScreenGapSeconds >= 0f && minFullScreenGapSeconds <= 3600f))
            return "minFullScreenGapSeconds: not a number of seconds from 0 to 3600";
        if (graceWins is < 0 or > 1000)
            return "graceWins: not a count from 0 to 1000";
        return null;
    }

    /// <summary>The channel's shipped policy, or null when it has none (or one that cannot be used, with one line).</summary>
    public static AdPolicy? Load(AssetStore assets, ZNTType.Channel channel)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var path = FOLDER_PREFIX + channel.ToString();
        // A channel without a policy is normal: no line for a missing file.
        if (!assets.IsLoaded(path) && (assets.ResolvePath(path, ".json") is not { } file || !File.Exists(file)))
            return null;
        var policy = assets.Load(path, AdConfigJson.Default.AdPolicy);
        if (policy?.Fault() is { } fault)
        {
            Log.Warning(AdConfigLoader.LOG_PREFIX + "'" + path + "': " + fault + "; the channel runs without a policy.");
            return null;
        }
        return policy;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"gap {minFullScreenGapSeconds} s, grace {graceWins} wins, {(noFullScreenInPlay ? "none" : "allowed")} in play");
}
