using System.Diagnostics;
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
/// `game`: the real game scene in a 540×960 window, vsync off, on the last and biggest level, played by the
/// automatic player. Times every frame (step + draw + present) while cars are on the grid, then while the win
/// screen's coins fall. Game time moves in fixed 1/60 s steps, so every run plays the same level the same way.
/// Each round is a fresh process (<see cref="RoundCommand"/>) of this program compiled as the game ships
/// (<see cref="ShippedBench"/>), so what the game builds on first use is in every round.
/// </summary>
internal static class GameBench
{
    public const string RoundCommand = "game-round";
    private const float Step = 1f / 60f;
    private const int WarmUpFrames = 120;
    private const int FirstSecondFrames = 60;
    /// <summary>
    /// 14,400 frames, or 240 s of game time, bound a round in which the player gets stuck.
    /// </summary>
    private const int FrameLimit = 60 * 240;

    /// <summary>A frame with the board full and the camera settled, drawn twice: cars as drawn and in full detail.</summary>
    private const int DetailFrame = 300;

    public static int Run()
    {
        if (!Jamlot.Engine.Raylib.Hosting.DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("game: " + reason);
            return 2;
        }
        using var shipped = ShippedBench.Publish("game");
        if (shipped == null)
            return 1;
        Console.WriteLine("game: each round a fresh process of this program compiled as the game ships (" + shipped.Compiled + ")");
        var rounds = Rounds.Run("game", RoundCommand, Console.WriteLine, shipped.Program);
        if (rounds == null)
            return 1;
        Console.WriteLine(FormattableString.Invariant(
            $"game: frame_ms_median={Rounds.Median(rounds, "frame_ms_median"):0.000} frame_ms_p99={Rounds.Median(rounds, "frame_ms_p99"):0.000} rain_frame_ms_median={Rounds.Median(rounds, "rain_frame_ms_median"):0.000} alloc_bytes_per_frame={Rounds.Median(rounds, "alloc_bytes_per_frame"):0.#} late_uploads={Rounds.Median(rounds, "late_uploads"):0} hitches={Rounds.Median(rounds, "hitches"):0} allocating_frames={Rounds.Median(rounds, "allocating_frames"):0} detail_pixel_diff={Rounds.Median(rounds, "detail_pixel_diff"):0.00000}"));
        return 0;
    }

    /// <summary>One round in this process.</summary>
    public static int RunRound() => BenchWindow.Run("game", "Jamlot game benchmark", Measure);

    private static int Measure(string data)
    {
        using var runtime = OpenOnLastLevel(data, out var renderer, out _);
        using var drawing = renderer;
        GameScene.Load(runtime);
        var player = AutoPlayer.Start(runtime, 1, null);

        var driving = new List<double>(FrameLimit);
        var raining = new List<double>(FrameLimit);
        long allocated = 0;
        var allocatingFrames = 0;
        var uploadsAfterFirstSecond = 0;
        var trace = Environment.GetEnvironmentVariable("JAMLOT_BENCH_TRACE") == "1";
        var cars = 0;
        var levelId = -1;
        Level? measured = null;
        var size = default(Jamlot.Engine.Core.Vector2Int);
        var frame = 0;
        var detailDiff = double.NaN;
        var lighterDrawn = 0;
        for (; frame < FrameLimit && !player.IsFinished && !runtime.Application.QuitRequested; frame++)
        {
            var phase = frame < WarmUpFrames ? Phase.None : PhaseNow();
            if (phase == Phase.Driving && cars == 0)
            {
                measured = LevelController.CurrentLevel;
                cars = measured.movableObjects.Length;
                levelId = GameController.ActualLevelId;
                size = measured.Size;
            }
            if (frame == FirstSecondFrames)
                uploadsAfterFirstSecond = renderer.Uploads;
            if (frame == DetailFrame)
                detailDiff = CompareDetail(runtime, renderer, out lighterDrawn);
            var uploadsBefore = renderer.Uploads;
            var collections = GC.CollectionCount(0);
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var start = Stopwatch.GetTimestamp();
            runtime.Step(Step);
            var stepBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            BeginDrawing();
            renderer.Draw(runtime);
            EndDrawing();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The measured level is over once the next one is set out; setting out is not driving.
            if (measured != null && !ReferenceEquals(LevelController.CurrentLevel, measured))
                break;
            if (phase == Phase.Driving)
                driving.Add(ms);
            else if (phase == Phase.Raining)
                raining.Add(ms);
            if (phase != Phase.None)
            {
                allocated += bytes;
                if (bytes > 0)
                    allocatingFrames++;
            }
            // Methods compiled on this thread in the frame: none when this program runs compiled ahead of time.
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
            if (trace && (phase != Phase.None || frame < WarmUpFrames) && (ms > 15 || bytes > 0 || compiled > 0 || renderer.Uploads != uploadsBefore))
                Console.Error.WriteLine($"frame {frame} {phase}: {ms:0.0} ms (step {stepMs:0.0}), {bytes} bytes (step {stepBytes}), {renderer.Uploads - uploadsBefore} uploads, {GC.CollectionCount(0) - collections} gen0 collections, {compiled} methods compiled");
        }
        if (driving.Count == 0 || raining.Count == 0)
        {
            Console.Error.WriteLine($"game: after {frame} frames, {driving.Count} driving and {raining.Count} coin-rain frames; the level was not played through");
            return 1;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"game: level {levelId + 1} ({size.X}x{size.Y}, {cars} cars), window {GetScreenWidth()}x{GetScreenHeight()}, {driving.Count} driving frames, {raining.Count} coin-rain frames, draw calls for meshes={renderer.MeshDrawCalls}, frame {DetailFrame}: {lighterDrawn} drawn light"));
        var median = Stats.Median(driving);
        var rainMedian = Stats.Median(raining);
        var hitches = Over(driving, 2 * median) + Over(raining, 2 * rainMedian);
        Console.WriteLine(FormattableString.Invariant(
            $"game: frame_ms_median={median:0.000} frame_ms_p99={Stats.Percentile(driving, 0.99):0.000} rain_frame_ms_median={rainMedian:0.000} alloc_bytes_per_frame={allocated / (double)(driving.Count + raining.Count):0.#} late_uploads={renderer.Uploads - uploadsAfterFirstSecond} hitches={hitches} allocating_frames={allocatingFrames} detail_pixel_diff={detailDiff:0.00000}"));
        return 0;
    }

    /// <summary>
    /// Draws the current frame as it is drawn (small cars light) and with every mesh in full, outside the timed
    /// frames, and returns the fraction of pixels that differ; with JAMLOT_BENCH_SHOTS=DIR it saves both.
    /// </summary>
    private static double CompareDetail(GameRuntime runtime, SceneRenderer renderer, out int lighterDrawn)
    {
        var drawn = Pictures.Capture(() => renderer.Draw(runtime));
        lighterDrawn = renderer.LighterDrawn;
        renderer.LevelOfDetail = false;
        var full = Pictures.Capture(() => renderer.Draw(runtime));
        renderer.LevelOfDetail = true;
        Pictures.Save(drawn, "game-as-drawn");
        Pictures.Save(full, "game-full-detail");
        return Pictures.FractionDiffering(drawn, full);
    }

    /// <summary>
    /// The game's runtime in the bench window with a renderer, set to start on the last shipped level (index
    /// <paramref name="lastLevel"/>), as a player who has come that far; the scene is still to be loaded.
    /// </summary>
    public static GameRuntime OpenOnLastLevel(string data, out SceneRenderer renderer, out int lastLevel)
    {
        // The game's log lines would cost console time inside the measured frames.
        Jamlot.Engine.Platform.Log.Sink = new QuietSink();
        var options = new LaunchOptions { Width = GetScreenWidth(), Height = GetScreenHeight() };
        var runtime = Launcher.CreateRuntime(options, data, new NullAudioOutput(), out _);
        renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "Resources"));
        runtime.Events.TextMeasurer = renderer.Text;
        lastLevel = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "Level_*.json").Length - 1;
        runtime.Settings.SetInt(PrefsSettings.StoredKey(Key.CurrentLevelID), lastLevel);
        runtime.Settings.SetInt(PrefsSettings.StoredKey(Key.ActualLevelID), lastLevel);
        return runtime;
    }

    private enum Phase
    {
        /// <summary>
        /// Also stands for the warm-up, the start stage and a win screen without coins.
        /// </summary>
        None,
        Driving,
        Raining,
    }

    private static Phase PhaseNow()
    {
        // The win stage is tested first, so cars still listed then cannot count as driving.
        // Otherwise a frame is driving once the start stage is over and while movables remain.
        if (GameController.WinStage)
            return ActiveCoins() > 0 ? Phase.Raining : Phase.None;
        return !GameController.StartStage && !LevelObjectsSpawner.IsMovablesEmpty ? Phase.Driving : Phase.None;
    }

    /// <summary>
    /// Counts the pool's active objects; a missing pool gives 0, which PhaseNow turns into no
    /// phase.
    /// </summary>
    private static int ActiveCoins()
    {
        var pool = PoolManager.GetPoolByName(GameScene.COINS_POOL_NAME);
        if (pool == null)
            return 0;
        var active = 0;
        var coins = pool.pooledObjects;
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i].ActiveSelf)
                active++;
        }
        return active;
    }

    /// <summary>
    /// Strictly above the limit: a value equal to it is not counted.
    /// </summary>
    private static int Over(List<double> values, double limit)
    {
        var over = 0;
        foreach (var value in values)
        {
            if (value > limit)
                over++;
        }
        return over;
    }
}
