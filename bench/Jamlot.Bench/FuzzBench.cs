using System.Diagnostics;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Level;

namespace Jamlot.Bench;

/// <summary>
/// The time the game's readers take per hostile input: the fuzz test's mutated level and settings files (same
/// mutator, fixed seeds), read as the game reads them at start. Prints the mean and the slowest input of each,
/// which the bounds keep small however large the numbers in a file are.
/// </summary>
internal static class FuzzBench
{
    private const int LevelInputs = 20_000;
    private const int SettingsInputs = 5_000;

    public static int Run()
    {
        var previous = Log.Sink;
        Log.Sink = new SilentSink(); // the readers log every refused file; the console would be the benchmark
        try
        {
            var levels = Measure(LevelInputs, seed: 20261224, static fuzz => fuzz.LoadMutatedLevel());
            var settings = Measure(SettingsInputs, seed: 1224, static fuzz => fuzz.LoadMutatedSettings());
            Log.Sink = previous;
            Console.WriteLine("fuzz: level file " + Figures(levels) + " (" + LevelInputs + " inputs); settings file "
                + Figures(settings) + " (" + SettingsInputs + " inputs), each including writing the file");
            return 0;
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    private static (double Mean, double Slowest) Measure(int inputs, int seed, Action<ContentFuzz> read)
    {
        using var fuzz = new ContentFuzz(seed);
        for (var i = 0; i < 200; i++)
            read(fuzz); // warm-up: JIT and file cache
        var slowest = 0.0;
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (var i = 0; i < inputs; i++)
        {
            one.Restart();
            read(fuzz);
            slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
        }
        return (total.Elapsed.TotalMilliseconds / inputs, slowest);
    }

    private static string Figures((double Mean, double Slowest) f) =>
        "mean " + (f.Mean * 1000).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " µs, slowest "
        + f.Slowest.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " ms";
}
