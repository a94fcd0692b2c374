using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;
using Jamlot.Engine.UI;

/// <summary>
/// The SDK's utility object, the root of a screen-space canvas that survives scene changes: timed callbacks
/// registered by key, run in real time so that they go on while the game is paused; toasts; the privacy and age
/// notices; and the request of the publisher's remote switches. It lives as long as the manager.
/// </summary>
public sealed class ZNTTools : Component, IMessageHandler
{
    public const string OBJECT_NAME = "ZNTTools";

    /// <summary>The canvas's order among screen canvases: over the HUD, the store, the settings and the fades.</summary>
    public const int SORT_ORDER = 1000;

    /// <summary>The screen's longer side, in pixels, that the canvas's layout was made for.</summary>
    public const float REFERENCE_LONG_SIDE = 1920f;

    /// <summary>Template of the privacy-policy overlay; set on the template.</summary>
    public string privacyPolicy = string.Empty;

    /// <summary>The privacy-policy overlay, made on first show.</summary>
    public SceneObject? privacyPolicyObj;

    /// <summary>Template of the age-rating overlay; set on the template.</summary>
    public string AgeAppropriateTips = string.Empty;

    /// <summary>The age-rating overlay, made on first show.</summary>
    public SceneObject? AgeAppropriateTipsObj;

    private readonly Dictionary<string, ZNTEventPool> eventPool = new(StringComparer.Ordinal);

    /// <summary>Template of one toast; set on the template.</summary>
    public string Toast = string.Empty;

    // Reused every frame so that walking the keys allocates nothing and callbacks may change the pool.
    private readonly List<string> keySnapshot = new();
    private readonly ToastStack toasts = new();

    private CanvasScaler? scaler;
    private int fittedScreenVersion = -1;

    /// <summary>Raised for every toast of the running game with its text and font size.</summary>
    public static event Action<string, int>? ToastShown
    {
        add => StateIn(GameRuntime.Current).toastShown += value;
        remove => StateIn(GameRuntime.Current).toastShown -= value;
    }

    public static ZNTTools? Live => GameRuntime.HasCurrent ? LiveIn(GameRuntime.Current) : null;

    private static ZNTTools? LiveIn(GameRuntime runtime) => StateIn(runtime).instance is { IsDestroyed: false } tools ? tools : null;

    /// <summary>The tools object of one run and who watches its toasts.</summary>
    private sealed class State
    {
        public ZNTTools? instance;
        public Action<string, int>? toastShown;
    }

    private static State StateIn(GameRuntime runtime) => runtime.Session.Get<State>();

    /// <summary>The tools object the facade talks to: the live one, since the SDK is brought up before the first scene.</summary>
    public static ZNTTools? Reach() => Live;

    /// <summary>Keys that hold a timed callback now.</summary>
    public IReadOnlyCollection<string> Keys => eventPool.Keys;

    /// <summary>Toasts on screen now, the newest first.</summary>
    public IReadOnlyList<ToastView> Toasts => toasts.Standing;

    /// <summary>Where the switch request goes and how long it may take.</summary>
    public SwitchServiceSettings SwitchService { get; set; } = SwitchServiceSettings.Default;

    /// <summary>What carries the switch request; on the desktop nothing leaves the machine.</summary>
    public ISwitchTransport SwitchTransport { get; set; } = OfflineSwitchTransport.Instance;

    /// <summary>
    /// The canvas scaler's match for a screen of this many pixels: 0 up to a long side of 1920, then toward the
    /// height as the long side grows (2400 gives 0.2).
    /// </summary>
    public static float MatchFor(int screenWidth, int screenHeight)
    {
        var longSide = Math.Max(screenWidth, screenHeight);
        return longSide <= 0 ? 0f : Math.Clamp(1f - REFERENCE_LONG_SIDE / longSide, 0f, 1f);
    }

    public void ShowPrivacyPolicy() => ShowOverlay(privacyPolicy, ref privacyPolicyObj);

    public void ShowAgeAppropriateTips() => ShowOverlay(AgeAppropriateTips, ref AgeAppropriateTipsObj);

    /// <summary>Shows <paramref name="msg"/> in a toast of its own; several may stand at once.</summary>
    public void ShowToast(string msg, int fontSize)
    {
        msg ??= string.Empty;
        if (ZNTAdManager.LiveIn(Runtime) is not { isLog: false })
            Log.Info(ZNTAdManager.LOG_PREFIX + "toast " + msg);
        var made = Runtime.Templates.Instantiate(Toast, SceneObject);
        if (made?.GetComponent<ToastView>() is { } view)
            toasts.Show(view, msg, fontSize, this);
        StateIn(Runtime).toastShown?.Invoke(msg, fontSize);
    }

    /// <summary>Starts the registering routine; registering a key that is already present changes nothing.</summary>
    public void Execute(Action action, float intervalTime, string key, bool isOnce, float dealyTime) =>
        StartAddEvent(action, intervalTime, key, isOnce, dealyTime);

    /// <summary>Starts the registering routine; registering a key that is already present changes nothing.</summary>
    public void StartAddEvent(Action action, float intervalTime, string key, bool isOnce, float dealyTime)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(key);
        StartRoutine(AddEvent(action, intervalTime, key, isOnce, dealyTime));
    }

    /// <summary>Waits <paramref name="dealyTime"/> seconds of game time (at least one frame), then stores the callback.</summary>
    public IEnumerator<Wait> AddEvent(Action action, float intervalTime, string key, bool isOnce, float dealyTime)
    {
        yield return dealyTime > 0f ? Wait.Seconds(dealyTime) : Wait.NextFrame;
        if (eventPool.ContainsKey(key))
            yield break;
        eventPool[key] = new ZNTEventPool { time = 0f, intervalTime = intervalTime, isOnce = isOnce, action = action };
    }

    public void RemoveKey(string key) => eventPool.Remove(key);

    /// <summary>
    /// Asks the publisher's switch service for the switches of <paramref name="openId"/> and waits for the answer
    /// (at most the service's timeout). Null when the request or its answer fails, or when the transport has none.
    /// Blocks the calling thread: never call it where a frame may not stall.
    /// </summary>
    public HttpRes? Request(string openId)
    {
        var address = SwitchRequest.Address(SwitchService.Host, openId ?? string.Empty);
        if (address == null)
        {
            Log.Warning("znt:::switch request not sent: the service host is not a host name");
            return null;
        }
        string? body;
        try
        {
            body = SwitchTransport.Get(address, SwitchService.Timeout);
        }
        catch (Exception e)
        {
            Log.Warning("znt:::switch request failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
        if (body == null)
            return null;
        var answer = SwitchRequest.Parse(body);
        if (answer == null)
            Log.Warning("znt:::switch answer is not a JSON object");
        return answer;
    }

    bool IMessageHandler.HandleMessage(string handlerName, string argument)
    {
        switch (handlerName)
        {
            case nameof(ShowPrivacyPolicy):
                ShowPrivacyPolicy();
                return true;
            case nameof(ShowAgeAppropriateTips):
                ShowAgeAppropriateTips();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The one tools object of <paramref name="runtime"/>, made if there is none yet: what the SDK's "ZNTTools"
    /// template builds.
    /// </summary>
    internal static ZNTTools Create(GameRuntime runtime)
    {
        if (runtime.Scene.Find(OBJECT_NAME)?.GetComponent<ZNTTools>() is { IsDestroyed: false } existing)
            return existing;
        return ToolsTemplates.BuildTools(runtime);
    }

    internal void Forget(ToastView view)
    {
        if (!IsDestroyed)
            toasts.Forget(view);
    }

    /// <summary>The widest a toast may be, in canvas units: the safe area's width less a margin each side.</summary>
    internal float ToastWidthLimit() =>
        Math.Clamp(SafeAreaSize().X - ToastPictures.SideMargin * 2f, 160f, ToastPictures.MaxWidth);

    /// <summary>The height, in canvas units, that stacked toasts may fill from their base line up to the safe area's top margin.</summary>
    internal float ToastStackRoom() => SafeAreaSize().Y * (1f - ToastPictures.BaseLine) - ToastPictures.SideMargin;

    private System.Numerics.Vector2 SafeAreaSize()
    {
        FitScaler();
        var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFactor : 1f;
        var area = Runtime.Screen.SafeArea;
        return new System.Numerics.Vector2(area.Width, area.Height) / (scale > 0f ? scale : 1f);
    }

    protected override void OnCreated()
    {
        var state = StateIn(Runtime);
        if (state.instance is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy(); // exactly one tools object per run
            return;
        }
        state.instance = this;
        SceneObject.Name = OBJECT_NAME;
        scaler = SceneObject.GetComponent<CanvasScaler>();
        FitScaler();
        SceneObject.SurvivesSceneLoad = true;
    }

    protected override void OnDestroyed()
    {
        var state = StateIn(Runtime);
        if (state.instance == this)
            state.instance = null;
    }

    protected override void OnUpdate()
    {
        FitScaler();
        if (eventPool.Count == 0)
            return;
        var delta = Runtime.Time.UnscaledDeltaTime;
        keySnapshot.Clear();
        foreach (var key in eventPool.Keys)
            keySnapshot.Add(key);
        for (var i = 0; i < keySnapshot.Count; i++)
        {
            var key = keySnapshot[i];
            if (!eventPool.TryGetValue(key, out var entry))
                continue;
            entry.time += delta;
            if (!KeyedTimers.HasReached(entry.time, entry.intervalTime))
                continue;
            try
            {
                entry.action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "znt:::timed callback " + key);
            }
            // The callback may have removed its key, or replaced it with a new registration.
            if (!eventPool.TryGetValue(key, out var still) || still != entry)
                continue;
            entry.time = 0;
            if (entry.isOnce)
                eventPool.Remove(key);
        }
        keySnapshot.Clear();
    }

    // The window may change size at any frame; the match follows before the canvas is next laid out.
    private void FitScaler()
    {
        var screen = Runtime.Screen;
        if (scaler == null || screen.Version == fittedScreenVersion)
            return;
        fittedScreenVersion = screen.Version;
        scaler.MatchWidthOrHeight = MatchFor(screen.Width, screen.Height);
    }

    private void ShowOverlay(string template, ref SceneObject? made)
    {
        if (made == null || made.IsDestroyed)
        {
            made = Runtime.Templates.Instantiate(template);
            if (made == null)
                return; // the registry has logged the missing template
            made.SetParent(SceneObject, keepWorldPose: true);
            var rect = RectTransform.Of(made);
            rect.OffsetMin = System.Numerics.Vector2.Zero;
            rect.OffsetMax = System.Numerics.Vector2.Zero;
        }
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        made.SetActive(true);
    }
}
