using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;
using ZNTType;

/// <summary>
/// The centre of the ad SDK, one per run, created before the first scene and kept across scene loads. It reads
/// the build's ad settings, brings up the native bridge and the tools object, initialises the channel's ad units
/// and keeps one placement record per key. Requests pass its pacing rules (<c>ZNTAdManager.Requests.cs</c>), the
/// native layer's answers come back through <c>ZNTAdManager.Callbacks.cs</c>, and the refreshing banner is
/// <c>ZNTAdManager.Banner.cs</c>.
/// </summary>
public sealed partial class ZNTAdManager : Component, IMessageHandler
{
    public const int TOAST_FONT_SIZE = 70;
    public const string LOG_PREFIX = "znt:::";

    /// <summary>The start-up step of loading the channel's configuration, as <c>--verbose</c> lists it.</summary>
    public const string CONFIGURATION_LOAD_STEP = "ad configuration load";

    public Channel channel = Channel.NONE;
    public bool isLoad;
    internal readonly List<ZNTShowAD> showAdList = new();
    internal List<AdData> adParam = new();
    internal readonly Dictionary<int, Action?> rewardCompleteDict = new();
    internal readonly Dictionary<int, Action?> rewardFailDict = new();
    internal readonly Dictionary<int, bool> rewardReadyDict = new();
    internal readonly Dictionary<int, Action?> nativeInterstitialCloseDict = new();
    internal readonly Dictionary<int, Action?> nativeInterstitialClosePauseDict = new();
    internal readonly Dictionary<int, Action?> interstitialCloseDict = new();
    internal readonly Dictionary<int, Action?> interstitialClosePauseDict = new();
    public bool isTest;
    public bool isRefresh;
    public ZNTShowAD? bannerParam;
    public float setBannerIntervalTime;
    /// <summary>Seconds since the banner was last refreshed (a double, so frame times sum without drift).</summary>
    public double timer;
    internal readonly Dictionary<string, int> intervalPool = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, ZNTShowAD> adParamPool = new(StringComparer.Ordinal);
    internal readonly KeyedTimers CDTimePool = new();
    internal readonly KeyedTimers adRefreshPool = new();
    internal readonly Dictionary<string, Ads> adInitPool = new(StringComparer.Ordinal);

    /// <summary>The build's ad settings; set before the component is added (the default asset otherwise).</summary>
    public ZNTAdEditor? adEditor;

    /// <summary>Configuration given in code instead of the channel's asset folder (the pacing simulator); null reads the folder.</summary>
    public List<AdData>? presetAssets;

    public bool testAds;
    public bool isLog = true;
    public bool isSceneRefresh;
    internal readonly List<ZNTShowAD> sceneBanners = new();
    public ZNTBridge zntBridge = null!;
    /// <summary>The game is held at time scale 0 for a paused interstitial (some paused unit is still on screen).</summary>
    public bool isPause => shows.IsPaused;
    public SceneObject? zntToolsObj;
    internal readonly List<string> msgArr = new();

    /// <summary>What the pacing did with this run's requests.</summary>
    public AdStats Stats { get; } = new();

    /// <summary>Raised for every placement request of the running game, before it is handled; the developer panel and tests watch it.</summary>
    public static event Action<string>? Requested
    {
        add => StateIn(GameRuntime.Current).requested += value;
        remove => StateIn(GameRuntime.Current).requested -= value;
    }

    /// <summary>The manager of the running engine, or null when none lives.</summary>
    public static ZNTAdManager? Live => GameRuntime.HasCurrent ? LiveIn(GameRuntime.Current) : null;

    public Channel Channel => channel;

    /// <summary>A full-screen ad was dispatched and has neither closed nor failed yet (players and tools wait for it).</summary>
    public bool IsFullScreenOnScreen => shows.IsBusy;

    /// <summary>The tools object this manager brought up, or null once it has gone.</summary>
    public ZNTTools? Tools => zntToolsObj is { IsDestroyed: false } tools ? tools.GetComponent<ZNTTools>() : null;

    public static ZNTAdManager? LiveIn(GameRuntime runtime) =>
        StateIn(runtime).instance is { IsDestroyed: false } manager ? manager : null;

    /// <summary>The SDK's manager of one run and who watches its requests.</summary>
    private sealed class State
    {
        public ZNTAdManager? instance;
        public Action<string>? requested;
    }

    private static State StateIn(GameRuntime runtime) => runtime.Session.Get<State>();

    protected override void OnCreated()
    {
        if (isLoad || LiveIn(Runtime) != null)
        {
            SceneObject.Destroy(); // exactly one manager per run
            return;
        }
        StateIn(Runtime).instance = this;
        isLoad = true;
        SceneObject.SurvivesSceneLoad = true;
        var editor = (adEditor ?? AdConfigLoader.LoadEditor(Runtime.Assets)).Copy();
        adEditor = editor;
        channel = editor.channel;
        isRefresh = editor.isRefresh;
        setBannerIntervalTime = editor.setBannerIntervalTime;
        isTest = editor.isTest;
        testAds = editor.testAds;
        isLog = editor.isLog;
        AdConfigLoader.WarnAboutEditor(editor);
        ShowLog(string.Format(CultureInfo.InvariantCulture, "current version {0}", ZNTConfig.Version));

        ZNTTemplates.Register(Runtime);
        zntBridge = Runtime.Templates.Instantiate(ZNTTemplates.BRIDGE)!.GetComponent<ZNTBridge>()!;
        zntBridge.ShowToast += ShowToast;
        zntToolsObj = Runtime.Templates.Instantiate(ZNTTemplates.TOOLS);
        if (Tools is { } tools)
        {
            for (var i = 0; i < msgArr.Count; i++)
                tools.ShowToast(msgArr[i], TOAST_FONT_SIZE);
            msgArr.Clear();
        }
        SubscribeToBridge();
        using (StartupTimes.Measure(CONFIGURATION_LOAD_STEP, onWorker: Thread.CurrentThread.IsThreadPoolThread))
        {
            InitAdParam();
            LoadPolicy();
        }
        Runtime.Scene.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        var state = StateIn(Runtime);
        if (state.instance != this)
            return;
        state.instance = null;
        Runtime.Scene.Loaded -= OnSceneLoaded;
    }

    /// <summary>Loads the channel's assets, initialises their units and builds the placement records.</summary>
    private void InitAdParam()
    {
        var name = channel.ToString();
        ShowLog("current channel:" + name);
        // A build without a channel has nothing to show and ships no folder for it.
        adParam = presetAssets ?? (channel == Channel.NONE ? new List<AdData>() : AdConfigLoader.LoadChannel(Runtime.Assets, channel));
        foreach (var ad in adParam)
        {
            if (ad.adId == null)
            {
                ShowLog("error adid is null");
                ad.adId = string.Empty;
            }
            if (AdKinds.Of(ad.adType).InitialisedPerAsset)
                InitAd(ad.adType, ad.adId, ad.openId, ad.param, ad.limit, ad.style);
            else if (adInitPool.TryGetValue(ad.adId, out var known) && known.adType == ad.adType && string.Equals(known.openId, ad.openId, StringComparison.Ordinal))
                ad.param = known.param; // the same native unit: one initialisation, one number
            else
                InitAd(ad.adType, ad.adId, ad.openId, ad.param, ad.limit, ad.style);
            if (ad.closeKey.Length > 0)
                CreateZNTShowAD(ad, 0);
            if (ad.showKey.Length > 0)
                CreateZNTShowAD(ad, 1);
        }
    }

    /// <summary>Initialises one native unit with the unit id the native layer expects for its kind.</summary>
    private void InitAd(InitAdType adType, string adId, string openId, int param, int limit, string style)
    {
        adInitPool[adId] = new Ads(param, adType, openId);
        // Native patch, icon and full-screen video need no initialisation.
        AdKinds.Of(adType).Initialise?.Invoke(zntBridge, new UnitInit(adId, openId, param, limit, style, channel));
    }

    /// <summary>Builds the show record (<paramref name="type"/> 1) or the close record (0) of an asset.</summary>
    private void CreateZNTShowAD(AdData ad, int type)
    {
        var record = new ZNTShowAD
        {
            isClose = type != 1,
            key = type == 1 ? ad.showKey : ad.closeKey,
            showAdType = ZNTEditorTools.GetTyep(ad.adType, type),
            isFirst = ad.isFirst,
            isInterval = ad.isInterval,
            interval = ad.interval,
            stopInterval = ad.stopInterval,
            param = ad.param,
            isPause = ad.isPause,
            isCD = ad.isCD,
            CDTime = ad.CDTime,
            stopCDTime = ad.stopCDTime,
            isDealyTime = ad.isDealyTime,
            delayTime = ad.delayTime,
            isRefresh = ad.isRefresh,
            refreshTime = ad.refreshTime,
            isRemoveKey = ad.isRemoveKey,
            removeKey = ad.removeKey,
            isBannerRefreshForScene = ad.isBannerRefreshForScene,
            sceneName = ad.sceneName,
        };
        if (record.isClose)
        {
            if (ad.isRefresh)
            {
                record.isRemoveKey = true;
                record.removeKey = ad.showKey;
            }
        }
        else if (record.isBannerRefreshForScene)
        {
            sceneBanners.Add(record);
        }
        if (!AdKinds.Of(record.showAdType).MakesCall(record.isClose))
            Log.Warning(AdConfigLoader.LOG_PREFIX + "key '" + record.key + "' is of kind " + record.showAdType + (record.isClose ? " (a close)" : string.Empty)
                + ", which makes no native call on channel " + channel + ": its requests show nothing.");
        showAdList.Add(record);
    }

    /// <summary>A fresh copy of the first record carrying <paramref name="key"/>, or null.</summary>
    public ZNTShowAD? SearchAdParam(string key)
    {
        for (var i = 0; i < showAdList.Count; i++)
        {
            if (string.Equals(showAdList[i].key, key, StringComparison.Ordinal))
                return GetZNTShowAd(showAdList[i]);
        }
        return null;
    }

    public static ZNTShowAD GetZNTShowAd(ZNTShowAD ad) => ad.Copy();

    /// <summary>Shows a toast; texts that arrive before the tools object exists wait for it.</summary>
    public void ShowToast(string msg)
    {
        if (Tools is not { } tools)
        {
            msgArr.Add(msg);
            return;
        }
        tools.ShowToast(msg, TOAST_FONT_SIZE);
    }

    public void ShowMoreGame() => zntBridge.MoreGame();

    public void ShowLog(string value)
    {
        if (isLog)
            Log.Info(LOG_PREFIX + value);
    }

    public void ShowLog(int value)
    {
        if (isLog)
            Log.Info(LOG_PREFIX + value.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowLog(float value)
    {
        if (isLog)
            Log.Info(LOG_PREFIX + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The per-frame step: cool-downs, the pause, automatic re-requests, the back key, the banner timer, then delayed dispatches, the watchdog and rewards whose completion never came.</summary>
    protected override void OnUpdate()
    {
        var realSeconds = Runtime.Time.UnscaledDeltaTime;
        CDTimePool.CountDownToZero(realSeconds, Runtime.Time.FrameCount);
        if (isPause && Runtime.Time.TimeScale != 0f)
            Runtime.Time.TimeScale = 0f;
        CountDownRefreshes(realSeconds);
        if (Runtime.Input.WasPressed(KeyCode.Back) && !Runtime.BackKey.Offer())
            zntBridge.OnQuitGame();
        AdvanceBannerTimer(realSeconds);
        RunDueDispatches(Runtime.Time.DeltaTime);
        WatchForSilentUnits();
        GiveUpLateRewards();
    }
}
