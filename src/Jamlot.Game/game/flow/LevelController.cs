using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;
using Korvane;

/// <summary>
/// The life of one level: the environment around the grid, the three ways a level is built (plain, behind the
/// start panel, with the transition from the win screen), replays, the cars that drive out, and the end of the
/// level. Everything is class-level; the one scene component runs the timed routines.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>Touch input opens this long (game time) after the cars start popping in.</summary>
    public const float INPUT_DELAY_SECONDS = 1f;

    /// <summary>The run's level: what is on the field and where its life stands.</summary>
    private sealed class State
    {
        public LevelController? instance;
        public EnvironmentController environment = null!;
        public Level currentLevel = null!;
        public bool isReplaying;
        public bool finished;
        public RoutineHandle replayCoroutine;
        public Action? openInputAfterLoad;
        public Action? openInputAfterTransition;

        // Counts the levels built, so a pop-in that waited knows whether its level is still the one on the field.
        public int builds;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    public static EnvironmentController Environment
    {
        get => S.environment;
        set => S.environment = value;
    }

    public static Level CurrentLevel
    {
        get => S.currentLevel;
        set => S.currentLevel = value;
    }

    /// <summary>True while a replay hides and brings back the cars.</summary>
    public static bool IsReplaying => S.isReplaying;

    /// <summary>True from the level's finish (won or skipped) until the next level is built: a level finishes once.</summary>
    public static bool IsFinished => S.finished;

    /// <summary>Creates the environment of the selected environment skin and the pools; once per run.</summary>
    public static void Init()
    {
        Environment = CreateEnvironment(GameController.EnvironmentSkinProduct)!;
        if (Environment == null)
            return; // the game controller reports that there is nothing to play
        LevelPoolHandler.InitPools();
    }

    public static void InitLevel(Level level)
    {
        BeginLevel(level);
        Environment.Init(level, clear: false);
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
        LevelObjectsSpawner.SpawnObstacles(scaled: true);
        LevelObjectsSpawner.SpawnCars(scaled: true);
        TutorialController.Init(CurrentLevel);
    }

    public static void InitLevelWithLogo(Level level)
    {
        BeginLevel(level);
        Environment.Init(level, clear: true);
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
    }

    public static void LoadObstaclesAndCars()
    {
        UITouchHandler.Enabled = false;
        Environment.FirstTap();
        StartSpawnRoutines();
        DelayedCall(S.openInputAfterLoad ??= OpenInput);
    }

    public static void InitLevelWithTransition(Level level)
    {
        BeginLevel(level);
        UITouchHandler.Enabled = false;
        Environment.EnvironmentWinPanel.HideWinCanvas();
        Environment.NewLevelTransition(level);
        UIController.SetSkipButtonVisibility(true);
        CameraController.ChangeAngleToGamePosition(CurrentLevel);
        // An ad asked for at the win may still be on its way: the cars come, and play starts, only once it has
        // ended, so the player's first swipes never go into an ad that arrived late.
        if (ZNTGlobal.FullScreenAdComing && Host("pop-in") is { } host)
            host.StartRoutine(PopInOnceNoAdCovers());
        else
            PopInAndOpenInput();
    }

    private static void PopInAndOpenInput()
    {
        StartSpawnRoutines();
        DelayedCall(S.openInputAfterTransition ??= OpenInput);
    }

    private static IEnumerator<Wait> PopInOnceNoAdCovers()
    {
        var build = S.builds;
        while (ZNTGlobal.FullScreenAdComing)
            yield return Wait.NextFrame;
        // A level built again meanwhile (the store closed over it) has its own pop-in.
        if (build == S.builds && !S.finished)
            PopInAndOpenInput();
    }

    /// <summary>What every way of building a level starts with; a hint shown on the level before ends with it.</summary>
    private static void BeginLevel(Level level)
    {
        var state = S;
        state.builds++;
        state.finished = false;
        state.currentLevel = level;
        HintController.Clear();
    }

    /// <summary>Every car pops away and comes back on its starting cells; obstacles stay.</summary>
    public static void ReplayLevel()
    {
        var host = Host("replay");
        if (host == null)
            return;
        StopReplay();
        S.replayCoroutine = host.StartRoutine(Replay());
    }

    private static void StopReplay()
    {
        var state = S;
        if (state.isReplaying && state.replayCoroutine.IsValid && state.instance is { IsDestroyed: false } host)
            host.StopRoutine(state.replayCoroutine);
        state.isReplaying = false;
        state.replayCoroutine = default;
    }

    /// <summary>A car has reached the end of its road; the last one ends the level, unless a replay is bringing every car back.</summary>
    public static void MovableFinished(MovableController movable)
    {
        LevelObjectsSpawner.RemoveCar(movable);
        // The replay empties the list itself and refills it from the level: an empty list then is no win. A
        // level skipped while its last car drives out has finished already.
        if (S.isReplaying || S.finished || !LevelObjectsSpawner.IsMovablesEmpty)
            return;
        GameController.FinishLevel();
        FinishLevel();
    }

    /// <summary>The level is won or skipped: obstacles pop away, the win panel shows the reward, the camera turns.</summary>
    public static void FinishLevel()
    {
        S.finished = true;
        // A replay left running would bring the cars back onto the win screen and the next level.
        StopReplay();
        UITouchHandler.Enabled = false;
        Host("obstacles pop-out")?.StartRoutine(LevelObjectsSpawner.HideBounceObstacles());
        Environment.BlendToClear();
        var reward = CoinReward(CurrentLevel.movableObjects.Length, GameController.CurrentLevelId);
        Environment.ShowWinPanel(CurrentLevel, reward);
        UIController.SetReplayButtonVisibility(false);
        UIController.SetSkipButtonVisibility(false);
        CameraController.ChangeAngleToMenuPosition(CurrentLevel);
    }

    public static Vector3 GetFinishPosition(SceneObject? roadTransform) => Environment.GetFinishPosition(roadTransform);

    /// <summary>Whether another car driving out on the same road is so close that <paramref name="current"/> must wait.</summary>
    public static bool IsOtherFinishingMovableClose(MovableController current)
    {
        ArgumentNullException.ThrowIfNull(current);
        var environment = Environment;
        var currentLength = current.Data.element.fieldElement.size.Y;
        var finish = Vector3.Zero;
        var finishKnown = false;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (car == current || !car.IsFinishing || car.IsWaitingForOtherCarToPass)
                continue;
            if (car.Road != current.Road)
                continue;
            if (!finishKnown)
            {
                finish = environment.GetFinishPosition(current.Road);
                finishKnown = true;
            }
            if (MustWaitFor(current.Position, currentLength, car.Position, car.Data.element.fieldElement.size.Y, finish))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The distance rule of two cars on one road: a car more than its own length nearer to the road's end has
    /// gone past; any other within half their summed lengths (whole cells) plus ten units is too close.
    /// </summary>
    internal static bool MustWaitFor(Vector3 current, int currentLength, Vector3 other, int otherLength, Vector3 finish)
    {
        var currentToEnd = Vector3.Distance(current, finish);
        var otherToEnd = Vector3.Distance(other, finish);
        if (currentToEnd > otherToEnd + otherLength)
            return false;
        var limit = (float)((otherLength + currentLength) / 2 + 10);
        return Vector3.Distance(other, current) < limit;
    }

    /// <summary>Coins a won level pays: twice its cars, 14 or 15 at the least and 24 or 25 at the most (odd on odd ids).</summary>
    internal static int CoinReward(int carsCount, int currentLevelId)
    {
        var reward = 2 * carsCount;
        if (reward < 15)
            reward = currentLevelId % 2 + 14;
        if (reward > 25)
            reward = currentLevelId % 2 + 24;
        return reward;
    }

    /// <summary>Replaces the environment with one of the newly selected skin, keeping what it showed.</summary>
    public static void ResetEnvironment()
    {
        if (Environment == null)
        {
            Log.Error("[LevelController] No environment was built at start-up; a new environment skin cannot replace it.");
            return;
        }
        var created = CreateEnvironment(GameController.EnvironmentSkinProduct);
        if (created == null)
            return; // the old environment stays rather than leaving the level without one
        if (!GameController.StartStage && !GameController.WinStage)
            created.Init(CurrentLevel, clear: false);
        else
            created.Init(refference: Environment);
        Environment.SceneObject.Destroy();
        Environment = created;
    }

    protected override void OnCreated() => S.instance = this;

    protected override void OnStart() => S.instance = this;

    protected override void OnDestroyed()
    {
        var state = S;
        if (state.instance == this)
            state.instance = null;
    }

    private static void StartSpawnRoutines()
    {
        var host = Host("pop-in");
        if (host == null)
            return;
        var level = CurrentLevel;
        MovableController.ReserveRoutines(host.Runtime.Routines, level.movableObjects.Length, level.obstacles.Length);
        host.StartRoutine(LevelObjectsSpawner.SpawnBounceCars());
        host.StartRoutine(LevelObjectsSpawner.SpawnBounceObstacles());
    }

    private static IEnumerator<Wait> Replay()
    {
        S.isReplaying = true;
        try
        {
            // Run inline, so that stopping the replay also stops the pop-outs and pop-ins it is waiting on.
            // Disposed as they end (or when the replay is stopped), so the waves go back to their pool.
            using (var hide = LevelObjectsSpawner.HideBounceCars())
            {
                while (hide.MoveNext())
                    yield return hide.Current;
            }
            using (var spawn = LevelObjectsSpawner.SpawnBounceCars())
            {
                while (spawn.MoveNext())
                    yield return spawn.Current;
            }
        }
        finally
        {
            S.isReplaying = false;
        }
    }

    private static void OpenInput()
    {
        UITouchHandler.Enabled = true;
        ZNTGlobal.PlayStarted();
        TutorialController.Init(CurrentLevel);
    }

    private static void DelayedCall(Action callback)
    {
        if (Host("input delay") is { } host)
            host.Runtime.Tweens.DelayedCall(INPUT_DELAY_SECONDS, callback);
    }

    private static LevelController? Host(string purpose)
    {
        if (S.instance is { IsActiveAndEnabled: true } host)
            return host;
        Log.Error("[LevelController] No active level controller in the scene; " + purpose + " does not run.");
        return null;
    }

    private static EnvironmentController? CreateEnvironment(EnvironmentSkinProduct? skin)
    {
        if (skin == null)
        {
            Log.Error("[LevelController] No environment skin is selected; there is no environment to build.");
            return null;
        }
        var created = GameRuntime.Current.Templates.Instantiate(skin.SkinTemplate);
        if (created == null)
            return null; // the registry has logged the missing template
        var environment = created.GetComponent<EnvironmentController>() ?? created.GetComponentInChildren<EnvironmentController>(includeInactive: true);
        if (environment == null)
        {
            Log.Error("[LevelController] Template " + skin.SkinTemplate + " has no environment controller.");
            created.Destroy();
        }
        return environment;
    }
}
