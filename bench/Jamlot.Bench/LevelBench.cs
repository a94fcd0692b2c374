using System.Diagnostics;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Bench;

/// <summary>
/// `levels`: the level solver on the biggest shipped level (most cars, then most cells), as the hint and the
/// autoplay ask it during play: the full greedy check, the search for one free car, and a hint's search over
/// every car. Also times reading the
/// level database as start-up does, the first time (reader not yet compiled) and again. Prints median and 99th-percentile times and the bytes each call allocates.
/// </summary>
internal static class LevelBench
{
    private const int WarmUp = 500;
    private const int Runs = 5000;

    public static int Run()
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        Log.Sink = new QuietSink();
        var clock = Stopwatch.StartNew();
        var database = LevelAssets.Load(new AssetStore(resources));
        var startUpMs = clock.Elapsed.TotalMilliseconds;
        // Again with the reader compiled: what the number of level files adds to start-up.
        clock.Restart();
        LevelAssets.Load(new AssetStore(resources));
        var warmMs = clock.Elapsed.TotalMilliseconds;
        if (database == null)
        {
            Console.Error.WriteLine("no level database in " + resources);
            return 1;
        }
        Level? biggest = null;
        for (var i = 0; i < database.LevelsCount; i++)
        {
            var level = database.GetLevel(i);
            if (level != null && (biggest == null || Size(level) > Size(biggest)))
                biggest = level;
        }
        var cars = LevelSolver.Cars(biggest!);
        var (solveMedian, solveP99, solveBytes) = Time(() => LevelSolver.SolveGreedy(biggest!));
        var (findMedian, findP99, findBytes) = Time(() => LevelSolver.TryFindFreeExit(biggest!.size, biggest.obstacles, cars, out _, out _));
        var (hintMedian, hintP99, hintBytes) = Time(() => HintSearch(biggest!, cars));
        Console.WriteLine(biggest + ": " + biggest!.size.X + "x" + biggest.size.Y + ", " + cars.Length + " cars, " + biggest.obstacles.Length + " obstacles; "
            + database.LevelsCount + " levels listed");
        Console.WriteLine(FormattableString.Invariant(
            $"levels: database_load_ms={startUpMs:F2} database_load_warm_ms={warmMs:F3} solve_ms_median={solveMedian:F4} solve_ms_p99={solveP99:F4} solve_bytes={solveBytes:F0} free_car_ms_median={findMedian:F4} free_car_ms_p99={findP99:F4} free_car_bytes={findBytes:F0} hint_search_ms_median={hintMedian:F4} hint_search_ms_p99={hintP99:F4} hint_search_bytes={hintBytes:F0}"));
        return 0;
    }

    /// <summary>What a hint asks of the solver on a press: every car both ways, and for a free one whether a closed gate would stop it.</summary>
    private static void HintSearch(Level level, GridCar[] cars)
    {
        for (var i = 0; i < cars.Length; i++)
        {
            for (var way = 0; way < 2; way++)
            {
                if (LevelSolver.IsFree(level.size, level.obstacles, cars, i, way == 0))
                    LevelSolver.Drive(level, cars, i, way == 0, gatesClosed: true);
            }
        }
    }

    private static long Size(Level level) => level.movableObjects.Length * 10_000L + level.size.X * level.size.Y;

    private static (double Median, double P99, double Bytes) Time(Action call)
    {
        for (var i = 0; i < WarmUp; i++)
            call();
        var times = new double[Runs];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            call();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / Runs;
        return (Stats.Median(times), Stats.Percentile(times, 0.99), bytes);
    }
}
