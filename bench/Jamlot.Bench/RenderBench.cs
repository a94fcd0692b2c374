/*
 * Times the engine's frame against RawPass on the same scene and reports both medians, their
 * ratio, the engine's allocations and how far the pictures differ. Measure builds the scene, warms
 * both sides up, compares one picture, then runs the timed rounds. One frame counter runs through
 * all of this and sets where the coins are. EngineDraw is shared by the timed frames, the
 * comparison and the saved pictures, so they exercise the same work.
 */
using System.Diagnostics;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>
/// `render`: the engine's frame (step + draw of 300 cars, 125 falling coins, three text canvases) against the
/// raw raylib pass over the same meshes and transforms, in alternating blocks in one window, vsync off.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Frames per side in a round. It must be a multiple of BlockFrames: 1050 would still run 10
    /// blocks of 100 and leave the last 50 times at 0, pulling the medians down.
    /// </summary>
    private const int Frames = 1000;
    /// <summary>
    /// Short alternating blocks spread slow drift, such as a changing clock speed, over both sides.
    /// </summary>
    private const int BlockFrames = 100;
    private const int WarmUpFrames = 60;

    public static int Run() => BenchWindow.Run("render", "Jamlot render benchmark", Measure);

    private static int Measure(string data)
    {
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            ScreenWidth = GetScreenWidth(),
            ScreenHeight = GetScreenHeight(),
            PersistentDataPath = data,
            AudioOutput = new NullAudioOutput(),
        });
        var coins = BenchScene.Build(runtime);
        using var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "Resources"));
        runtime.Events.TextMeasurer = renderer.Text;
        runtime.Step(1f / 60f);
        var world = runtime.Rendering;
        var light = world.MainLight!;
        // The raw pass takes its font size and light from the engine's own scene. Direction is
        // normalised and colour multiplied by intensity here because its shader does neither.
        using var raw = new RawPass(renderer.Fonts.Get(BenchScene.TextSize * GetScreenHeight() / 1920f),
            System.Numerics.Vector3.Normalize(light.Direction), new System.Numerics.Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
            new System.Numerics.Vector3(world.AmbientColor.R, world.AmbientColor.G, world.AmbientColor.B));
        // Read once and used for each raw frame, so the scene's camera has to stay still for the
        // pictures to match.
        var viewProjection = world.MainCamera!.ViewProjectionMatrix;

        var frame = 0;
        // Both sides draw the same frame number here. Warm-up takes frames 0 to 59, the comparison
        // 60, the first engine block 61 to 160 and the first raw block 161 to 260.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            EngineFrame(runtime, renderer, coins, frame);
            RawFrame(raw, frame++, viewProjection);
        }
        // Both sides must draw the same picture, or the ratio compares different work.
        var pixelDiff = PixelDiff(runtime, renderer, raw, coins, frame++, viewProjection);

        var engineMedians = new double[Stats.Rounds];
        var rawMedians = new double[Stats.Rounds];
        var ratios = new double[Stats.Rounds];
        var allocations = new double[Stats.Rounds];
        var engineTimes = new double[Frames];
        var rawTimes = new double[Frames];
        for (var round = 0; round < Stats.Rounds; round++)
        {
            long allocated = 0;
            for (var block = 0; block < Frames / BlockFrames; block++)
            {
                // Counts this thread's allocations around the engine's block only; the raw block
                // falls outside.
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < BlockFrames; i++)
                    engineTimes[block * BlockFrames + i] = EngineFrame(runtime, renderer, coins, frame++);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                for (var i = 0; i < BlockFrames; i++)
                    rawTimes[block * BlockFrames + i] = RawFrame(raw, frame++, viewProjection);
            }
            engineMedians[round] = Stats.Median(engineTimes);
            rawMedians[round] = Stats.Median(rawTimes);
            // Each round yields its own ratio and the last line gives the median of those, which
            // need not equal the quotient of the two medians beside it. Engine 2, 3, 4 against raw
            // 2, 1, 4 gives ratios 1, 3, 1 and so 1, not 3 / 2.
            ratios[round] = engineMedians[round] / rawMedians[round];
            allocations[round] = allocated / (double)Frames;
            Console.WriteLine(FormattableString.Invariant(
                $"render: round {round + 1}: frame_ms_median={engineMedians[round]:0.000} raw_ms_median={rawMedians[round]:0.000} ratio={ratios[round]:0.000}"));
        }
        // Runs after the timed rounds, so reading frames back cannot disturb them.
        SaveFrames(runtime, renderer, raw, coins, frame, viewProjection);

        Console.WriteLine($"render: {BenchScene.Cars} cars, {BenchScene.Coins} coins, 3 canvases, {Stats.Rounds} rounds of {Frames} frames a side, window {GetScreenWidth()}x{GetScreenHeight()}; medians of the rounds");
        Console.WriteLine($"render: engine draw calls for meshes={renderer.MeshDrawCalls}, visible renderers={renderer.VisibleRenderers}");
        Console.WriteLine(FormattableString.Invariant(
            $"render: frame_ms_median={Stats.Median(engineMedians):0.000} raw_ms_median={Stats.Median(rawMedians):0.000} ratio={Stats.Median(ratios):0.000} alloc_bytes_per_frame={Stats.Median(allocations):0.#} pixel_diff={pixelDiff:0.00000}"));
        return 0;
    }

    /// <summary>
    /// Draws frame <paramref name="frame"/> with the engine and then with the raw pass and returns the fraction of
    /// pixels that differ by more than <see cref="Pictures.Tolerance"/> in some channel.
    /// </summary>
    private static double PixelDiff(GameRuntime runtime, SceneRenderer renderer, RawPass raw, List<SceneObject> coins, int frame, System.Numerics.Matrix4x4 viewProjection) =>
        Pictures.FractionDiffering(Pictures.Capture(() => EngineDraw(runtime, renderer, coins, frame)), Pictures.Capture(() => raw.Draw(frame, viewProjection)));

    /// <summary>
    /// Coins are placed before the step, so the engine draws them where RawPass puts them for the
    /// same frame number. The caller begins and ends the frame: EngineFrame when timing,
    /// Pictures.Capture when reading back.
    /// </summary>
    private static void EngineDraw(GameRuntime runtime, SceneRenderer renderer, List<SceneObject> coins, int frame)
    {
        for (var i = 0; i < coins.Count; i++)
            BenchScene.Place(coins[i].Transform, BenchScene.CoinTransform(i, frame));
        runtime.Step(1f / 60f);
        renderer.Draw(runtime);
    }

    /// <summary>
    /// Milliseconds for placing the coins, stepping, drawing and presenting.
    /// </summary>
    private static double EngineFrame(GameRuntime runtime, SceneRenderer renderer, List<SceneObject> coins, int frame)
    {
        var start = Stopwatch.GetTimestamp();
        BeginDrawing();
        EngineDraw(runtime, renderer, coins, frame);
        EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Covers the same span as EngineFrame, including the coin matrices that Draw recomputes, so
    /// the ratio compares whole frames.
    /// </summary>
    private static double RawFrame(RawPass raw, int frame, System.Numerics.Matrix4x4 viewProjection)
    {
        var start = Stopwatch.GetTimestamp();
        BeginDrawing();
        raw.Draw(frame, viewProjection);
        EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>With JAMLOT_BENCH_SHOTS=DIR, saves one frame of each side to look at.</summary>
    private static void SaveFrames(GameRuntime runtime, SceneRenderer renderer, RawPass raw, List<SceneObject> coins, int frame, System.Numerics.Matrix4x4 viewProjection)
    {
        // Pictures.Save checks this too; checking first avoids drawing and reading back two frames
        // for nothing.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("JAMLOT_BENCH_SHOTS")))
            return;
        var engine = Pictures.Capture(() => EngineDraw(runtime, renderer, coins, frame));
        Pictures.Save(engine, "render-engine");
        // Save leaves the image to its caller, unlike FractionDiffering, which unloads both of its
        // own.
        UnloadImage(engine);
        var baseline = Pictures.Capture(() => raw.Draw(frame, viewProjection));
        Pictures.Save(baseline, "render-raw");
        UnloadImage(baseline);
    }
}
