using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

/// <summary>
/// The state of the running game: which level is played, the player's progress and coins, the chosen skins,
/// and the start, win, skip and replay of levels. Everything is class-level; the one scene component starts
/// the run, runs timed routines and holds the store subscriptions. It starts after every other component of
/// the scene (<see cref="UPDATE_ORDER"/>): its start builds the first level, which calls into the store, the
/// flow controllers, the camera and the HUD, so theirs must have run.
/// </summary>
[UpdateOrder(UPDATE_ORDER)]
public sealed partial class GameController : Component
{
    /// <summary>Later than every other component of the game scene, which all keep the default order 0.</summary>
    public const int UPDATE_ORDER = 1000;

    public const int TURNS_BEFORE_INTERSTITIAL = 5;

    /// <summary>The toast shown once when saving starts to fail.</summary>
    public const string SAVE_FAILED_TOAST = "无法保存进度";

    /// <summary>Whether the database holds a playable level at an index (a left-out level keeps its index as a hole).</summary>
    private static readonly Func<int, bool> IsPlayable = static index => GameController.LevelDatabase?.GetLevel(index) != null;

    /// <summary>The run's game: its component, progress held in memory, skins and stages.</summary>
    private sealed class State
    {
        public GameController? instance;
        /// <summary>The ids played in place of stored ones whose level is left out for its content; held in memory only.</summary>
        public (int CurrentLevelId, int ActualLevelId)? standIn;
        public CarSkinProduct? characterSkinProduct;
        public EnvironmentSkinProduct? environmentSkinProduct;
        public Action<int>? coinsChanged;
        public LevelDatabase levelDatabase = null!;
        public GameConfigurations gameConfigurations = null!;
        public bool startStage;
        public bool nothingToPlay;
        public bool winStage;
        public int turnsAfterRewardVideo;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();
    // Made with the type, not at the first win mid-play.
    private static readonly Action RequestSplashAfterInterstitial = RequestSplash;
    private static readonly Action PassOverLeftOutLevel = PlayStandInForLeftOutLevel;

    /// <summary>The level database; set on the scene object before the component is added.</summary>
    public LevelDatabase? levelDatabase;

    /// <summary>The tuning asset cars and obstacles read; set before the component is added.</summary>
    public GameConfigurations? gameConfigurations;

    /// <summary>Raised with the new balance whenever <see cref="CoinsCount"/> changes.</summary>
    public static event Action<int>? CoinsChanged
    {
        add => S.coinsChanged += value;
        remove => S.coinsChanged -= value;
    }

    public static LevelDatabase LevelDatabase
    {
        get => S.levelDatabase;
        set => S.levelDatabase = value;
    }

    public static GameConfigurations GameConfigurations
    {
        get => S.gameConfigurations;
        set => S.gameConfigurations = value;
    }

    public static CarSkinProduct? CharacterSkinProduct => S.characterSkinProduct;

    public static EnvironmentSkinProduct? EnvironmentSkinProduct => S.environmentSkinProduct;

    /// <summary>True while the first level of the run waits behind its start panel for the first tap.</summary>
    public static bool StartStage
    {
        get => S.startStage;
        set => S.startStage = value;
    }

    /// <summary>True when start-up found no level database or could build no environment: the scene runs, nothing plays.</summary>
    public static bool NothingToPlay
    {
        get => S.nothingToPlay;
        private set => S.nothingToPlay = value;
    }

    /// <summary>True from a level's end until the next level has been built with its transition.</summary>
    public static bool WinStage
    {
        get => S.winStage;
        set => S.winStage = value;
    }

    /// <summary>Win screens left by a tap since the last rewarded video.</summary>
    public static int TurnsAfterRewardVideo
    {
        get => S.turnsAfterRewardVideo;
        set => S.turnsAfterRewardVideo = value;
    }

    /// <summary>How often the player has advanced since the start; the HUD shows it plus one.</summary>
    public static int CurrentLevelId
    {
        get => S.standIn is { } s ? s.CurrentLevelId : PrefsSettings.GetInt(Key.CurrentLevelID);
        private set => PrefsSettings.SetInt(Key.CurrentLevelID, value);
    }

    /// <summary>Index in the level database of the level being played.</summary>
    public static int ActualLevelId
    {
        get => S.standIn is { } s ? s.ActualLevelId : PrefsSettings.GetInt(Key.ActualLevelID);
        private set => PrefsSettings.SetInt(Key.ActualLevelID, value);
    }

    /// <summary>True while a stand-in is played for a stored level left out for its content; the stored ids stay as they are.</summary>
    public static bool PlaysStandIn => S.standIn != null;

    public static int CarsSkinId
    {
        get => PrefsSettings.GetInt(Key.CarSkinID);
        private set => PrefsSettings.SetInt(Key.CarSkinID, value);
    }

    public static int EnvironmentSkinId
    {
        get => PrefsSettings.GetInt(Key.EnvironmentSkinID);
        private set => PrefsSettings.SetInt(Key.EnvironmentSkinID, value);
    }

    public static int CoinsCount
    {
        get => PrefsSettings.GetInt(Key.CoinsCountID);
        private set
        {
            PrefsSettings.SetInt(Key.CoinsCountID, value);
            S.coinsChanged?.Invoke(value);
        }
    }

    /// <summary>Draws the random level after the end of the database: a number from 0 up to (not including) the argument.</summary>
    private static readonly Func<int, int> DrawLevel = static count => GameRuntime.Current.Random.Next(count);

    internal static GameController? Instance => S.instance;

    /// <summary>Past the last level, the random pick never brings back a tutorial level (it draws only playable levels anyway).</summary>
    private static readonly Func<int, bool> MayDrawLevel = static index =>
        TutorialController.Instance?.Database?.GetTutorial(LevelDatabase.levels[index]) == null;

    /// <summary>The first tap of the run: the cars and obstacles of the level come in.</summary>
    public static void StartGame()
    {
        if (NothingToPlay)
            return;
        StartStage = false;
        LevelController.LoadObstaclesAndCars();
        UIController.SetSkipButtonVisibility(true);
        CameraController.ChangeAngleToGamePosition(LevelController.CurrentLevel);
    }

    public static void NextLevel(bool withTransition)
    {
        if (!NothingToPlay)
            CalculateNextLevel(withTransition);
    }

    public static void StartLevel(int levelId, bool withLogo)
    {
        if (NothingToPlay || FindLevel(levelId) is not { } level)
            return;
        if (withLogo)
            LevelController.InitLevelWithLogo(level);
        else
            LevelController.InitLevel(level);
        CameraController.Init(level);
        UIController.SetLevel(CurrentLevelId);
        UIController.SetHard(level.hard);
    }

    public static void StartLevelWithTransition(int levelId)
    {
        if (NothingToPlay || FindLevel(levelId) is not { } level)
            return;
        LevelController.InitLevelWithTransition(level);
        UIController.SetLevel(CurrentLevelId);
        UIController.SetHard(level.hard);
        WinStage = false;
    }

    /// <summary>The level is won (or skipped): the win stage begins and the interstitial is requested.</summary>
    public static void FinishLevel()
    {
        WinStage = true;
        // Play ends before the win's interstitial is asked for: the win is the natural break it belongs to.
        ZNTGlobal.LevelWon();
        ZNTGlobal.StartAds().CallAds(AdKeys.INTERSTITIAL, RequestSplashAfterInterstitial, null);
        GameAudioController.VibrateLevelFinish();
    }

    /// <summary>Ends the level unplayed: the cars pop away and the win screen follows. A level that has finished already is not finished again.</summary>
    public static void SkipLevel()
    {
        if (NothingToPlay || LevelController.IsFinished)
            return;
        if (S.instance is { IsActiveAndEnabled: true } host)
            host.StartRoutine(LevelObjectsSpawner.HideBounceCars());
        LevelController.FinishLevel();
        FinishLevel();
    }

    public static void ReplayLevel()
    {
        // After the level has finished a replay would bring its cars back onto the win screen.
        if (NothingToPlay || LevelController.IsReplaying || LevelController.IsFinished)
            return;
        LevelController.ReplayLevel();
    }

    public static void PrevLevelDev()
    {
        if (NothingToPlay)
            return;
        ClearField();
        PreviousLevel();
    }

    public static void FirstLevelDev()
    {
        if (NothingToPlay)
            return;
        ClearField();
        FirstLevel();
    }

    public static void CollectCoins(int amount) => CoinsCount += amount;

    /// <summary>Takes coins without a bounds check; the store checks the balance before it spends.</summary>
    public static void SpendCoins(int amount) => CoinsCount -= amount;

    public static void SetCarSkin(CarSkinProduct characterSkinProduct)
    {
        ArgumentNullException.ThrowIfNull(characterSkinProduct);
        S.characterSkinProduct = characterSkinProduct;
        CarsSkinId = characterSkinProduct.ID;
        if (NothingToPlay)
            return; // kept for the next launch; there are no pools to rebuild
        LevelPoolHandler.DeleteMovablesPools();
        LevelPoolHandler.InitMovablePools();
        if (!StartStage && !LevelObjectsSpawner.IsMovablesEmpty)
            LevelObjectsSpawner.SpawnCars(scaled: true);
    }

    public static void SetEnvironmentSkin(EnvironmentSkinProduct environmentSkinProduct)
    {
        ArgumentNullException.ThrowIfNull(environmentSkinProduct);
        S.environmentSkinProduct = environmentSkinProduct;
        EnvironmentSkinId = environmentSkinProduct.ID;
        if (NothingToPlay)
            return; // kept for the next launch; there is no level to dress
        // Before the run has built its environment there is nothing to replace; the start-up uses the new skin.
        if (LevelController.Environment != null)
            LevelController.ResetEnvironment();
        LevelPoolHandler.DeleteObstaclePools();
        LevelPoolHandler.InitObstaclePools();
        if (!StartStage && !LevelObjectsSpawner.IsMovablesEmpty)
            LevelObjectsSpawner.SpawnObstacles(scaled: true);
    }

    /// <summary>
    /// Forbids an interstitial until the player has left five win screens since the last rewarded video.
    /// Kept for an advertising layer that asks for extra conditions; the ad SDK of this game does not.
    /// </summary>
    internal bool ExtraInterstitialCondition()
    {
        if (TurnsAfterRewardVideo < TURNS_BEFORE_INTERSTITIAL)
        {
            Log.Info("[AdsManager]: Custom condition - TurnsAfterRewardVideo <= 4");
            return false;
        }
        return true;
    }

    protected override void OnCreated()
    {
        if (levelDatabase != null)
            LevelDatabase = levelDatabase;
        if (gameConfigurations != null)
            GameConfigurations = gameConfigurations;
    }

    protected override void OnEnabled()
    {
        StoreController.OnProductSelected += OnProductSelected;
        StoreWiring.ConnectAppliers();
        Runtime.Saves.FailureStarted += ShowSaveFailedToast;
        // Saving that failed before the game listened (a full disk at the first launch's store save) is still told.
        if (Runtime.Saves.FailureRaised)
            ShowSaveFailedToast();
    }

    protected override void OnDisabled()
    {
        StoreController.OnProductSelected -= OnProductSelected;
        StoreWiring.DisconnectAppliers();
        Runtime.Saves.FailureStarted -= ShowSaveFailedToast;
    }

    private static void ShowSaveFailedToast() => ZNTGlobal.ShowToast(SAVE_FAILED_TOAST);

    protected override void OnStart()
    {
        S.instance = this;
        TurnsAfterRewardVideo = TURNS_BEFORE_INTERSTITIAL;
        S.characterSkinProduct = StoreWiring.SelectedSkin<CarSkinProduct>(StoreProductType.CharacterSkin);
        S.environmentSkinProduct = StoreWiring.SelectedSkin<EnvironmentSkinProduct>(StoreProductType.EnvironmentSkin);
        NothingToPlay = false;
        if (LevelDatabase == null || LevelDatabase.LevelsCount == 0)
        {
            StopWithNothingToPlay("no level database with levels could be read");
            return;
        }
        LevelController.Init();
        if (LevelController.Environment == null)
        {
            StopWithNothingToPlay("no environment could be built for the selected environment skin");
            return;
        }
        RepairStoredProgress();
        StartLevel(ActualLevelId, withLogo: true);
        StartStage = true;
        WinStage = false;
        Runtime.Time.VSyncCount = 1;
    }

    protected override void OnDestroyed()
    {
        var state = S;
        if (state.instance == this)
            state.instance = null;
    }

    /// <summary>Bad content must not end the run: one line says why, and every level entry point does nothing from then on.</summary>
    private static void StopWithNothingToPlay(string reason)
    {
        NothingToPlay = true;
        StartStage = false;
        WinStage = false;
        Log.Error("[GameController] Start-up stopped: " + reason + "; there is nothing to play.");
    }

    private static void CalculateNextLevel(bool withTransition)
    {
        var (current, actual) = LevelProgression.NextLevel(CurrentLevelId, ActualLevelId, LevelDatabase.LevelsCount, DrawLevel, IsPlayable, MayDrawLevel);
        SetProgress(current, actual);
        UITouchHandler.CanReplay = false;
        if (withTransition)
            StartLevelWithTransition(ActualLevelId);
        else
            StartLevel(ActualLevelId, withLogo: StartStage);
    }

    private static void PreviousLevel()
    {
        var (current, actual) = LevelProgression.PreviousLevel(CurrentLevelId, ActualLevelId, IsPlayable);
        if (actual != ActualLevelId)
            SetProgress(current, actual);
        StartLevel(ActualLevelId, withLogo: StartStage);
    }

    private static void FirstLevel()
    {
        var first = LevelProgression.FirstPlayable(LevelDatabase.LevelsCount, IsPlayable);
        SetProgress(first, first);
        StartLevel(first, withLogo: StartStage);
    }

    /// <summary>Both level ids in one save, so no crash leaves them out of step; a stand-in ends here.</summary>
    private static void SetProgress(int current, int actual)
    {
        S.standIn = null;
        using (PrefsSettings.Change())
        {
            CurrentLevelId = current;
            ActualLevelId = actual;
        }
    }

    private static void ClearField()
    {
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
        LevelObjectsSpawner.DisableMovables();
    }

    private static Level? FindLevel(int levelId)
    {
        var level = LevelDatabase.GetLevel(levelId);
        if (level == null)
            Log.Error("[GameController] Level " + levelId + " is not in the level database of " + LevelDatabase.LevelsCount + " levels.");
        return level;
    }

    private static void RequestSplash() => ZNTGlobal.StartAds().CallAds(AdKeys.AFTER_INTERSTITIAL, null, null);

    private void OnProductSelected(StoreProduct product)
    {
        if (product.Type == StoreProductType.EnvironmentSkin && product is EnvironmentSkinProduct environment)
            SetEnvironmentSkin(environment);
        else if (product.Type == StoreProductType.CharacterSkin && product is CarSkinProduct car)
            SetCarSkin(car);
    }
}
