using System.Numerics;
using Jamlot.Engine.Rendering;
using Korvane;

/// <summary>
/// Everything touch input, the HUD and the tutorial ask of the rest of the game, in one place. The game runs this
/// default, which calls the controllers straight through; tests put in a recorder so that the input and HUD rules
/// can be checked on their own, in the order they call out. Each run has its own (<see cref="GameCalls"/>).
/// </summary>
internal class UiGameLinks
{
    public static UiGameLinks Current
    {
        get => GameCalls.Current.UiLinks;
        set => GameCalls.Current.UiLinks = value;
    }

    // Game flow.
    public virtual Camera? MainCamera => CameraController.MainCamera;

    public virtual bool WinStage => GameController.WinStage;

    public virtual bool StartStage => GameController.StartStage;

    public virtual void StartGame() => GameController.StartGame();

    public virtual void NextLevel(bool withTransition) => GameController.NextLevel(withTransition);

    public virtual void ReplayLevel() => GameController.ReplayLevel();

    public virtual void SkipLevel() => GameController.SkipLevel();

    public virtual void FirstLevelDev() => GameController.FirstLevelDev();

    public virtual void PrevLevelDev() => GameController.PrevLevelDev();

    public virtual int TurnsAfterRewardVideo
    {
        get => GameController.TurnsAfterRewardVideo;
        set => GameController.TurnsAfterRewardVideo = value;
    }

    public virtual void CollectCoins() => LevelController.Environment.CollectCoins();

    public virtual int CoinsCount => GameController.CoinsCount;

    /// <summary>Starts (or stops) telling <paramref name="onChange"/> the new balance whenever the coins change.</summary>
    public virtual void WatchCoins(Action<int> onChange, bool watch)
    {
        if (watch)
            GameController.CoinsChanged += onChange;
        else
            GameController.CoinsChanged -= onChange;
    }

    // Cars and pools.
    public virtual bool IsInteractable(MovableController car) => car.IsInteractable;

    /// <summary>A swipe sends the car; the hint's arrow, if up, goes with the move.</summary>
    public virtual void TryMove(MovableController car, Vector2 delta)
    {
        car.TryMove(delta);
        HintController.Clear();
    }

    /// <summary>The car shakes off a swipe the tutorial does not want.</summary>
    public virtual void ShakeCar(MovableController car) => car.Shake();

    public virtual int CurrentLevelId => GameController.CurrentLevelId;

    // Hints.
    public virtual bool IsTutorialLevel =>
        LevelController.CurrentLevel is { } level && TutorialController.Instance?.Database?.GetTutorial(level) != null;

    public virtual bool HasHint => HintController.HasHint(LevelController.CurrentLevel);

    public virtual void ShowHint() => HintController.ShowHint(LevelController.CurrentLevel);

    public virtual void ClearHint() => HintController.Clear();

    public virtual Vector3 ForwardPosition(MovableController car) => car.ForwardPosition;

    public virtual Vector3 BackPosition(MovableController car) => car.BackPosition;

    public virtual MovableController GetCar(int carId) => LevelObjectsSpawner.GetCar(carId);

    public virtual int MovablesCount => LevelObjectsSpawner.MovablesCount;

    public virtual void SetInteractables(MovableController car) => LevelObjectsSpawner.SetInteractables(car);

    public virtual void ResetInteractables() => LevelObjectsSpawner.ResetInteractables();

    public virtual void DisableMovables() => LevelObjectsSpawner.DisableMovables();

    public virtual void ReturnObstaclesToPool() => LevelPoolHandler.ReturnObstaclesToPool();

    public virtual void ReturnMovablesToPool() => LevelPoolHandler.ReturnMovablesToPool();

    // Ads, sound.
    public virtual void CallAds(string key, Action? callBack = null, Action? failCallBack = null) =>
        ZNTGlobal.StartAds().CallAds(key, callBack, failCallBack);

    /// <summary>Requests <paramref name="key"/> at a moment that is no natural break (the settings column).</summary>
    public virtual void CallAdsOutsideBreak(string key) => ZNTGlobal.StartAds().CallAdsOutsideBreak(key);

    /// <summary>Tells the ad SDK that play stops without a win (the store opens over the level).</summary>
    public virtual void PlayEnded() => ZNTGlobal.PlayEnded();

    public virtual void CallRefreshBanner(string key, bool isShow) => ZNTGlobal.StartAds().CallRefreshBanner(key, isShow);

    public virtual void Schedule(string key, Action callBack, float intervalTime, float dealyTime) =>
        ZNTGlobal.Schedule(key, callBack, intervalTime, dealyTime);

    public virtual void CancelSchedule(string key) => ZNTGlobal.CancelSchedule(key);

    public virtual void PlayButtonSound() => GameAudioController.PlayButtonAudio();
}
