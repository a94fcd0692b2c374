/// <summary>What became of a key's last request.</summary>
public enum AdOutcome
{
    None,
    Dispatched,
    Shown,
    Failed,
    Dropped,
}

/// <summary>Where a key stands with its first-request lock.</summary>
public enum FirstLockState
{
    /// <summary>Never asked for: its pacing record does not exist yet.</summary>
    Untouched,

    /// <summary>Its next request is swallowed by the lock.</summary>
    Locked,

    /// <summary>The lock is behind it (or it has none).</summary>
    Passed,
}

/// <summary>One placement key as the pacing sees it now.</summary>
public struct AdKeyState
{
    public string Key;
    public ZNTType.ShowAdType Kind;
    public bool IsClose;
    public int Param;
    public bool Loaded;
    public FirstLockState FirstLock;

    /// <summary>Requests still to be skipped; -1 when the key counts no intervals.</summary>
    public int IntervalLeft;

    /// <summary>The requests skipped after each show; -1 when the key counts no intervals.</summary>
    public int IntervalTarget;

    /// <summary>Seconds of cool-down left; 0 when none runs.</summary>
    public double CoolDownLeft;

    public AdOutcome LastOutcome;

    /// <summary>Why the last request was dropped, when <see cref="LastOutcome"/> is <see cref="AdOutcome.Dropped"/>.</summary>
    public AdDropReason LastDrop;

    public int Shows;
}

/// <summary>
/// A read-only picture of the manager's pacing, filled on request (the live pacing monitor reads it every frame): the
/// lists are kept and refilled, so filling it allocates nothing once they have grown to the channel's keys.
/// </summary>
public sealed class AdPacingSnapshot
{
    public List<AdKeyState> Keys { get; } = new(32);

    /// <summary>Forced full-screen ads shown per minute of the session so far.</summary>
    public double ForcedPerMinute { get; internal set; }

    /// <summary>The smallest gap, in seconds, between two forced full-screen ads appearing; NaN before the second.</summary>
    public double SmallestGapSeconds { get; internal set; }

    /// <summary>Rewarded videos watched to their reward.</summary>
    public int RewardedWatched { get; internal set; }

    public bool InPlay { get; internal set; }

    public int Wins { get; internal set; }

    /// <summary>Seconds before the policy's gap lets the next forced full-screen ad through.</summary>
    public double GapLeft { get; internal set; }
}
