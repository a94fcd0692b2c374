using System.Globalization;
using ZNTType;

/// <summary>
/// Every text the live pacing monitor can show, made once when it first opens: numbers, intervals, figures, kinds and
/// outcomes. Its cells then only point at these, so a frame with the pacing monitor open builds no string.
/// </summary>
internal sealed class AdMonitorTexts
{
    private const int MaxNumber = 999;
    private const int MaxInterval = 20;

    private readonly string[] numbers = new string[MaxNumber + 1];
    private readonly string[] hundredths = new string[MaxNumber + 1];
    private readonly string[,] intervals = new string[MaxInterval + 2, MaxInterval + 2];
    private readonly Dictionary<ShowAdType, string> kinds = new();

    public AdMonitorTexts()
    {
        for (var i = 0; i <= MaxNumber; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
            hundredths[i] = (i / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
        }
        for (var left = -1; left <= MaxInterval; left++)
        {
            for (var target = -1; target <= MaxInterval; target++)
                intervals[left + 1, target + 1] = left.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        }
        // "showNativeInterstitialTemplate" reads as "NativeInterTemplate"; close kinds keep their "close".
        foreach (var kind in Enum.GetValues<ShowAdType>())
        {
            var name = kind.ToString().Replace("Interstitial", "Inter", StringComparison.Ordinal);
            kinds[kind] = name.StartsWith("show", StringComparison.Ordinal) ? name[4..] : name;
        }
    }

    public string Number(int n) => n < 0 ? "-" : n <= MaxNumber ? numbers[n] : "999+";

    /// <summary>A whole number of seconds, rounded up; a dash for none.</summary>
    public string Seconds(double seconds) => !(seconds > 0) ? "-" : Number((int)Math.Min(MaxNumber + 1, Math.Ceiling(seconds)));

    /// <summary>A figure with two decimals from 0.00 to 9.99.</summary>
    public string Figure(double value) => double.IsNaN(value) ? "-" : value >= 10 ? "10+" : hundredths[(int)Math.Round(Math.Max(0, value) * 100)];

    public string Interval(int left, int target) =>
        target < 0 ? "-" : left is >= -1 and <= MaxInterval && target <= MaxInterval ? intervals[left + 1, target + 1] : "many";

    public string Kind(ShowAdType kind) => kinds[kind];

    public static string Lock(FirstLockState state) => state switch
    {
        FirstLockState.Untouched => "new",
        FirstLockState.Locked => "locked",
        _ => "passed",
    };

    public static string Outcome(AdOutcome outcome, AdDropReason drop) => outcome switch
    {
        AdOutcome.Dispatched => "dispatched",
        AdOutcome.Shown => "shown",
        AdOutcome.Failed => "failed",
        AdOutcome.Dropped => AdStats.NameOf(drop),
        _ => "-",
    };
}
