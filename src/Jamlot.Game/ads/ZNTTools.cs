using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;

/// <summary>
/// The SDK's utility object: timed callbacks registered by key, run in real time so that they go on while the
/// game is paused, and toasts. It lives as long as the manager and survives scene changes.
/// </summary>
public sealed partial class ZNTTools : Component
{
    public const string OBJECT_NAME = "ZNTTools";

    private static ZNTTools? instance;

    private readonly Dictionary<string, ZNTEventPool> eventPool = new(StringComparer.Ordinal);

    // Reused every frame so that walking the keys allocates nothing and callbacks may change the pool.
    private readonly List<string> keySnapshot = new();

    /// <summary>Raised for every toast with its text and font size; the scene draws it if it wants.</summary>
    public static event Action<string, int>? ToastShown;

    public static ZNTTools? Live =>
        GameRuntime.HasCurrent && instance != null && !instance.IsDestroyed && instance.Runtime == GameRuntime.Current ? instance : null;

    /// <summary>The tools object the facade talks to, bringing the SDK up on first use as the manager does.</summary>
    public static ZNTTools? Reach() => Live;

    /// <summary>Keys that hold a timed callback now.</summary>
    public IReadOnlyCollection<string> Keys => eventPool.Keys;

    public void ShowToast(string msg, int fontSize)
    {
        Log.Info("znt:::toast " + msg);
        ToastShown?.Invoke(msg, fontSize);
    }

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

    internal static ZNTTools Create(GameRuntime runtime)
    {
        if (runtime.Scene.Find(OBJECT_NAME)?.GetComponent<ZNTTools>() is { IsDestroyed: false } existing)
            return existing;
        var holder = new SceneObject(runtime, OBJECT_NAME) { SurvivesSceneLoad = true };
        return holder.AddComponent<ZNTTools>();
    }

    internal static void ResetForTests()
    {
        instance = null;
        ToastShown = null;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    protected override void OnUpdate()
    {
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
            if (entry.time < entry.intervalTime)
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
            entry.time = 0f;
            if (entry.isOnce)
                eventPool.Remove(key);
        }
        keySnapshot.Clear();
    }
}
