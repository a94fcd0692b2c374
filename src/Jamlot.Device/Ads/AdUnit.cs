namespace Jamlot.Device.Ads;

/// <summary>Where a unit of the network stands.</summary>
public enum AdUnitState
{
    /// <summary>Fetching an ad; done at <see cref="AdUnit.Due"/>.</summary>
    Loading,

    /// <summary>An ad is loaded and can be shown.</summary>
    Ready,

    /// <summary>The last load found no ad; the next show fails and loads again.</summary>
    Empty,

    /// <summary>Asked to show; the ad appears (or the show fails) at <see cref="AdUnit.Due"/>.</summary>
    Opening,

    /// <summary>On screen.</summary>
    Showing,
}

/// <summary>One ad unit as the game initialised it, known by its number.</summary>
public sealed class AdUnit
{
    internal AdUnit(int param, AdKind kind, string adId, string openId, int limit, AdNetworkSettings settings)
    {
        Param = param;
        Kind = kind;
        AdId = adId;
        OpenId = openId;
        Limit = limit;
        Settings = settings;
        // Each unit draws from its own sequence, so what one unit does never shifts another's luck.
        // (A fixed mix: HashCode differs from run to run.)
        Random = new Random(unchecked((settings.Seed * 73856093) ^ (param * 19349663) ^ ((int)kind * 83492791)));
    }

    public int Param { get; }

    public AdKind Kind { get; }

    public string AdId { get; }

    public string OpenId { get; }

    /// <summary>How many times the unit may show this session; −1: no cap.</summary>
    public int Limit { get; internal set; }

    /// <summary>How many times the unit was on screen.</summary>
    public int Shows { get; internal set; }

    public AdUnitState State { get; internal set; }

    /// <summary>Network time (seconds) at which a load or an opening finishes.</summary>
    public double Due { get; internal set; }

    /// <summary>A show came while the ad was still loading: it opens (or fails) when the load ends.</summary>
    internal bool ShowWhenLoaded { get; set; }

    public AdNetworkSettings Settings { get; }

    internal Random Random { get; }

    internal bool LimitReached => Limit >= 0 && Shows >= Limit;
}
