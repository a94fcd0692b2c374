using ZNTType;

/// <summary>
/// The channel's policy across keys for forced full-screen ads (full-screen kinds that are not rewarded videos):
/// none while a level is in play, none before a few wins, and a least gap between two appearing. It is applied
/// when a key is asked for and again when it is dispatched, before any per-key rule, so a request it stops uses
/// up no first-lock, interval turn or cool-down. Rewarded videos the player asks for are never stopped; without a
/// policy (and on NONE) the per-key pacing is all there is.
/// </summary>
public sealed partial class ZNTAdManager
{
    /// <summary>The policy given in code (the pacing simulator); with <see cref="presetAssets"/> set, the only one used.</summary>
    public AdPolicy? presetPolicy;

    private AdPolicy? policy;
    private bool inPlay;
    private int winsThisSession;
    private double lastForcedAppearedAt = double.NegativeInfinity;

    /// <summary>The policy in force, or null.</summary>
    public AdPolicy? Policy => policy;

    /// <summary>A level is in play, as the game last said.</summary>
    public bool InPlay => inPlay;

    /// <summary>Levels won in this session, as the game said.</summary>
    public int WinsThisSession => winsThisSession;

    /// <summary>Real time at which the last forced full-screen ad was reported on screen; negative infinity before the first.</summary>
    public double LastForcedAppearedAt => lastForcedAppearedAt;

    /// <summary>Hears the session's ads and moments (the impression log); null: nobody.</summary>
    public IAdSessionObserver? Observer { get; set; }

    /// <summary>Requests <paramref name="key"/> as <see cref="ShowAD"/> does, for a moment of the game that is no natural break.</summary>
    public void ShowADOutsideBreak(string? key, Action? callBack)
    {
        requestOutsideBreak = true;
        try
        {
            ShowAD(key, callBack, null);
        }
        finally
        {
            requestOutsideBreak = false;
        }
    }

    // Set while a request made outside a natural break passes the rules it meets when it is asked for.
    private bool requestOutsideBreak;

    public void PlayStarted() => SetInPlay(true);

    public void PlayEnded() => SetInPlay(false);

    public void LevelWon()
    {
        SetInPlay(false);
        winsThisSession++;
        Observer?.LevelWon(winsThisSession);
    }

    private void SetInPlay(bool playing)
    {
        if (inPlay == playing)
            return;
        inPlay = playing;
        Observer?.PlayChanged(playing);
    }

    private void LoadPolicy()
    {
        policy = presetAssets != null || channel == Channel.NONE ? presetPolicy : presetPolicy ?? AdPolicy.Load(Runtime.Assets, channel);
        if (policy != null)
            ShowLog("policy: " + policy);
    }

    /// <summary>Why the policy stops <paramref name="record"/> now, or null when it lets it through.</summary>
    private AdDropReason? StoppedByPolicy(ZNTShowAD record)
    {
        if (policy == null || record.isClose || !IsForcedFullScreen(record.showAdType))
            return null;
        if (policy.noFullScreenInPlay && (inPlay || requestOutsideBreak))
            return AdDropReason.InPlay;
        if (winsThisSession < policy.graceWins)
            return AdDropReason.Grace;
        if (Runtime.Time.UnscaledTime - lastForcedAppearedAt < policy.minFullScreenGapSeconds)
            return AdDropReason.Gap;
        return null;
    }

    private void DropByPolicy(string key, AdDropReason reason)
    {
        ShowLog("policy: " + key + " dropped (" + AdStats.NameOf(reason) + ")");
        Stats.Dropped(key, reason);
    }

    /// <summary>A forced full-screen ad is on screen now: the gap counts from here.</summary>
    private void ForcedFullScreenAppeared()
    {
        var now = Runtime.Time.UnscaledTime;
        if (double.IsFinite(lastForcedAppearedAt) && now > lastForcedAppearedAt)
            smallestForcedGap = Math.Min(smallestForcedGap, now - lastForcedAppearedAt);
        lastForcedAppearedAt = now;
    }

    private double smallestForcedGap = double.PositiveInfinity;

    internal static bool IsForcedFullScreen(ShowAdType kind) => AdKinds.Of(kind) is { FullScreen: true, Rewarded: false };

    /// <summary>The seconds left before the gap lets a forced full-screen ad through; 0 when it would.</summary>
    public double GapSecondsLeft =>
        policy == null ? 0 : Math.Max(0, policy.minFullScreenGapSeconds - (Runtime.Time.UnscaledTime - lastForcedAppearedAt));
}
