using Jamlot.Desktop;
using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Hosting;
using Jamlot.Game.Automation;
using Korvane.Content;
using Korvane;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>
/// `memory`: the peak resident memory of the game in its default window (540×960, the game's own window flags)
/// playing its biggest level and then showing the store, against a bare raylib window of the same size and flags
/// on the same runtime: this program compiled as the game ships (<see cref="ShippedBench"/>). Each side runs in its
/// own process, three times, alternately; medians of the peaks.
/// </summary>
internal static class MemoryBench
{
    public const string GameCommand = "memory-game";
    public const string BareCommand = "memory-bare";
    private const int StoreFrames = 120;
    private const int BareFrames = 120;

    public static int Run()
    {
        if (!DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("memory: " + reason);
            return 2;
        }
        using var shipped = ShippedBench.Publish("memory");
        if (shipped == null)
            return 1;
        Console.WriteLine("memory: both sides in fresh processes of this program compiled as the game ships (" + shipped.Compiled + ")");
        var game = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < Stats.Rounds; round++)
        {
            var gamePeak = Rounds.RunOnce("memory", GameCommand, round, Console.WriteLine, program: shipped.Program);
            var barePeak = Rounds.RunOnce("memory", BareCommand, round, Console.WriteLine, program: shipped.Program);
            if (gamePeak == null || barePeak == null)
                return 1;
            game.Add(gamePeak["rss_peak_mb"]);
            bare.Add(barePeak["rss_peak_mb"]);
        }
        var ms = Stats.Median(game);
        var raw = Stats.Median(bare);
        Console.WriteLine(FormattableString.Invariant($"memory: rss_peak_mb={ms:0.0} raw_rss_peak_mb={raw:0.0} ratio={ms / raw:0.000}"));
        return 0;
    }

    /// <summary>The game side: the real launch path and window host, the last level played, then the store.</summary>
    public static int RunGame()
    {
        var data = Directory.CreateTempSubdirectory("jamlot-memory-bench-").FullName;
        try
        {
            Jamlot.Engine.Platform.Log.Sink = new QuietSink();
            // As the launcher does: the sound effects are synthesised while the window opens, the music once the
            // start-up has settled.
            var startupSettled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            GameSounds.BackgroundStart = startupSettled.Task;
            _ = GameSounds.Prewarm();
            var options = new LaunchOptions();
            using var host = WindowHost.TryOpen(new WindowHostOptions { Width = options.Width, Height = options.Height }, out var error);
            if (host == null)
            {
                Console.Error.WriteLine("memory: " + error);
                return 2;
            }
            host.StartupSettled += () => startupSettled.TrySetResult();
            using var runtime = Launcher.CreateRuntime(options, data, host.Audio, out _);
            var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "Level_*.json").Length;
            runtime.Settings.SetInt(PrefsSettings.StoredKey(Key.CurrentLevelID), levels - 1);
            runtime.Settings.SetInt(PrefsSettings.StoredKey(Key.ActualLevelID), levels - 1);
            GameScene.Load(runtime);
            var player = AutoPlayer.Start(runtime, 1, null);
            var store = player.SceneObject.AddComponent<StoreAfterPlay>();
            var watch = player.SceneObject.AddComponent<PeakWatch>();
            player.Finished += _ => store.Open();
            var exitCode = host.Run(runtime);
            if (!store.Shown)
            {
                Console.Error.WriteLine("memory: the level was not played through to the store");
                return 1;
            }
            Console.WriteLine(FormattableString.Invariant($"memory: largest sampled at {watch.PeakSeconds:0.0} s: {watch.PeakParts}"));
            Console.WriteLine("memory: at the end: " + MemoryParts.Describe());
            Console.WriteLine(FormattableString.Invariant($"memory: rss_peak_mb={PeakMegabytes():0.0}"));
            return exitCode;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The bare side: a raylib window with the game's flags, cleared for a couple of seconds.</summary>
    public static int RunBare()
    {
        if (!DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("memory: " + reason);
            return 2;
        }
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "bare");
        for (var frame = 0; frame < BareFrames; frame++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.SkyBlue);
            EndDrawing();
        }
        Console.WriteLine("memory: at the end: " + MemoryParts.Describe());
        CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"memory: rss_peak_mb={PeakMegabytes():0.0}"));
        return 0;
    }

    /// <summary>This process's peak resident set (VmHWM), in MiB.</summary>
    private static double PeakMegabytes() => MemoryParts.StatusMegabytes("VmHWM");

    /// <summary>Samples the resident set every few frames and keeps the parts of the largest one seen.</summary>
    private sealed class PeakWatch : Component
    {
        private int frame;
        private double largest;

        public double PeakSeconds { get; private set; }

        public string PeakParts { get; private set; } = "";

        private readonly bool trace = Environment.GetEnvironmentVariable("JAMLOT_BENCH_TRACE") == "1";

        protected override void OnUpdate()
        {
            if (trace && frame % 60 == 0)
                Console.Error.WriteLine(FormattableString.Invariant($"memory: frame {frame} at {Runtime.Time.UnscaledTime:0.0} s: {MemoryParts.Describe()}"));
            if (frame++ % 5 != 0)
                return;
            var resident = MemoryParts.ResidentMegabytes();
            if (resident <= largest + 1)
                return;
            largest = resident;
            PeakSeconds = Runtime.Time.UnscaledTime;
            PeakParts = MemoryParts.Describe();
        }
    }

    /// <summary>Opens the store once the level is won and ends the run after it has been shown a while.</summary>
    private sealed class StoreAfterPlay : Component
    {
        private int framesLeft = -1;

        public bool Shown { get; private set; }

        public void Open()
        {
            StoreUIController.OpenStore();
            framesLeft = StoreFrames;
        }

        protected override void OnUpdate()
        {
            if (framesLeft < 0)
                return;
            if (--framesLeft == 0)
            {
                Shown = true;
                Runtime.Application.Quit(0);
            }
        }
    }
}
