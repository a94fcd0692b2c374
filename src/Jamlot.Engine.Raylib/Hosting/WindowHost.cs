using System.Diagnostics;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Raylib.Audio;
using Jamlot.Engine.Raylib.Input;
using Jamlot.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>
/// The native window: opens it, runs the frame loop (read input and the frame time once, step the engine,
/// then draw) and closes it cleanly. Only this host and the renderer it owns make raylib calls.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int MaxLoggedDrawErrors = 3;
    private readonly WindowHostOptions options;
    private readonly PointerReader pointers = new();
    private SceneRenderer? renderer;
    private WindowPlacement windowed;
    private int drawErrors;
    private bool closed;

    private WindowHost(WindowHostOptions options, RaylibAudioOutput audio)
    {
        this.options = options;
        Audio = audio;
    }

    /// <summary>The sound output for the runtime; silent when the machine has no audio device.</summary>
    public RaylibAudioOutput Audio { get; }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    /// <summary>Where the window stands and how large it is (out of fullscreen), as of the last frame.</summary>
    public WindowPlacement Placement => windowed;

    /// <summary>The renderer, made on first use (after the window is open); making it is a step of the start-up.</summary>
    public SceneRenderer Renderer => renderer ??= CreateRenderer();

    /// <summary>Opens the window, or returns null with the reason when no window can be had.</summary>
    public static WindowHost? TryOpen(WindowHostOptions options, out string error) => TryOpen(options, null, out error);

    /// <summary>
    /// Opens the window with a sound output opened beforehand (so a game can be built while the window opens), or
    /// returns null with the reason when no window can be had. The host owns <paramref name="audio"/> from here on.
    /// </summary>
    public static WindowHost? TryOpen(WindowHostOptions options, RaylibAudioOutput? audio, out string error)
    {
        if (!DisplayProbe.IsDisplayAvailable(out error))
            return null;
        SetTraceLogLevel(Environment.GetEnvironmentVariable("JAMLOT_RAYLIB_LOG") == "all" ? TraceLogLevel.All : TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        NativeHeap.Configure();
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            error = "no display: the window could not be opened";
            return null;
        }
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
        SetWindowMinSize(options.MinWidth, options.MinHeight);
        WindowIcons.SetIcons(options.Icons);
        if (options.Placement is { } placement)
            WindowPlacing.Restore(placement, options.MinWidth, options.MinHeight);
        var listening = Stopwatch.GetTimestamp();
        var installed = ButtonEdges.TryInstall();
        Log.Info("pointer: button events " + (installed ? "heard" : "not heard") + " (" + Stopwatch.GetElapsedTime(listening).TotalMilliseconds.ToString("0.0") + " ms)");
        if (!installed)
            Log.Info("pointer: the mouse button is read once a frame; a press and release within one frame is missed");
        error = "";
        var host = new WindowHost(options, audio ?? RaylibAudioOutput.Open());
        host.windowed = WindowPlacing.Read(default);
        if (options.Placement is { Fullscreen: true })
            ToggleBorderlessWindowed();
        return host;
    }

    /// <summary>
    /// Called once a frame with the frame's real seconds, before drawing; returns how far to shake the drawn
    /// view in pixels (x right, y up). The host's device (a phone's vibrator) moves its effects on here.
    /// </summary>
    public Func<float, Vector2>? ViewShake { get; set; }

    /// <summary>
    /// Raised once, after the first frame, when the renderer has every font size on the GPU and the first
    /// screen's meshes and pictures are up (<see cref="StartupSettling"/>): the start-up's own scratch memory
    /// (the rasterised atlases, the meshes' build arrays) is garbage or given back by then, so heavy background
    /// work started here does not pile its memory on top of it.
    /// </summary>
    public event Action? StartupSettled;

    /// <summary>Runs frames until the window closes or the frame limit is reached; then ends the game.</summary>
    public int Run(GameRuntime runtime)
    {
        var started = Stopwatch.GetTimestamp();
        runtime.Events.TextMeasurer = Renderer.Text;
        var frames = options.Frames ?? (options.ScreenshotPath != null ? 0 : int.MaxValue);
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        runtime.Screen.Resize(width, height);
        var refreshRate = GetMonitorRefreshRate(GetCurrentMonitor());
        if (refreshRate > 0)
            runtime.Screen.RefreshRate = refreshRate;
        var exitCode = 0;
        var focused = true;
        var settled = false;
        var settling = new StartupSettling();
        var quiet = new QuietTrim();
        try
        {
            for (var frame = 0; !WindowShouldClose() && !runtime.Application.QuitRequested; frame++)
            {
                if (GetScreenWidth() != width || GetScreenHeight() != height)
                {
                    width = GetScreenWidth();
                    height = GetScreenHeight();
                    runtime.Screen.Resize(width, height);
                }
                windowed = WindowPlacing.Read(windowed);
                if (IsWindowFocused() != focused)
                {
                    focused = !focused;
                    runtime.NotifyFocus(focused);
                }
                pointers.Read(runtime.Input, height);
                if (KeyReader.Read(runtime.Input))
                    ToggleBorderlessWindowed(); // the monitor's size; the next frame lays out for it
                var seconds = GetFrameTime();
                var stepStarted = Stopwatch.GetTimestamp();
                StepGuarded(runtime, seconds);
                Renderer.ViewShake = ViewShake?.Invoke(seconds) ?? Vector2.Zero;

                var drawStarted = Stopwatch.GetTimestamp();
                BeginDrawing();
                DrawGuarded(runtime);
                var last = frame >= frames;
                if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath))
                    exitCode = 1;
                var presentStarted = Stopwatch.GetTimestamp();
                EndDrawing();
                if (frame == 0)
                {
                    Log.Info("first frame presented after " + Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("0") + " ms");
                    if (options.Verbose)
                        LogStartup(stepStarted, drawStarted, presentStarted);
                }
                if (!settled && settling.Watch(Renderer.Fonts.AllUploaded, Renderer.Uploads))
                {
                    settled = true;
                    StartupSettled?.Invoke();
                }
                quiet.Watch(settled, Renderer.Uploads);
                if (last)
                    break;
            }
        }
        finally
        {
            runtime.Quit();
        }
        return exitCode != 0 ? exitCode : runtime.Application.ExitCode;
    }

    private SceneRenderer CreateRenderer()
    {
        using (StartupTimes.Measure("renderer set up (shaders, font workers)"))
            return new SceneRenderer(options.ResourcesPath);
    }

    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        renderer?.Dispose();
        Audio.Dispose();
        CloseWindow();
    }

    private static void LogStartup(long stepStarted, long drawStarted, long presentStarted)
    {
        StartupTimes.Record("first frame: step", Stopwatch.GetElapsedTime(stepStarted, drawStarted).TotalMilliseconds);
        StartupTimes.Record("first frame: draw (uploads)", Stopwatch.GetElapsedTime(drawStarted, presentStarted).TotalMilliseconds);
        StartupTimes.Record("first frame: present", Stopwatch.GetElapsedTime(presentStarted).TotalMilliseconds);
        foreach (var line in StartupTimes.Report())
            Log.Info(line);
        Log.Info(FormattableString.Invariant($"start-up: first frame presented {StartupTimes.SinceProcessStart():0.0} ms after the process started"));
    }

    private static void StepGuarded(GameRuntime runtime, float seconds)
    {
        try
        {
            runtime.Step(seconds);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Frame");
        }
    }

    private void DrawGuarded(GameRuntime runtime)
    {
        try
        {
            renderer!.Draw(runtime);
        }
        catch (Exception e)
        {
            // A broken frame is drawn again next frame; log the first few so the log is not flooded.
            if (drawErrors++ < MaxLoggedDrawErrors)
                Log.Exception(e, "Drawing");
        }
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive(); // what is still queued in raylib's batch belongs to this frame
        var image = LoadImageFromScreen();
        var saved = ExportImage(image, full);
        UnloadImage(image);
        if (saved)
            Log.Info("screenshot saved to " + full);
        else
            Log.Error("could not save the screenshot to " + full);
        return saved;
    }
}
