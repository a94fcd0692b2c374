using Jamlot.Engine.Audio;
using Jamlot.Engine.Input;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Core;

/// <summary>
/// All state of one running engine: the scene, the clock, the update lists and every subsystem. A host
/// creates one, makes it <see cref="Current"/>, and calls <see cref="Step"/> once per frame. Tests make a fresh
/// runtime per case.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    // Flows with the logical flow, as the log capture does: a test, a worker started from the game, or a second
    // runtime in the same process each see their own.
    private static readonly AsyncLocal<GameRuntime?> current = new();

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Scene = new Scene();
        Components = new ComponentRegistry();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputQueue();
        BackKey = new BackKeyChain();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Rendering = new RenderWorld(this);
        Events = new EventSystem(this);
        Audio = new AudioSystem(options.AudioOutput ?? new NullAudioOutput());
        Application = new ApplicationInfo(options);
        Saves = new SaveWriter(options.BackgroundSaves, options.SaveFileWrite);
        Settings = new StoredSettings(Path.Combine(Application.PersistentDataPath, StoredSettings.FileName), Saves);
        Messages = new MessageQueue(this);
        Templates = new TemplateRegistry(this);
        Assets = new AssetStore(options.ResourcesPath);
        Bridge = new AndroidBridge();
        Random = options.Random ?? System.Random.Shared;
    }

    /// <summary>
    /// The runtime the game's class-level controllers talk to; the host sets it, and it flows to the work the
    /// setting code starts (tasks, threads, awaits). Engine code never reads it: it reaches its runtime through
    /// the scene object it works on.
    /// </summary>
    public static GameRuntime Current
    {
        get => current.Value ?? throw new InvalidOperationException("No engine runtime is running.");
        set => current.Value = value;
    }

    public static bool HasCurrent => current.Value != null;

    /// <summary>Every chance draw of the game (level picks, coin scatter, music, props); tests give a seeded or scripted one.</summary>
    public Random Random { get; set; }

    /// <summary>The game's state for this run (its class-level controllers keep theirs here).</summary>
    public GameSession Session { get; } = new();

    public Scene Scene { get; }

    public FrameTime Time { get; } = new();

    public ComponentRegistry Components { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public InputQueue Input { get; }

    /// <summary>What the back key closes, the topmost first (the ad SDK asks it before its quit call).</summary>
    public BackKeyChain BackKey { get; }

    public ScreenInfo Screen { get; }

    public RenderWorld Rendering { get; }

    public EventSystem Events { get; }

    public AudioSystem Audio { get; }

    public ApplicationInfo Application { get; }

    public StoredSettings Settings { get; }

    /// <summary>Writes the settings and save files in order; its failure reports reach the log at the start of a frame.</summary>
    public SaveWriter Saves { get; }

    public MessageQueue Messages { get; }

    public TemplateRegistry Templates { get; }

    public AssetStore Assets { get; }

    public AndroidBridge Bridge { get; }

    /// <summary>Raised when the host is about to end the game, before the settings are flushed.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Advances the game by one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds)
    {
        if (!(realSeconds >= 0f) || float.IsInfinity(realSeconds))
            realSeconds = 0f;
        var time = Time;
        time.FrameCount++;
        IsStepping = true;
        var real = MathF.Min(realSeconds, time.MaximumDeltaTime);
        time.UnscaledDeltaTime = realSeconds;
        time.UnscaledTime += realSeconds;
        time.DeltaTime = real * time.TimeScale;
        time.Time += time.DeltaTime;

        Input.BeginFrame();
        Guarded(static r => r.Saves.Pump(), "saves");
        Guarded(static r => r.Audio.Advance(r.Time.UnscaledDeltaTime), "audio");
        Guarded(static r => r.Events.Process(r.Input), "input");
        // Components that appeared since the last frame start before their first fixed step, as in the
        // phone engine; those created during the fixed steps start just before the updates.
        Components.RunStarts();
        RunFixedSteps(time);
        Components.RunStarts();
        Components.RunUpdates();
        Guarded(static r => r.Routines.ResumeFrame(), "routines");
        Guarded(static r => r.Tweens.Advance(r.Time.DeltaTime, r.Time.UnscaledDeltaTime), "tweens");
        Components.RunLateUpdates();
        Guarded(static r => r.Messages.Deliver(), "messages");
        Guarded(static r => r.Rendering.Simulate(r.Time.DeltaTime), "particles");
        Scene.FlushRemovals();
        Components.Sweep();
        Input.EndFrame();
        IsStepping = false;
    }

    /// <summary>
    /// The host draws over the whole game and takes every press (on a phone: a native full-screen ad). Set by the
    /// host; whoever plays the game from outside waits while it holds, as a player would.
    /// </summary>
    public bool CoveredByHost { get; set; }

    /// <summary>True while <see cref="Step"/> runs; work asked for between frames belongs to the next one.</summary>
    public bool IsStepping { get; private set; }

    public void NotifyFocus(bool focused) => FocusChanged?.Invoke(focused);

    /// <summary>
    /// Tells the game it is ending, writes the stored settings and waits until every save is on the disk (a
    /// save that failed is tried once more).
    /// </summary>
    public void Quit()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Quit handler");
        }
        Settings.Save();
        Saves.Flush(retryFailed: true);
    }

    public void Dispose()
    {
        Saves.Dispose();
        if (current.Value == this)
            current.Value = null;
    }

    private void RunFixedSteps(FrameTime time)
    {
        time.FixedAccumulator += time.DeltaTime;
        var steps = 0;
        time.InFixedStep = true;
        while (time.FixedAccumulator >= time.FixedDeltaTime - 1e-6f)
        {
            if (steps == time.MaxFixedStepsPerFrame)
            {
                time.FixedAccumulator = 0f; // too far behind: drop the rest rather than spiral
                break;
            }
            time.FixedAccumulator -= time.FixedDeltaTime;
            time.FixedTime += time.FixedDeltaTime;
            steps++;
            Components.RunFixedUpdates();
            Guarded(static r => r.Physics.Step(r.Time.FixedDeltaTime), "physics");
            Guarded(static r => r.Routines.ResumeFixed(), "fixed routines");
        }
        if (time.FixedAccumulator < 0f)
            time.FixedAccumulator = 0f;
        time.InFixedStep = false;
    }

    private void Guarded(Action<GameRuntime> phase, string name)
    {
        try
        {
            phase(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Frame phase " + name);
        }
    }
}

/// <summary>What a host decides before the runtime starts.</summary>
public sealed class RuntimeOptions
{
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Folder for stored settings and save files.</summary>
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "jamlot-data");

    /// <summary>Folder that holds the "Resources" assets.</summary>
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    /// <summary>Null: the machine's language.</summary>
    public SystemLanguage? Language { get; init; }

    public IAudioOutput? AudioOutput { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Null: the process's shared, thread-safe source.</summary>
    public Random? Random { get; init; }

    /// <summary>True: saves are written on a writer thread and a frame never waits on the disk (the game); false: at once (tests, tools).</summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>How a save file is written; none is the durable atomic write. Tests put a disk that fails or dies here.</summary>
    public SaveWriter.FileWrite? SaveFileWrite { get; init; }
}
