/// <summary>The read-only picture of the pacing that the live pacing monitor shows; reading it changes nothing.</summary>
public sealed partial class ZNTAdManager
{
    /// <summary>Fills <paramref name="into"/> with every placement record, in configuration order, and the session's figures.</summary>
    public void FillSnapshot(AdPacingSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Keys.Clear();
        for (var i = 0; i < showAdList.Count; i++)
        {
            var record = showAdList[i];
            // The key's pacing lives in its own copy once it has been asked for.
            var pacing = adParamPool.GetValueOrDefault(record.key);
            var (outcome, drop) = Stats.LastOutcomeOf(record.key);
            var counting = (pacing ?? record).isInterval;
            into.Keys.Add(new AdKeyState
            {
                Key = record.key,
                Kind = record.showAdType,
                IsClose = record.isClose,
                Param = record.param,
                Loaded = readyUnits.Contains(record.param),
                FirstLock = pacing == null ? FirstLockState.Untouched : pacing.isFirst ? FirstLockState.Passed : FirstLockState.Locked,
                IntervalLeft = counting ? intervalPool.GetValueOrDefault(record.key, record.interval) : -1,
                IntervalTarget = counting ? record.interval : -1,
                CoolDownLeft = CDTimePool.TryGet(record.key, out var left) ? Math.Max(0, left) : 0,
                LastOutcome = outcome,
                LastDrop = drop,
                Shows = Stats.ShownOf(record.key),
            });
        }
        var minutes = Runtime.Time.UnscaledTime / 60.0;
        into.ForcedPerMinute = minutes > 0 ? Stats.ForcedFullScreenShown / minutes : 0;
        into.SmallestGapSeconds = double.IsFinite(smallestForcedGap) ? smallestForcedGap : double.NaN;
        into.RewardedWatched = rewardsPaid;
        into.InPlay = inPlay;
        into.Wins = winsThisSession;
        into.GapLeft = GapSecondsLeft;
    }
}
