using System.Diagnostics;
using System.Globalization;
using Jamlot.Desktop;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Rendering;
using Jamlot.Game.Automation;
using Korvane.Content;
using Korvane;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>
/// `scale`: how the frame's cost grows with the work. The automatic player plays each generated board
/// (<see cref="ScaleBoards"/>) in the 540×960 window, vsync off, each in a fresh process, for
/// <see cref="MeasuredFrames"/> frames of driving once the board is set out; then the log-log slope of the frame time's median against the
/// cars, and the headless automatic player's throughput on the shipped levels.
/// </summary>
internal static class ScaleBench
{
    public const string RoundCommand = "scale-round";
    public const string AutoplayCommand = "scale-autoplay";
    private const float Step = 1f / 60f;
    private const int MeasuredFrames = 600;
    private const int FrameLimit = 60 * 180;
    private const int AutoplayLevels = 100;

    public static int Run()
    {
        if (!Jamlot.Engine.Raylib.Hosting.DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("scale: " + reason);
            return 2;
        }
        var logCars = new List<double>();
        var logFrames = new List<double>();
        double largestCars = 0, largestFps = 0;
        for (var i = 0; i < ScaleBoards.Sizes.Length; i++)
        {
            var size = ScaleBoards.Sizes[i];
            var figures = Rounds.RunOnce("scale", RoundCommand, i, arguments: [size.X.ToString(CultureInfo.InvariantCulture), size.Y.ToString(CultureInfo.InvariantCulture)]);
            if (figures == null)
                return 1;
            logCars.Add(Math.Log(figures["cars"]));
            logFrames.Add(Math.Log(figures["frame_ms_median"]));
            largestCars = figures["cars"];
            largestFps = 1000.0 / figures["frame_ms_median"];
        }
        var autoplay = Rounds.RunOnce("scale", AutoplayCommand, 0);
        if (autoplay == null)
            return 1;
        Console.WriteLine(FormattableString.Invariant(
            $"scale: cars={largestCars:0} slope={Slope(logCars, logFrames):0.00} largest_fps={largestFps:0.0} autoplay_levels_per_second={autoplay["levels_per_second"]:0.00}"));
        return 0;
    }

    /// <summary>The least-squares slope of <paramref name="y"/> over <paramref name="x"/>.</summary>
    private static double Slope(List<double> x, List<double> y)
    {
        double mx = 0, my = 0;
        for (var i = 0; i < x.Count; i++)
        {
            mx += x[i] / x.Count;
            my += y[i] / y.Count;
        }
        double sxy = 0, sxx = 0;
        for (var i = 0; i < x.Count; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
        }
        return sxx > 0 ? sxy / sxx : double.NaN;
    }

    /// <summary>One board, its width and height given, in this process.</summary>
    public static int RunRound(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var width) || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var height))
        {
            Console.Error.WriteLine("scale: " + RoundCommand + " takes a board's width and height");
            return 2;
        }
        return BenchWindow.Run("scale", "Jamlot scale benchmark", data => Measure(data, new Vector2Int(width, height)));
    }

    private static int Measure(string data, Vector2Int size)
    {
        // The last level is set out first, as in `game`; here the generated board stands in for it.
        using var runtime = GameBench.OpenOnLastLevel(data, out var renderer, out var last);
        using var drawing = renderer;
        GameScene.Load(runtime);
        var board = ScaleBoards.Make(size, GameController.LevelDatabase);
        GameController.LevelDatabase.levels[last] = board;
        var player = AutoPlayer.Start(runtime, 1, null);

        var frames = new List<double>(MeasuredFrames);
        var steps = new List<double>(MeasuredFrames);
        var draws = new List<double>(MeasuredFrames);
        long allocated = 0;
        for (var frame = 0; frame < FrameLimit && frames.Count < MeasuredFrames && !player.IsFinished && !runtime.Application.QuitRequested; frame++)
        {
            // Play proper: the board is set out (the pop-in wave, one car after another, is over: touch is open) and not won.
            var driving = ReferenceEquals(LevelController.CurrentLevel, board) && UITouchHandler.Enabled && !GameController.StartStage && !GameController.WinStage && !LevelObjectsSpawner.IsMovablesEmpty;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.Step(Step);
            var stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            BeginDrawing();
            renderer.Draw(runtime);
            EndDrawing();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (!driving)
                continue;
            frames.Add(ms);
            steps.Add(stepMs);
            draws.Add(ms - stepMs);
            allocated += bytes;
        }
        if (frames.Count == 0)
        {
            Console.Error.WriteLine($"scale: {size.X}x{size.Y}: no driving frames; the board was not played");
            return 1;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"scale: size={size.X}x{size.Y} cars={board.movableObjects.Length} frames={frames.Count} frame_ms_median={Stats.Median(frames):0.000} frame_ms_p99={Stats.Percentile(frames, 0.99):0.000} step_ms_median={Stats.Median(steps):0.000} draw_ms_median={Stats.Median(draws):0.000} alloc_bytes_per_frame={allocated / (double)frames.Count:0.#}"));
        return 0;
    }

    /// <summary>The automatic player headless from a fresh start, through the shipped levels in order, as fast as it steps.</summary>
    public static int RunAutoplay()
    {
        Jamlot.Engine.Platform.Log.Sink = new QuietSink();
        var data = Directory.CreateTempSubdirectory("jamlot-scale-autoplay-").FullName;
        try
        {
            using var runtime = Launcher.CreateRuntime(new LaunchOptions(), data, new NullAudioOutput(), out _);
            GameScene.Load(runtime);
            var player = AutoPlayer.Start(runtime, AutoplayLevels, null);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            while (!player.IsFinished && !runtime.Application.QuitRequested)
            {
                runtime.Step(Jamlot.Engine.Core.HeadlessHost.FrameSeconds);
                frames++;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var won = 0;
            foreach (var result in player.Results)
            {
                if (result.Won)
                    won++;
            }
            Console.WriteLine(FormattableString.Invariant(
                $"scale: autoplay levels={player.Results.Count} won={won} frames={frames} seconds={seconds:0.00} ms_per_frame={seconds * 1000 / frames:0.000} levels_per_second={player.Results.Count / seconds:0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
