using Jamlot.Engine.Core;
using Jamlot.Game.Automation;

namespace Jamlot.Desktop;

/// <summary>The line an autoplay run ends with: what the ad pacing did over the session.</summary>
public static class AdSummary
{
    /// <summary>
    /// <c>{"ads":{"requests":{…},"dispatched":{…},"shown":{…},"failed":{…},"dropped":{…},"seconds":s,"per_minute":x,"rewarded_per_minute":y}}</c>;
    /// the seconds are the session's real time (paused time under an ad included, as a player lives it).
    /// </summary>
    public static string Line(GameRuntime runtime)
    {
        var manager = ZNTAdManager.LiveIn(runtime);
        return JsonLines.Write(json =>
        {
            json.WriteStartObject();
            json.WriteStartObject("ads");
            (manager?.Stats ?? new AdStats()).WriteJsonMembers(json, runtime.Time.UnscaledTime);
            json.WriteEndObject();
            json.WriteEndObject();
        });
    }
}
