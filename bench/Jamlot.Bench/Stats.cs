namespace Jamlot.Bench;

/// <summary>Order statistics of measured figures, and the rule every command follows: measure three times.</summary>
internal static class Stats
{
    /// <summary>How many times each command measures; it prints the medians.</summary>
    public const int Rounds = 3;

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>The smallest value with at least <paramref name="fraction"/> of the values at or below it; the median of an even count is the mean of the middle two.</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        var sorted = new double[values.Count];
        for (var i = 0; i < sorted.Length; i++)
            sorted[i] = values[i];
        Array.Sort(sorted);
        if (fraction == 0.5 && sorted.Length % 2 == 0 && sorted.Length > 0)
            return (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
