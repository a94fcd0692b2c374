using System.Numerics;
using Jamlot.Device;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Raylib.Audio;
using Jamlot.Engine.Raylib.Hosting;
using Korvane;
using Korvane.Content.Hud;

namespace Jamlot.Desktop;

/// <summary>Prepares the data folder, picks the window or the headless host and starts the game on it.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitSavesFailed = 3;

    /// <summary>The game cannot start as asked: a bad option or input, no display, an unusable data folder.</summary>
    public const int ExitCannotStart = 2;

    /// <summary>The strongest shake of the view for a vibration, in pixels of a 960-pixel-high window.</summary>
    public const float ShakePixels = 7f;

    /// <summary>Starts a run on <paramref name="buildScene"/>, which builds the first scene on the run's runtime.</summary>
    public static int Run(LaunchOptions options, Action<GameRuntime> buildScene)
    {
        var startupSettled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (options.Headless && options.ScreenshotPath != null)
        {
            Console.Error.WriteLine("jamlot: --screenshot needs a window; leave out --headless");
            return ExitCannotStart;
        }
        using var runLog = new RunLog(options.Verbose, options.LogToStandardError);
        var previousSink = Log.Sink;
        Log.Sink = runLog;
        try
        {
            // The sound effects are synthesised from now on, on spare cores, so the first one is not late; in a window
            // the music waits until the first frame is on screen and the fonts are up (the window host says when),
            // so as not to slow the start nor add its scratch memory to the start-up's.
            if (!options.Headless)
                GameSounds.BackgroundStart = startupSettled.Task;
            _ = GameSounds.Prewarm();
            string? dataDir;
            string folderError;
            using (StartupTimes.Measure("data folder"))
                dataDir = DataFolder.Prepare(options.DataDir, options.Fresh, out folderError);
            if (dataDir == null)
            {
                Console.Error.WriteLine("jamlot: " + folderError);
                return ExitCannotStart;
            }
            // After --fresh has emptied the folder, so the run's log is the first file in it.
            runLog.OpenFile(dataDir);
            return options.Headless ? RunHeadless(options, dataDir, buildScene) : RunWindowed(options, dataDir, buildScene, startupSettled);
        }
        finally
        {
            startupSettled.TrySetResult();
            GameSounds.BackgroundStart = Task.CompletedTask;
            Log.Sink = previousSink;
        }
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, Action<GameRuntime> buildScene)
    {
        using var runtime = CreateRuntime(options, dataDir, new NullAudioOutput(), out var phone);
        if (!Start(runtime, buildScene))
            return ExitError;
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };
        // No window to shake, but the phone still counts and times its vibrations.
        return WithSaves(HeadlessHost.Run(runtime, options.Frames, cancel.Token, phone.Advance), runtime);
    }

    private static int RunWindowed(LaunchOptions options, string dataDir, Action<GameRuntime> buildScene, TaskCompletionSource startupSettled)
    {
        if (!DisplayProbe.IsDisplayAvailable(out var noDisplay))
            return NoDisplay(noDisplay);
        var remembered = WindowMemory.Recall(dataDir, options);
        if (remembered is { } place)
            options = options with { Width = place.Width, Height = place.Height };
        var hostOptions = new WindowHostOptions
        {
            Title = GameName.DISPLAY,
            Width = options.Width,
            Height = options.Height,
            MinWidth = ScreenLimits.MIN_WIDTH,
            MinHeight = ScreenLimits.MIN_HEIGHT,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Verbose = options.Verbose,
            Icons = WindowIconSizes.Select(GameIcon.Paint).ToArray(),
            Placement = remembered,
        };
        // Opening the window keeps this thread waiting on the display for a good part of the start-up, so the
        // scene is built on a worker meanwhile; it only talks to the engine, and the frame loop starts after it.
        RaylibAudioOutput audio;
        using (StartupTimes.Measure("sound device"))
            audio = RaylibAudioOutput.Open();
        EmulatedPhone? phone = null;
        var building = Task.Run(() =>
        {
            using var timer = StartupTimes.Measure("game scene built", onWorker: true);
            GameRuntime built;
            using (StartupTimes.Measure("game scene: runtime and phone", onWorker: true))
                built = CreateRuntime(options, dataDir, audio, out phone);
            return (Runtime: built, Started: Start(built, buildScene));
        });
        WindowHost? opened;
        string error;
        using (StartupTimes.Measure("window opened"))
            opened = WindowHost.TryOpen(hostOptions, audio, out error);
        using var host = opened;
        if (host != null)
        {
            host.StartupSettled += () => startupSettled.TrySetResult();
            // The renderer (shaders, the font's rasterising) is set up while the worker may still be building.
            _ = host.Renderer;
        }
        (GameRuntime Runtime, bool Started) built;
        using (StartupTimes.Measure("waiting for the game scene"))
            built = building.GetAwaiter().GetResult();
        var (runtime, started) = built;
        // The worker made the runtime current for its own flow only; the frames run on this thread.
        GameRuntime.Current = runtime;
        using (runtime)
        {
            if (host == null)
            {
                audio.Dispose();
                return NoDisplay(error);
            }
            if (!started)
                return ExitError;
            runtime.Screen.Resize(host.Width, host.Height);
            host.ViewShake = seconds =>
            {
                phone!.Advance(seconds);
                var (x, y) = phone.Vibrator.Offset(ShakePixels * host.Height / 960f);
                return new Vector2(x, y);
            };
            // Another window has the focus: the music waits silently (the store saves on its own).
            runtime.FocusChanged += static focused => AudioController.SetMusicMuted(!focused);
            var exitCode = host.Run(runtime);
            WindowMemory.Remember(dataDir, host.Placement);
            return WithSaves(exitCode, runtime);
        }
    }

    /// <summary>The window's icon sizes: the title bar's and the task switcher's.</summary>
    private static readonly int[] WindowIconSizes = [32, 64, 128];

    /// <summary>A run whose saves failed ends with its own code, over a lost level: the player's progress is at stake.</summary>
    private static int WithSaves(int exitCode, GameRuntime runtime) =>
        runtime.Saves.FailedWrites > 0 && exitCode is ExitOk or ExitError ? ExitSavesFailed : exitCode;

    private static int NoDisplay(string error)
    {
        Console.Error.WriteLine("jamlot: " + error + ". Run with --headless to play without a window.");
        return ExitNoDisplay;
    }

    /// <summary>
    /// The runtime of a launch, on the phone the desktop emulates: the platform is a phone, so the game's
    /// vibration calls go through the Android bridge and land on <paramref name="phone"/>'s vibrator. With
    /// <see cref="LaunchOptions.Platform"/> Desktop the game knows it is off the phone and leaves the bridge alone.
    /// </summary>
    public static GameRuntime CreateRuntime(LaunchOptions options, string dataDir, IAudioOutput audio, out EmulatedPhone phone)
    {
        DataFolder.LogChoice(dataDir);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            PersistentDataPath = dataDir,
            AudioOutput = audio,
            Platform = options.Platform,
            BackgroundSaves = true,
        });
        phone = EmulatedPhone.Install(runtime.Bridge);
        // The back key with nothing open reaches the phone through the ad SDK's quit call; the phone asks the player.
        phone.Activity.On("onQuitGame", _ => QuitDialog.AnswerQuitCall(runtime));
        GameRuntime.Current = runtime;
        return runtime;
    }

    private static bool Start(GameRuntime runtime, Action<GameRuntime> buildScene)
    {
        try
        {
            buildScene(runtime);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Starting the game");
            return false;
        }
    }
}
