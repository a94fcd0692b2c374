using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane.Content;

namespace Korvane.Content;

/// <summary>
/// Everything the game scene holds, wired in one place, in start-up order: the ad manager (it outlives scene
/// loads, so it is made once), engine settings and physics layers, the level database, the start-up initialiser (settings store, audio, tweening, frame rate), the store, the templates, camera and
/// light, the pools, the flow controllers and the HUD, then the game controller. Where it is added does not
/// decide when it starts: its <see cref="UpdateOrderAttribute"/> makes it start after every other component.
/// </summary>
public static class GameScene
{
    public const string SCENE_NAME = "Game";
    public const float FIXED_STEP_SECONDS = 0.02f;
    public const string COINS_TEMPLATE = "Coin";
    /// <summary>The pool the coin rain draws from.</summary>
    public const string COINS_POOL_NAME = "coins";
    public const int COINS_POOL_SIZE = 60;

    /// <summary>Replaces the running scene with the game scene.</summary>
    public static void Load(GameRuntime runtime, bool developerPanel = false) =>
        runtime.Scene.Load(SCENE_NAME, developerPanel ? BuildWithDeveloperPanel : BuildForPlayers, runtime);

    /// <summary>
    /// Builds the game scene into <paramref name="runtime"/>, which must be the current runtime.
    /// <paramref name="developerPanel"/> adds the HUD's level-navigation buttons.
    /// </summary>
    public static void Build(GameRuntime runtime, bool developerPanel = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var worker = Thread.CurrentThread.IsThreadPoolThread;
        ZNTInit.AdManageInit(runtime);
        ApplyEngineSettings(runtime);
        // The run's calls out, first used mid-play (a car's road out, the win screen's), are made now rather
        // than in the frame that first needs them.
        _ = runtime.Session.Get<GameCalls>();
        // The level database comes before the templates: the cars' and obstacles' footprints are its element types'.
        LevelDatabase? levels;
        using (StartupTimes.Measure("game scene: levels", worker))
            levels = LevelAssets.Load(runtime.Assets);
        StoreController store;
        using (StartupTimes.Measure("game scene: settings, store, templates", worker))
        {
            CreateInitialiser(runtime);
            store = StoreController.Create(runtime);
            new SceneObject(runtime, nameof(GameAudioController)).AddComponent<GameAudioController>();
            RegisterTemplates(runtime, store.storeDatabase, levels);
        }

        using (StartupTimes.Measure("game scene: camera, light, pools", worker))
        {
            SceneView.CreateCamera(runtime);
            SceneView.CreateLight(runtime);
            CreatePools(runtime);
        }

        var flow = new SceneObject(runtime, "Level Flow");
        flow.AddComponent<LevelController>();
        flow.AddComponent<LevelObjectsSpawner>();
        using (StartupTimes.Measure("game scene: HUD, settings, store screen", worker))
        {
            // Without levels the HUD has no tutorials either; the game controller reports that there is nothing to play.
            var hud = levels != null ? HudBuilder.Build(runtime, levels, developerPanel) : HudBuilder.Build(runtime, tutorials: null, developerPanel);
            SettingsPanelBuilder.Build(runtime, hud);
            new SceneObject(runtime, nameof(BackKeyHandler)).AddComponent<BackKeyHandler>();
            new SceneObject(runtime, nameof(KeyboardControls)).AddComponent<KeyboardControls>();
            // Enter confirms in the game's own way; it must not also press the last button tapped again.
            runtime.Events.SubmitKeyPressesSelected = false;
            if (StoreScreenBuilder.Build(runtime) != null)
                runtime.Session.Get<GameCalls>().OpenStore = StoreUIController.OpenStore;
        }

        using (StartupTimes.Measure("game scene: game controller", worker))
        {
            new SceneObject(runtime, nameof(GameController)).AddComponent(new GameController
            {
                levelDatabase = levels,
                gameConfigurations = GameConfigurations.Load(runtime.Assets),
            });
        }
        Log.Info("[GameScene]: built");
    }

    private static void BuildForPlayers(GameRuntime runtime) => Build(runtime);

    private static void BuildWithDeveloperPanel(GameRuntime runtime) => Build(runtime, developerPanel: true);

    private static void ApplyEngineSettings(GameRuntime runtime)
    {
        // The car moves are tuned for this step: a car never ends a move inside another at any speed.
        runtime.Time.FixedDeltaTime = FIXED_STEP_SECONDS;
        runtime.Time.TimeScale = 1f;
        // The target frame rate comes from the frame-rate start-up module; the game controller asks for vsync.
        Layers.ApplyCollisionRules(runtime.Physics);
    }

    // The initialiser runs the creation phase of its modules as soon as it is added, so the settings store is
    // loaded before anything below reads a setting.
    private static void CreateInitialiser(GameRuntime runtime)
    {
        var holder = new SceneObject(runtime, nameof(Initialiser));
        var systemCanvas = new SceneObject(runtime, "System Canvas", holder);
        var canvas = systemCanvas.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = 100;
        var scaler = systemCanvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0f;
        systemCanvas.AddComponent<ScreenFitter>();
        holder.AddComponent(new Initialiser { systemCanvas = canvas });
    }

    private static void RegisterTemplates(GameRuntime runtime, StoreDatabase? storeDatabase, LevelDatabase? levels)
    {
        if (storeDatabase == null)
        {
            Log.Error("[GameScene]: the store catalogue could not be read; no car or environment templates are registered.");
            return;
        }
        // Without levels nothing is played (the game controller says so), so no car or obstacle is ever built.
        VehicleTemplates.Register(runtime, storeDatabase, levels ?? new LevelDatabase());
        EnvironmentTemplates.Register(runtime, storeDatabase);
    }

    private static void CreatePools(GameRuntime runtime)
    {
        var holder = new SceneObject(runtime, nameof(PoolManager));
        var coins = new SceneObject(runtime, "Coins", holder);
        var manager = new PoolManager();
        manager.poolsList.Add(new Pool(new PoolSettings(COINS_POOL_NAME, COINS_TEMPLATE, COINS_POOL_SIZE, willGrow: true, coins)));
        holder.AddComponent(manager);
    }
}
