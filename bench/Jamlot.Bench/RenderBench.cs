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
    private const int Frames = 1000;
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
        using var raw = new RawPass(renderer.Fonts.Get(30).Font);
        runtime.Step(1f / 60f);
        var viewProjection = runtime.Rendering.MainCamera!.ViewProjectionMatrix;

        var engineTimes = new double[Frames];
        var rawTimes = new double[Frames];
        var frame = 0;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            EngineFrame(runtime, renderer, coins, frame++);
            RawFrame(raw, frame, viewProjection);
        }
        long allocated = 0;
        for (var block = 0; block < Frames / BlockFrames; block++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < BlockFrames; i++)
                engineTimes[block * BlockFrames + i] = EngineFrame(runtime, renderer, coins, frame++);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (var i = 0; i < BlockFrames; i++)
                rawTimes[block * BlockFrames + i] = RawFrame(raw, frame++, viewProjection);
        }
        SaveEngineFrame(runtime, renderer);

        var engine = Median(engineTimes);
        var baseline = Median(rawTimes);
        Console.WriteLine($"render: {BenchScene.Cars} cars, {BenchScene.Coins} coins, 3 canvases, {Frames} frames a side, window {GetScreenWidth()}x{GetScreenHeight()}");
        Console.WriteLine($"render: engine draw calls for meshes={renderer.MeshDrawCalls}, visible renderers={renderer.VisibleRenderers}");
        Console.WriteLine(FormattableString.Invariant(
            $"render: frame_ms_median={engine:0.000} raw_ms_median={baseline:0.000} ratio={engine / baseline:0.000} alloc_bytes_per_frame={allocated / (double)Frames:0.#}"));
        return 0;
    }

    private static double EngineFrame(GameRuntime runtime, SceneRenderer renderer, List<SceneObject> coins, int frame)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < coins.Count; i++)
            BenchScene.Place(coins[i].Transform, BenchScene.CoinTransform(i, frame));
        runtime.Step(1f / 60f);
        BeginDrawing();
        renderer.Draw(runtime);
        EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double RawFrame(RawPass raw, int frame, System.Numerics.Matrix4x4 viewProjection)
    {
        var start = Stopwatch.GetTimestamp();
        BeginDrawing();
        raw.Draw(frame, viewProjection);
        EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>With JAMLOT_BENCH_SHOTS=DIR, saves one frame of each side to look at.</summary>
    private static void SaveEngineFrame(GameRuntime runtime, SceneRenderer renderer)
    {
        var folder = Environment.GetEnvironmentVariable("JAMLOT_BENCH_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        BeginDrawing();
        renderer.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ExportImage(image, Path.Combine(folder, "render-engine.png"));
        UnloadImage(image);
        EndDrawing();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
    }
}
