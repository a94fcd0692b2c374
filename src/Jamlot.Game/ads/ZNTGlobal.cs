using Jamlot.Engine.Core;

/// <summary>
/// The game's only door into the ad SDK. Every operation looks up the one manager or tools object of the running
/// engine at the moment of the call and does nothing, or answers the neutral value, when there is none: the SDK is
/// brought up by the host before the first scene, never on first use.
/// </summary>
public static class ZNTGlobal
{
    // The handle keeps nothing, so every request shares one: a scheduled request then allocates nothing.
    private static readonly ZNTResolve Resolve = new();

    /// <summary>A handle to request placements through.</summary>
    public static ZNTResolve StartAds() => Resolve;

    /// <summary>The channel of the live manager; <see cref="ZNTType.Channel.NONE"/> when no manager runs.</summary>
    public static ZNTType.Channel GetChannel() => ZNTAdManager.Live?.Channel ?? ZNTType.Channel.NONE;

    /// <summary>Asks the native side to open the publisher's more-games page.</summary>
    public static void MoreGame() => ZNTAdManager.Live?.zntBridge.MoreGame();

    /// <summary>True once the native side has reported the rewarded unit behind <paramref name="key"/> ready.</summary>
    public static bool IsRewardAdAvaliable(string key) => ZNTAdManager.Live?.IsRewardAdAvaliable(key) ?? false;

    /// <summary>Shows <paramref name="msg"/> as a toast.</summary>
    public static void ShowToast(string msg) => ZNTAdManager.Live?.ShowToast(msg);

    /// <summary>Runs <paramref name="action"/> every <paramref name="intervalTime"/> seconds of real time under <paramref name="key"/>.</summary>
    public static void Schedule(string key, Action action, float intervalTime, float dealyTime) =>
        ZNTTools.Live?.StartAddEvent(action, intervalTime, key, isOnce: false, dealyTime);

    /// <summary>As <see cref="Schedule"/>, but the callback runs once and its key is then free again.</summary>
    public static void ScheduleOnce(string key, Action action, float intervalTime, float dealyTime) =>
        ZNTTools.Live?.StartAddEvent(action, intervalTime, key, isOnce: true, dealyTime);

    /// <summary>Asks the publisher's switch service about <paramref name="openId"/>; null without an answer (on the desktop: always).</summary>
    public static HttpRes? GetServeData(string openId) => ZNTTools.Live?.Request(openId);

    /// <summary>
    /// A full-screen ad covers the game or is on its way: from its dispatch to its end as the ad layer counts it,
    /// and while the phone still draws one (a full-screen video reports no close). The game holds back what a
    /// player must see or touch (a level's cars popping in, a draw paid for) while it is true.
    /// </summary>
    public static bool FullScreenAdShowing =>
        ZNTAdManager.Live is { IsFullScreenOnScreen: true } || (GameRuntime.HasCurrent && GameRuntime.Current.CoveredByHost);

    /// <summary>As <see cref="FullScreenAdShowing"/>, or a full-screen ad already asked for waits for its dispatch.</summary>
    public static bool FullScreenAdComing => FullScreenAdShowing || ZNTAdManager.Live is { IsFullScreenOnItsWay: true };

    /// <summary>A level is in play from now on (its cars are in place and take swipes): no forced full-screen ad under the channel's policy.</summary>
    public static void PlayStarted() => ZNTAdManager.Live?.PlayStarted();

    /// <summary>Play stops without a win (the store opened over the level).</summary>
    public static void PlayEnded() => ZNTAdManager.Live?.PlayEnded();

    /// <summary>A level was won (or skipped): play ends, and the session's wins count one more.</summary>
    public static void LevelWon() => ZNTAdManager.Live?.LevelWon();

    /// <summary>Removes the timed callback under <paramref name="key"/>, if there is one.</summary>
    public static void CancelSchedule(string key) => ZNTTools.Live?.RemoveKey(key);
}
