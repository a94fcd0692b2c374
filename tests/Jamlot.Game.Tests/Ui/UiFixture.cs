using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Ui;

/// <summary>
/// A fresh runtime with a camera at the origin looking along +z, the recording game links, and a full-screen touch
/// surface carrying <see cref="UITouchHandler"/>. Pointer events go through the real input queue and event system.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private readonly FreshRuntime fresh;

    /// <summary>
    /// The size sets the pixel space in which tests press and drag. With touchSurface false the
    /// constructor returns early and Touch stays null, so such a test must not use it.
    /// </summary>
    public UiFixture(int width = 1080, int height = 1920, bool touchSurface = true)
    {
        fresh = new FreshRuntime("jamlot-ui-", data => new RuntimeOptions
        {
            PersistentDataPath = data,
            ScreenWidth = width,
            ScreenHeight = height,
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime = fresh.Runtime;
        Camera = new SceneObject(Runtime, "Camera").AddComponent<Camera>();
        Camera.SceneObject.Tag = Camera.MainCameraTag;
        Links = new RecordingLinks(Camera);
        // Installed before the touch handler is created, so the handler never meets other links.
        UiGameLinks.Current = Links;
        if (!touchSurface)
            return;
        var canvas = new SceneObject(Runtime, "TouchCanvas").AddComponent<Canvas>();
        var surface = new SceneObject(Runtime, "TouchSurface", canvas.SceneObject);
        var rect = RectTransform.Of(surface);
        // Anchors from zero to one with no extra size stretch the surface over the whole canvas,
        // whatever the screen size.
        rect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        // Invisible, but it gives the event system a graphic to hit; without it presses would not
        // reach the handler.
        surface.AddComponent<Image>().Color = Color.Clear;
        // Creating the handler closes the static gates, so a test has to set Enabled after the
        // constructor has returned.
        Touch = surface.AddComponent<UITouchHandler>();
    }

    public GameRuntime Runtime { get; }

    public Camera Camera { get; }

    public RecordingLinks Links { get; }

    public UITouchHandler Touch { get; } = null!;

    /// <summary>A car: a 1 × 1 × 2 box on layer 8 whose body sits on the object carrying the controller.</summary>
    public MovableController AddCar(string name, Vector3 position, bool interactable = true)
    {
        var car = new SceneObject(Runtime, name);
        car.Layer = Layers.CARS;
        car.Transform.Position = position;
        // Kinematic, so gravity and collisions do not move the car away from the point a test
        // presses.
        car.AddComponent<RigidBody>().IsKinematic = true;
        var body = new SceneObject(Runtime, name + "Body", car) { Layer = Layers.CARS };
        body.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        var controller = car.AddComponent<MovableController>();
        // The links treat a car they have no entry for as not interactable. This does not give the
        // car an id; a test that needs one also calls RecordingLinks.AddCar.
        Links.SetInteractable(controller, interactable);
        return controller;
    }

    /// <summary>A box on <paramref name="layer"/> with the given tag.</summary>
    public SceneObject AddBox(string name, Vector3 position, int layer, string tag = "Untagged")
    {
        var o = new SceneObject(Runtime, name) { Layer = layer, Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        return o;
    }

    /// <summary>Whole pixels at the world point, so offsets from it are exact in floats.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    /// <summary>
    /// Each of these three helpers takes a whole frame, so a press and a release made with them
    /// never share one.
    /// </summary>
    public void Press(Vector2 at) => PushAndStep(PointerPhase.Pressed, at);

    public void Drag(Vector2 to) => PushAndStep(PointerPhase.Moved, to);

    public void Release(Vector2 at) => PushAndStep(PointerPhase.Released, at);

    public void Step(float seconds = 1f / 60f) => Runtime.Step(seconds);

    /// <summary>Steps frames of 0.01 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds)
    {
        // The small margin absorbs rounding in the summed frame times. If 40 frames of 0.01 s came
        // to 0.39999999, Run(0.4) would otherwise step a 41st.
        var end = Runtime.Time.Time + seconds - 1e-6;
        while (Runtime.Time.Time < end)
            Runtime.Step(0.01f);
    }

    public void Dispose()
    {
        fresh.Dispose();
    }

    private void PushAndStep(PointerPhase phase, Vector2 at)
    {
        // The event only waits in the queue until the step below, so the handler has dealt with it
        // by the time the helper returns.
        Runtime.Input.Push(new PointerEvent(0, phase, at));
        Step();
    }

}

/// <summary>Writes down, in order, what the input and HUD code asks of the rest of the game.</summary>
internal sealed class RecordingLinks : UiGameLinks
{
    private readonly Camera camera;
    private readonly Dictionary<MovableController, bool> interactable = new();
    /// <summary>
    /// Filled only by AddCar with an id, unlike the interactable table. Looking up an id or a car's
    /// ends without that call throws.
    /// </summary>
    private readonly Dictionary<int, MovableController> cars = new();
    private readonly Dictionary<MovableController, (Vector3 Front, Vector3 Back)> ends = new();
    private int turns;

    public RecordingLinks(Camera camera) => this.camera = camera;

    /// <summary>
    /// Tests compare these strings literally, so a change to the wording or number format of an
    /// entry breaks them.
    /// </summary>
    public List<string> Calls { get; } = new();

    public bool Win { get; set; }

    public bool Start { get; set; }

    /// <summary>Whether a rewarded video pays: its success callback runs at once, as the ad layer does without a channel.</summary>
    public bool VideoPays { get; set; } = true;

    /// <summary>Whether an interstitial request calls its success callback.</summary>
    public bool InterstitialCloses { get; set; } = true;

    /// <summary>
    /// The callback passed last to Schedule. Nothing here runs it after a delay, so a test has to
    /// invoke it, and CancelSchedule leaves it in place.
    /// </summary>
    public Action? ScheduledCallback { get; private set; }

    public bool HasCamera { get; set; } = true;

    /// <summary>Called when the next level is chosen; lets a test turn the start stage on as the flow does.</summary>
    public Action? OnNextLevel { get; set; }

    public void SetInteractable(MovableController car, bool value) => interactable[car] = value;

    public void AddCar(int id, MovableController car, Vector3 front, Vector3 back)
    {
        cars[id] = car;
        ends[car] = (front, back);
    }

    public override Camera? MainCamera => HasCamera ? camera : null;

    public override bool WinStage => Win;

    public override bool StartStage => Start;

    public override void StartGame() => Calls.Add("start game");

    public override void NextLevel(bool withTransition)
    {
        // Recorded before the hook runs, so whatever the hook sets off comes later in the list.
        Calls.Add("next level " + withTransition);
        OnNextLevel?.Invoke();
    }

    public override void ReplayLevel() => Calls.Add("replay level");

    public override void SkipLevel() => Calls.Add("skip level");

    public override void FirstLevelDev() => Calls.Add("first level");

    public override void PrevLevelDev() => Calls.Add("previous level");

    /// <summary>
    /// Only writing is recorded; reading leaves no entry.
    /// </summary>
    public override int TurnsAfterRewardVideo
    {
        get => turns;
        set
        {
            turns = value;
            Calls.Add("turns " + value);
        }
    }

    public override void CollectCoins() => Calls.Add("collect coins");

    public int Coins { get; set; }

    public Action<int>? CoinsWatcher { get; private set; }

    public override int CoinsCount => Coins;

    /// <summary>
    /// Holds one watcher at a time, and unwatching clears it whichever callback is passed. Setting
    /// Coins does not notify it; a test calls CoinsWatcher itself.
    /// </summary>
    public override void WatchCoins(Action<int> onChange, bool watch) => CoinsWatcher = watch ? onChange : null;

    /// <summary>
    /// A car that was never registered counts as not interactable.
    /// </summary>
    public override bool IsInteractable(MovableController car) => interactable.GetValueOrDefault(car);

    /// <summary>
    /// At most two decimals and a fixed culture keep the text the same on every machine: (-80, -10)
    /// becomes "-80,-10" and 0.5 is never written with a comma.
    /// </summary>
    public override void TryMove(MovableController car, Vector2 delta) =>
        Calls.Add("move " + car.Name + " " + delta.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)
            + "," + delta.Y.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));

    public override void ShakeCar(MovableController car) => Calls.Add("shake " + car.Name);

    /// <summary>The level the game is on, as the flow's 0-based id.</summary>
    public int LevelId { get; set; }

    public override int CurrentLevelId => LevelId;

    public override Vector3 ForwardPosition(MovableController car) => ends[car].Front;

    public override Vector3 BackPosition(MovableController car) => ends[car].Back;

    public override MovableController GetCar(int carId) => cars[carId];

    public override int MovablesCount => cars.Count;

    public override void SetInteractables(MovableController car)
    {
        Calls.Add("only " + car.Name);
        // The keys are copied first because the loop writes to the dictionary it would otherwise
        // be enumerating.
        foreach (var key in interactable.Keys.ToList())
            interactable[key] = key == car;
    }

    public override void ResetInteractables()
    {
        Calls.Add("all cars");
        // Sets each known car to true, including one that was added as not interactable; earlier
        // values are not restored.
        foreach (var key in interactable.Keys.ToList())
            interactable[key] = true;
    }

    public override void DisableMovables() => Calls.Add("disable cars");

    public override void ReturnObstaclesToPool() => Calls.Add("return obstacles");

    public override void ReturnMovablesToPool() => Calls.Add("return cars");

    public override void CallAds(string key, Action? callBack = null, Action? failCallBack = null)
    {
        Calls.Add("ads " + key);
        // The key "video" follows VideoPays and any other key InterstitialCloses. The chosen
        // callback runs before this method returns, so its effects are recorded right after the
        // "ads" entry.
        var pays = key == "video" ? VideoPays : InterstitialCloses;
        if (pays)
            callBack?.Invoke();
        else
            failCallBack?.Invoke();
    }

    public override void CallRefreshBanner(string key, bool isShow) => Calls.Add("banner " + key + " " + isShow);

    public override void Schedule(string key, Action callBack, float intervalTime, float dealyTime)
    {
        Calls.Add("schedule " + key + " " + intervalTime + " " + dealyTime);
        ScheduledCallback = callBack;
    }

    public override void CancelSchedule(string key) => Calls.Add("cancel " + key);

    public override void PlayButtonSound() => Calls.Add("button sound");
}
