namespace Jamlot.Device.Ads;

/// <summary>
/// One ad on screen: how long it has run, when its close button shows, whether a rewarded video reached its end,
/// and whether the "close and lose the reward?" prompt is up.
/// </summary>
public sealed class AdPlay
{
    /// <summary>A rewarded video's close button shows after this many seconds; a full-screen video's skip too.</summary>
    public const double RewardCloseAfterSeconds = 3;

    internal AdPlay(AdUnit unit, int creative, double earlyCloseAt)
    {
        Unit = unit;
        Creative = creative;
        Length = unit.Settings.AdSeconds;
        EarlyCloseAt = earlyCloseAt;
    }

    public AdUnit Unit { get; }

    public AdKind Kind => Unit.Kind;

    /// <summary>Which of the network's made-up products this ad shows.</summary>
    public int Creative { get; }

    /// <summary>Seconds the ad has been on screen (a rewarded video stands still while its prompt is up).</summary>
    public double Elapsed { get; internal set; }

    /// <summary>A rewarded video's length, an interstitial's countdown, a full-screen video's run.</summary>
    public double Length { get; }

    /// <summary>When the simulated player gives up on this rewarded video; negative: never.</summary>
    internal double EarlyCloseAt { get; }

    public bool Completed { get; internal set; }

    public bool PromptOpen { get; internal set; }

    /// <summary>The prompt was answered with "keep watching" once; a later close does not ask again.</summary>
    internal bool PromptAnswered { get; set; }

    public bool IsFullScreen => AdKinds.IsFullScreen(Unit.Kind);

    /// <summary>Seconds still to run (whole seconds rounded up), for countdowns.</summary>
    public int SecondsLeft => Math.Max(0, (int)Math.Ceiling(Length - Elapsed - 1e-9));

    /// <summary>Whether the close (or skip) button is on the ad now.</summary>
    public bool CloseShown => Kind switch
    {
        _ when AdKinds.IsRewarded(Kind) => Completed || Elapsed >= Math.Min(RewardCloseAfterSeconds, Length),
        _ when AdKinds.EndsByItself(Kind) => Elapsed >= Math.Min(RewardCloseAfterSeconds, Length),
        _ when IsFullScreen => Elapsed >= Length,
        _ => true,
    };

    /// <summary>Seconds from the ad's appearance until its close (or skip) button shows; 0 for ads closable at once.</summary>
    public double ClosableAfter => Kind switch
    {
        _ when AdKinds.IsRewarded(Kind) || AdKinds.EndsByItself(Kind) => Math.Min(RewardCloseAfterSeconds, Length),
        _ when IsFullScreen => Length,
        _ => 0,
    };

    /// <summary>0 at the start, 1 at the end of the run.</summary>
    public float Progress => Length <= 0 ? 1f : (float)Math.Clamp(Elapsed / Length, 0, 1);
}
