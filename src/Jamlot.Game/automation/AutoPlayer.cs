using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Automation;

/// <summary>
/// Plays levels by itself through the same input a player uses: waits until touch input is open, swipes a car
/// whose way off the grid is free, waits for it to leave, and taps past the win screen. Writes one JSON line per
/// finished level and a summary line to <see cref="output"/>. A level not won within the time limit counts as
/// lost and is skipped with the skip button (or ends the run when <see cref="skipLostLevels"/> is off).
/// </summary>
public sealed class AutoPlayer : Component
{
    public const float LEVEL_TIME_LIMIT_SECONDS = 300f;
    public const float WIN_SCREEN_TIME_LIMIT_SECONDS = 60f;
    public const float CAR_SETTLE_LIMIT_SECONDS = 4f;
    public const float SCENE_READY_LIMIT_SECONDS = 30f;

    /// <summary>How many levels to play.</summary>
    public int levelsToPlay = 1;

    /// <summary>Where the JSON lines go; none writes nothing.</summary>
    public TextWriter? output;

    public float levelTimeLimit = LEVEL_TIME_LIMIT_SECONDS;

    public bool skipLostLevels = true;

    private readonly List<LevelResult> results = new();
    private readonly FreeWayFinder finder = new();
    private readonly List<FreeWay> ways = new();
    private ScreenPointer pointer = null!;
    private double levelStarted;
    private double deadline;
    private Func<bool> sceneReady = null!;
    private Func<bool> playable = null!;
    private Func<bool> touchOpen = null!;
    private Func<bool> winScreenOpen = null!;

    /// <summary>Raised once, when the last level is done or the run gave up.</summary>
    public event Action<AutoPlayer>? Finished;

    public IReadOnlyList<LevelResult> Results => results;

    public bool IsFinished { get; private set; }

    /// <summary>0 when every level played was won, else 1; 3 (over 1) when a save failed.</summary>
    public int ExitCode { get; private set; } = 1;

    public int TotalReward { get; private set; }

    /// <summary>Adds an automatic player to the running scene.</summary>
    public static AutoPlayer Start(GameRuntime runtime, int levels, TextWriter? output) =>
        new SceneObject(runtime, nameof(AutoPlayer)).AddComponent(new AutoPlayer { levelsToPlay = levels, output = output });

    protected override void OnCreated()
    {
        pointer = new ScreenPointer(Runtime);
        sceneReady = () => Expired() || IsSceneReady();
        touchOpen = () => UITouchHandler.Enabled || Expired();
        playable = () => Expired() || (UITouchHandler.Enabled && !GameController.StartStage && !GameController.WinStage);
        winScreenOpen = () => Expired() || (GameController.WinStage && UITouchHandler.Enabled);
    }

    protected override void OnStart() => StartRoutine(Play());

    private IEnumerator<Wait> Play()
    {
        deadline = Runtime.Time.Time + SCENE_READY_LIMIT_SECONDS;
        yield return Wait.Until(sceneReady);
        if (!IsSceneReady())
        {
            Log.Error("[AutoPlayer]: no level was built within " + SCENE_READY_LIMIT_SECONDS + " s; nothing to play");
            Finish();
            yield break;
        }
        for (var played = 0; played < levelsToPlay; played++)
        {
            levelStarted = Runtime.Time.Time;
            deadline = levelStarted + levelTimeLimit;
            if (GameController.StartStage)
            {
                finder.Prepare(LevelController.CurrentLevel, ways);
                yield return Wait.Until(touchOpen);
                var startTap = Tap();
                while (startTap.MoveNext())
                    yield return startTap.Current;
            }
            yield return Wait.Until(playable);
            var level = LevelController.CurrentLevel;
            var levelId = GameController.CurrentLevelId;
            var actualId = GameController.ActualLevelId;
            var cars = level.movableObjects.Length;

            // The cars are driven out here rather than in a routine of its own, so a level allocates nothing.
            MovableController? stuck = null;
            while (!GameController.WinStage && !Expired())
            {
                if (FullScreenAdUp || !UITouchHandler.Enabled || !TryChoose(level, stuck, out var way, out var screen))
                {
                    stuck = null;
                    yield return Wait.Seconds(0.1f);
                    continue;
                }
                // The swipe and the wait for the car are written out here rather than as routines of their own, so a
                // swipe allocates nothing.
                var direction = ScreenPointer.SwipeFor(way.Direction);
                for (var leg = 0; leg < SwipeLegs; leg++)
                {
                    SwipeLeg(leg, screen, direction);
                    yield return Wait.NextFrame;
                }
                // Until the car is on the road or has stood still for a moment (it bumped into something, or did not move).
                var car = way.Car;
                var waited = 0f;
                var still = 0f;
                var last = car.Transform.Position;
                while (waited < CAR_SETTLE_LIMIT_SECONDS && still < 0.3f)
                {
                    yield return Wait.NextFrame;
                    var dt = Runtime.Time.DeltaTime;
                    waited += dt;
                    if (!FreeWayFinder.IsStanding(car) || GameController.WinStage)
                        break;
                    var now = car.Transform.Position;
                    still = Vector3.DistanceSquared(now, last) < 1e-8f ? still + dt : 0f;
                    last = now;
                }
                // A car still standing was stopped (a closing gate, a car on its way out): try the others first.
                stuck = FreeWayFinder.IsStanding(way.Car) ? way.Car : null;
            }
            var won = GameController.WinStage;
            if (!won)
            {
                Log.Warning("[AutoPlayer]: level " + levelId + " was not won within " + levelTimeLimit + " s");
                if (!skipLostLevels)
                {
                    Record(new LevelResult(levelId, actualId, cars, 0, Runtime.Time.Time - levelStarted, false));
                    break;
                }
                var skip = PressSkip();
                while (skip.MoveNext())
                    yield return skip.Current;
            }

            deadline = Runtime.Time.Time + WIN_SCREEN_TIME_LIMIT_SECONDS;
            yield return Wait.Until(winScreenOpen);
            var coinsBefore = GameController.CoinsCount;
            var leave = OnRealChannel ? TakeMultiplierOrLeave() : Tap();
            while (leave.MoveNext())
                yield return leave.Current;
            Record(new LevelResult(levelId, actualId, cars, GameController.CoinsCount - coinsBefore, Runtime.Time.Time - levelStarted, won));
        }
        Finish();
    }

    // The first free way whose car can be touched on screen, passing over the car that just failed to leave
    // unless it is the only one.
    private bool TryChoose(Level level, MovableController? stuck, out FreeWay way, out Vector2 screen)
    {
        finder.FindAll(level, ways);
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var candidate in ways)
            {
                if (pass == 0 && candidate.Car == stuck)
                    continue;
                if (pointer.TryFindCarOnScreen(candidate.Car, out screen))
                {
                    way = candidate;
                    return true;
                }
            }
        }
        way = default;
        screen = default;
        return false;
    }

    private const int SwipeLegs = 5;

    /// <summary>
    /// One frame's touch of a swipe: press on the car, drag past the arming distance the chosen way, then on
    /// through the press point to the other side, and let go. A free swipe moves the car on the first leg, and a
    /// tutorial that wants the other direction approves the second leg of the same press.
    /// </summary>
    private void SwipeLeg(int leg, Vector2 start, Vector2 direction)
    {
        switch (leg)
        {
            case 0:
                pointer.Press(start);
                break;
            case 1:
                pointer.Move(start + direction * (ScreenPointer.SWIPE_PIXELS * 0.4f));
                break;
            case 2:
                pointer.Move(start + direction * ScreenPointer.SWIPE_PIXELS);
                break;
            case 3:
                pointer.Move(start - direction * ScreenPointer.SWIPE_PIXELS);
                break;
            default:
                pointer.Release(start - direction * ScreenPointer.SWIPE_PIXELS);
                break;
        }
    }

    private IEnumerator<Wait> Tap()
    {
        var spot = pointer.FindOpenSpot();
        pointer.Press(spot);
        yield return Wait.NextFrame;
        pointer.Release(spot);
        yield return Wait.NextFrame;
    }

    private static bool OnRealChannel => ZNTAdManager.Live is { } manager && manager.Channel != ZNTType.Channel.NONE;

    private static bool FullScreenAdUp => ZNTGlobal.FullScreenAdShowing;

    /// <summary>
    /// On a real channel the player takes the ×5: once no full-screen ad covers the win screen, tap the video
    /// button and wait for the video to end (the phone's simulated player watches it or gives up). A watched video
    /// rains the extra coins and moves on by itself; one closed early or not filled leaves the win screen open,
    /// and a tap moves on with the base reward.
    /// </summary>
    private IEnumerator<Wait> TakeMultiplierOrLeave()
    {
        yield return Wait.Until(() => Expired() || !FullScreenAdUp);
        yield return Wait.Until(winScreenOpen);
        if (!Expired() && FindMultiplierButton() is { } button)
        {
            var coins = GameController.CoinsCount;
            // The camera may still be settling on the win angle: tap once the button is really under the point.
            var settled = Runtime.Time.Time + 3f;
            var spot = pointer.ToScreen(ButtonCentre(button));
            while (!pointer.HitsSceneButton(spot, button) && Runtime.Time.Time < settled)
            {
                yield return Wait.NextFrame;
                spot = pointer.ToScreen(ButtonCentre(button));
            }
            pointer.Press(spot);
            yield return Wait.NextFrame;
            pointer.Release(spot);
            yield return Wait.Seconds(0.2f);
            yield return Wait.Until(() => Expired() || !FullScreenAdUp);
            yield return Wait.Seconds(0.2f);
            // Coins raining (touch closed) means the reward came; once paid, the screen moves on by itself.
            yield return Wait.Until(() => Expired() || !GameController.WinStage || UITouchHandler.Enabled);
            if (GameController.CoinsCount != coins)
                yield return Wait.Until(() => Expired() || !GameController.WinStage);
            if (!GameController.WinStage)
                yield break;
        }
        var tap = Tap();
        while (tap.MoveNext())
            yield return tap.Current;
    }

    // The middle of a scene button's collider (its object's origin is an edge of it).
    private static Vector3 ButtonCentre(SceneObject button) =>
        button.GetComponent<Jamlot.Engine.Physics.BoxCollider>() is { } box ? button.Transform.TransformPoint(box.Center) : button.Transform.Position;

    private SceneObject? FindMultiplierButton()
    {
        var panels = new List<EnvironmentWinPanel>();
        Runtime.Scene.FindAll(panels);
        foreach (var panel in panels)
        {
            if (panel.IsActiveAndEnabled && panel.getX3Button.SceneObject.ActiveInHierarchy)
                return panel.getX3Button.SceneObject;
        }
        return null;
    }

    // The HUD's skip button watches a video first; on a device without an ad channel that pays at once.
    private IEnumerator<Wait> PressSkip()
    {
        var button = FindHudButton(Runtime, "Skip");
        if (button == null)
        {
            Log.Warning("[AutoPlayer]: no skip button in the scene; skipping the level directly");
            GameController.SkipLevel();
            yield break;
        }
        var spot = RectTransform.Of(button).GetScreenRect().Center;
        pointer.Press(spot);
        yield return Wait.NextFrame;
        pointer.Release(spot);
        yield return Wait.Seconds(0.2f);
        if (!GameController.WinStage)
        {
            Log.Warning("[AutoPlayer]: the skip button did not answer a tap; skipping the level directly");
            GameController.SkipLevel();
        }
    }

    /// <summary>The active HUD button (anything that takes a submit) whose object's name contains <paramref name="nameFragment"/>.</summary>
    public static SceneObject? FindHudButton(GameRuntime runtime, string nameFragment)
    {
        var handlers = new List<ISubmitHandler>();
        runtime.Scene.FindAll(handlers);
        foreach (var handler in handlers)
        {
            if (handler is Component { IsActiveAndEnabled: true } c
                && c.SceneObject.Name.Contains(nameFragment, StringComparison.OrdinalIgnoreCase))
                return c.SceneObject;
        }
        return null;
    }

    private bool Expired() => Runtime.Time.Time > deadline;

    private bool IsSceneReady() => LevelController.CurrentLevel != null && Runtime.Rendering.MainCamera != null;

    private void Record(LevelResult result)
    {
        results.Add(result);
        TotalReward += result.Reward;
        output?.WriteLine(JsonLines.Write(result.WriteTo));
        output?.Flush();
    }

    private void Finish()
    {
        var won = 0;
        var seconds = 0.0;
        foreach (var r in results)
        {
            if (r.Won)
                won++;
            seconds += r.Seconds;
        }
        // Every save asked for so far is on the disk (or has failed) before the summary counts them.
        Runtime.Saves.Flush();
        var savesFailed = Runtime.Saves.FailedWrites;
        ExitCode = savesFailed > 0 ? 3 : won == levelsToPlay && results.Count == levelsToPlay ? 0 : 1;
        output?.WriteLine(JsonLines.Write(json =>
        {
            json.WriteStartObject();
            json.WriteString("summary", won == levelsToPlay ? "all levels won" : "some levels lost");
            json.WriteNumber("levels", results.Count);
            json.WriteNumber("won", won);
            json.WriteNumber("lost", results.Count - won);
            json.WriteNumber("reward", TotalReward);
            json.WriteNumber("coins", GameController.CoinsCount);
            json.WriteNumber("seconds", Math.Round(seconds, 2));
            json.WriteNumber("saves_failed", savesFailed);
            json.WriteEndObject();
        }));
        output?.Flush();
        IsFinished = true;
        Finished?.Invoke(this);
    }
}
