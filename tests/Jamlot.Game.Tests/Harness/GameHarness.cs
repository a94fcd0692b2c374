using System.Numerics;
using Jamlot.Device;
using Jamlot.Device.Ads;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// The real game scene on a headless runtime: a temporary data folder, silent audio and a 540×960 screen. Steps
/// time in 1/60 s frames and touches the screen where world points appear, through the runtime's input queue
/// and the UI event system, as a finger would. Restart ends the run and builds the game again on the same data
/// folder, as relaunching the game does. Create it inside the test method so its log capture covers the test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FRAME_SECONDS = HeadlessHost.FrameSeconds;
    public const int SCREEN_WIDTH = 540;
    public const int SCREEN_HEIGHT = 960;

    private readonly FreshRuntime fresh;
    private readonly string resourcesPath;
    private readonly int screenWidth;
    private readonly int screenHeight;
    private readonly SaveWriter.FileWrite? fileWrite;
    private Log.CaptureScope logs;
    private ScreenPointer pointer = null!;
    private bool disposed;
    private readonly AdNetworkSettings? networkSettings;
    private readonly bool developerPanel;
    private readonly bool backgroundSaves;

    /// <param name="dataPath">An existing data folder to start on; none makes a fresh temporary one.</param>
    /// <param name="resourcesPath">The game's content folder; none uses the shipped one.</param>
    /// <param name="channel">The ad channel of the run; on a real channel the phone's host records the ad calls.</param>
    /// <param name="screenWidth">The screen's width in pixels.</param>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <param name="fileWrite">How save files are written; none writes them to the disk.</param>
    /// <param name="network">On a real channel, the phone's simulated ad network answers the SDK (its player closes the ads); none: nothing answers.</param>
    /// <param name="shippedAdPolicy">The channel's shipped policy across keys paces the ads; by default it is off, so a
    /// test sees each key's own pacing (the policy has tests of its own).</param>
    /// <param name="developerPanel">The HUD gets the developer panel, as the desktop's <c>--dev</c> asks.</param>
    /// <param name="backgroundSaves">Saves are written on the save writer's thread, as the desktop writes them.</param>
    public GameHarness(string? dataPath = null, string? resourcesPath = null, ZNTType.Channel channel = ZNTType.Channel.NONE,
        int screenWidth = SCREEN_WIDTH, int screenHeight = SCREEN_HEIGHT, SaveWriter.FileWrite? fileWrite = null, AdNetworkSettings? network = null,
        bool shippedAdPolicy = false, bool developerPanel = false, bool backgroundSaves = false)
    {
        this.backgroundSaves = backgroundSaves;
        this.developerPanel = developerPanel;
        Channel = channel;
        this.shippedAdPolicy = shippedAdPolicy;
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        this.fileWrite = fileWrite;
        networkSettings = network;
        this.resourcesPath = resourcesPath ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        logs = Log.Capture();
        fresh = new FreshRuntime("jamlot-game-", Options, dataPath);
        Runtime = Start(fresh.Runtime);
    }

    private readonly bool shippedAdPolicy;

    public GameRuntime Runtime { get; private set; }

    public ZNTType.Channel Channel { get; }

    /// <summary>On a real channel: every call the ad SDK made to the phone's host, in order.</summary>
    public RecordingHost? AdHost { get; private set; }

    /// <summary>The phone's ad network, when the run has one.</summary>
    public AdNetwork? Network { get; private set; }

    /// <summary>The network's drawn ads, when the run has a network.</summary>
    public AdLayerView? AdLayer { get; private set; }

    /// <summary>What the ad pacing did with this run's requests.</summary>
    public AdStats AdStats => ZNTAdManager.LiveIn(Runtime)!.Stats;

    public string DataPath => fresh.DataPath;

    public NullAudioOutput Audio { get; private set; } = null!;

    /// <summary>The phone the game runs on: its vibrator records what the game asked for.</summary>
    public EmulatedPhone Phone { get; private set; } = null!;

    /// <summary>The log lines of this run (since the last restart).</summary>
    public Log.CaptureScope Logs => logs;

    /// <summary>The engine's stored key-value settings of this data folder.</summary>
    public StoredSettings Settings => Runtime.Settings;

    /// <summary>The store's record in memory.</summary>
    public StoreSaveData StoreSave => StoreController.SavedData;

    public string StoreFilePath => Path.Combine(DataPath, StoreController.SAVE_FILE_NAME);

    /// <summary>A game restarted on level <paramref name="levelId"/>, past its start screen and ready to play.</summary>
    public static GameHarness StartedAt(int levelId, ZNTType.Channel channel = ZNTType.Channel.NONE, AdNetworkSettings? network = null, bool shippedAdPolicy = false,
        bool backgroundSaves = false)
    {
        var game = new GameHarness(channel: channel, network: network, shippedAdPolicy: shippedAdPolicy, backgroundSaves: backgroundSaves);
        PrefsSettings.SetInt(Key.CurrentLevelID, levelId);
        PrefsSettings.SetInt(Key.ActualLevelID, levelId);
        game.Restart();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => IsPlayable, 3f));
        return game;
    }

    /// <summary>Advances game time in whole frames of 1/60 s (at least one).</summary>
    public void Step(float seconds = FRAME_SECONDS)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / FRAME_SECONDS));
        for (var i = 0; i < frames; i++)
            Runtime.Step(FRAME_SECONDS);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it still fails after <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)(maxSeconds / FRAME_SECONDS);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Runtime.Step(FRAME_SECONDS);
        }
        return condition();
    }

    public Vector2 ScreenOf(Vector3 world) => pointer.ToScreen(world);

    public void Press(Vector3 world) => PressScreen(ScreenOf(world));

    public void Drag(Vector3 world) => DragScreen(ScreenOf(world));

    public void Release(Vector3 world) => ReleaseScreen(ScreenOf(world));

    public void Tap(Vector3 world) => TapScreen(ScreenOf(world));

    public void PressScreen(Vector2 screen)
    {
        pointer.Press(screen);
        Step();
    }

    public void DragScreen(Vector2 screen)
    {
        pointer.Move(screen);
        Step();
    }

    public void ReleaseScreen(Vector2 screen)
    {
        pointer.Release(screen);
        Step();
    }

    public void TapScreen(Vector2 screen)
    {
        PressScreen(screen);
        ReleaseScreen(screen);
    }

    /// <summary>A tap on an open part of the playfield: no HUD button over it, no scene button, car or prop under it.</summary>
    public void TapPlayfield() => TapScreen(pointer.FindOpenSpot());

    /// <summary>The car at <paramref name="index"/> of the field list.</summary>
    public MovableController Car(int index) => LevelObjectsSpawner.GetCar(index);

    /// <summary>
    /// Swipes the car at <paramref name="index"/> so that it drives along the world axis
    /// <paramref name="worldDirection"/> (±x or ±z): a press on the car, then a drag well past the arming distance.
    /// </summary>
    public void SwipeCar(int index, Vector3 worldDirection)
    {
        var car = Car(index);
        Assert.True(pointer.TryFindCarOnScreen(car, out var start), "car " + index + " is hidden on screen");
        var direction = ScreenPointer.SwipeFor(worldDirection);
        PressScreen(start);
        DragScreen(start + direction * (ScreenPointer.SWIPE_PIXELS * 0.4f));
        DragScreen(start + direction * ScreenPointer.SWIPE_PIXELS);
        ReleaseScreen(start + direction * ScreenPointer.SWIPE_PIXELS);
    }

    /// <summary>Swipes the car forwards (along its own facing) or backwards.</summary>
    public void SwipeCar(int index, bool forwards = true)
    {
        var f = Car(index).Transform.Forward;
        var axis = MathF.Abs(f.X) > MathF.Abs(f.Z) ? new Vector3(MathF.Sign(f.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(f.Z));
        SwipeCar(index, forwards ? axis : -axis);
    }

    /// <summary>A car of the current field whose way off the grid is free, if any.</summary>
    public bool TryFindFreeCar(out int index, out Vector3 direction)
    {
        index = -1;
        direction = default;
        if (!new FreeWayFinder().TryFind(LevelController.CurrentLevel, out var way))
            return false;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            if (LevelObjectsSpawner.GetCar(i) == way.Car)
            {
                index = i;
                direction = way.Direction;
                return true;
            }
        }
        return false;
    }

    /// <summary>True while the player can move cars: input open, past the start screen and not on the win screen.</summary>
    public static bool IsPlayable => UITouchHandler.Enabled && !GameController.StartStage && !GameController.WinStage;

    /// <summary>
    /// Swipes one car whose way is free and waits until it is on the road. Tries its other direction in a second
    /// swipe when the first did not start it (a tutorial that wants the other way). False when no car can leave.
    /// </summary>
    public bool DriveOutFreeCar(float maxSeconds = 6f)
    {
        if (!TryFindFreeCar(out var index, out var direction))
            return false;
        var car = Car(index);
        var before = car.Transform.Position;
        SwipeCar(index, direction);
        Step(0.2f);
        if (FreeWayFinder.IsStanding(car) && Vector3.DistanceSquared(before, car.Transform.Position) < 1e-6f)
        {
            SwipeCar(index, -direction);
            Step(0.2f);
        }
        return StepUntil(() => !FreeWayFinder.IsStanding(car) || GameController.WinStage, maxSeconds);
    }

    /// <summary>Drives cars out until the level is won; false when it is not won within <paramref name="maxSeconds"/>.</summary>
    public bool PlayLevel(float maxSeconds = 120f)
    {
        if (!StepUntil(() => IsPlayable, 10f))
            return false;
        var frames = (int)(maxSeconds / FRAME_SECONDS);
        for (var i = 0; i < frames && !GameController.WinStage; i++)
        {
            if (!IsPlayable || !DriveOutFreeCar())
                Step(0.1f);
        }
        return GameController.WinStage;
    }

    /// <summary>Active texts of the scene (HUD and panels) that show exactly <paramref name="value"/>.</summary>
    public bool ShowsText(string value)
    {
        var texts = new List<Text>();
        Runtime.Scene.FindAll(texts);
        foreach (var text in texts)
        {
            if (text.IsActiveAndEnabled && text.Value == value)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Taps the middle of the HUD button whose name contains <paramref name="nameFragment"/>, as a finger would,
    /// and lets its press animation end (the click is answered when the button has sprung back).
    /// </summary>
    public void TapButton(string nameFragment)
    {
        var button = AutoPlayer.FindHudButton(Runtime, nameFragment);
        Assert.True(button != null, "no button named like '" + nameFragment + "'");
        TapScreen(RectTransform.Of(button).GetScreenRect().Center);
        Step(0.2f);
    }

    /// <summary>From the start screen: opens the settings column and taps its privacy notice button (on a channel with ads).</summary>
    public ZNTPrivacyPolicy OpenPrivacyNotice()
    {
        Step(0.5f);
        TapButton("GearButton");
        Step(1.5f);
        TapButton("PrivacyNoticeButton");
        return Runtime.Scene.FindFirst<ZNTPrivacyPolicy>()!;
    }

    /// <summary>Ends this run as quitting the game does, then starts the game again on the same data folder.</summary>
    public void Restart()
    {
        Leave(Runtime);
        Runtime = Start(fresh.Restart(() =>
        {
            logs.Dispose();
            logs = Log.Capture();
        }));
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Leave(Runtime);
        fresh.Dispose();
        logs.Dispose();
    }

    private RuntimeOptions Options(string dataPath)
    {
        Audio = new NullAudioOutput();
        return new RuntimeOptions
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            PersistentDataPath = dataPath,
            ResourcesPath = resourcesPath,
            AudioOutput = Audio,
            SaveFileWrite = fileWrite,
            BackgroundSaves = backgroundSaves,
        };
    }

    private GameRuntime Start(GameRuntime runtime)
    {
        Phone = EmulatedPhone.Install(runtime.Bridge);
        pointer = new ScreenPointer(runtime);
        if (Channel != ZNTType.Channel.NONE)
        {
            AdHost = RecordingHost.Install(runtime.Bridge, Phone.Activity);
            if (networkSettings != null)
            {
                Network = AdNetwork.Install(runtime, Phone.Activity, networkSettings, simulatedUser: true);
                // As the desktop wires it: the HUD and the car park's framing stand above the banner's band.
                Network.BannerBandKept += static () => HudLayout.BannerBandHeight = AdNetwork.BannerUnits;
                AdLayer = AdLayerView.Attach(Network);
                runtime.Session.Get<GameCalls>().SideAds = AdLayer.GetSideAds;
                AdLayer.SideAdsChanged += HudLayout.SideAdsChanged;
            }
            ZNTInit.AdManageInit(runtime, ZNTInit.EditorFor(runtime, Channel), policy: shippedAdPolicy ? null : AdPolicy.Off);
        }
        GameScene.Build(runtime, developerPanel);
        runtime.Step(FRAME_SECONDS);
        return runtime;
    }

    // Quits as the player does; leaving the scene disables and destroys its objects, so controllers drop their subscriptions.
    private static void Leave(GameRuntime runtime)
    {
        runtime.Quit();
        runtime.Scene.Load("Empty", static _ => { }, runtime);
    }
}
