using Jamlot.Engine.Core;
using Jamlot.Game.Automation;

namespace Jamlot.Desktop;

/// <summary>The line an autoplay run ends with: what the ad pacing did over the session.</summary>
public static class AdSummary
{
    /// <summary>
    /// <c>{"ads":{"requests":{…},"shown":{…},"dropped":{…},"per_minute":x}}</c>; <c>per_minute</c> is full-screen
    /// ads shown per minute of the session's real time (paused time under an ad included, as a player lives it).
    /// </summary>
    public static string Line(GameRuntime runtime)
    {
        var manager = ZNTAdManager.LiveIn(runtime);
        var minutes = runtime.Time.UnscaledTime / 60.0;
        return JsonLines.Write(json =>
        {
            json.WriteStartObject();
            json.WriteStartObject("ads");
            (manager?.Stats ?? new AdStats()).WriteJsonMembers(json);
            var shown = manager?.Stats.FullScreenShown ?? 0;
            json.WriteNumber("per_minute", minutes > 0 ? Math.Round(shown / minutes, 3) : 0);
            json.WriteEndObject();
            json.WriteEndObject();
        });
    }
}
