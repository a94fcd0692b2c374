using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;

namespace Jamlot.Device.Ads;

/// <summary>
/// The phone's ad layer on the desktop: it takes the host activity's ad calls, keeps the units by the number they
/// were initialised with, runs a simulated network (seeded, so a run can be repeated) on the engine's real-time
/// clock and answers the game only through messages to "SDKManager", delivered between frames. Without a player
/// (<see cref="SimulatedUser"/>) it also closes each ad when its close button shows and watches rewarded videos to
/// the end, unless the network's close-early rate says the player gives up. <see cref="AdLayerView"/> draws it.
/// </summary>
public sealed partial class AdNetwork : Component
{
    public const string OBJECT_NAME = "PhoneAdLayer";

    /// <summary>The scene object the native layer's messages are addressed to.</summary>
    public const string MESSAGE_TARGET = "SDKManager";

    private const int Creatives = 4;

    private readonly Dictionary<int, AdUnit> units = new();
    private Func<bool> takeBackForAd = null!;
    private Func<bool> takeBackForPrompt = null!;
    private readonly List<AdUnit> unitList = new();
    private readonly List<AdPlay> onScreen = new();
    private AdNetworkSettings settings = AdNetworkSettings.Default;
    private int creativeTurn;

    /// <summary>Seconds of real time since the network came up.</summary>
    public double Now { get; private set; }

    public AdNetworkSettings Settings => settings;

    /// <summary>Nobody sits at the phone: the network closes its ads itself as a player would.</summary>
    public bool SimulatedUser { get; set; }

    public IReadOnlyList<AdPlay> OnScreen => onScreen;

    /// <summary>The full-screen ad on screen, the topmost when several are; null when none is.</summary>
    public AdPlay? FullScreen
    {
        get
        {
            for (var i = onScreen.Count - 1; i >= 0; i--)
            {
                if (onScreen[i].IsFullScreen)
                    return onScreen[i];
            }
            return null;
        }
    }

    /// <summary>The banner band's height in the ad layer's units (1080 across a portrait phone): a 320 × 50 banner.</summary>
    public const float BannerUnits = 1080f * 50f / 320f;

    /// <summary>
    /// Pixels the banner band takes at the bottom of the safe area, 0 when no banner unit was initialised. The
    /// game's layout keeps clear of it.
    /// </summary>
    public float BannerBandHeight
    {
        get
        {
            if (!KeepsBannerBand)
                return 0f;
            var screen = Runtime.Screen;
            var scale = MathF.Min(screen.Width / AdLayerView.ReferenceResolution.X, screen.Height / AdLayerView.ReferenceResolution.Y);
            return MathF.Round(BannerUnits * scale);
        }
    }

    /// <summary>A banner unit was initialised: its band at the bottom is kept for the whole session, filled or not.</summary>
    public bool KeepsBannerBand { get; private set; }

    /// <summary>Raised with the handler name and the JSON text of every message sent to the game.</summary>
    public event Action<string, string>? Posted;

    /// <summary>An ad came on screen.</summary>
    public event Action<AdPlay>? Opened;

    /// <summary>An ad left the screen.</summary>
    public event Action<AdPlay>? Closed;

    /// <summary>The rewarded video's prompt opened or closed.</summary>
    public event Action<AdPlay>? PromptChanged;

    /// <summary>The game asked whether to quit ("onQuitGame"); the host answers with its dialog.</summary>
    public event Action? QuitRequested;

    /// <summary>The game asked for the publisher's more-games page ("jump") with this number.</summary>
    public event Action<int>? MoreGamesRequested;

    /// <summary>The game's host activity learnt the banner band; raised once, when the first banner unit is initialised.</summary>
    public event Action? BannerBandKept;

    /// <summary>Seconds after its appearance that unit <paramref name="param"/>'s ad on screen can be closed; NaN when none is on screen.</summary>
    public double ClosableAfter(int param)
    {
        for (var i = 0; i < onScreen.Count; i++)
        {
            if (onScreen[i].Unit.Param == param)
                return onScreen[i].ClosableAfter;
        }
        return double.NaN;
    }

    /// <summary>The unit known by <paramref name="param"/>, or null.</summary>
    public AdUnit? Unit(int param) => units.GetValueOrDefault(param);

    public IReadOnlyList<AdUnit> Units => unitList;

    /// <summary>
    /// Puts the network on the phone: its methods join <paramref name="activity"/>, and its object (which outlives
    /// scene loads) runs it every frame.
    /// </summary>
    public static AdNetwork Install(GameRuntime runtime, HostActivity activity, AdNetworkSettings? settings = null, bool simulatedUser = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(activity);
        var holder = new SceneObject(runtime, OBJECT_NAME) { SurvivesSceneLoad = true };
        var network = holder.AddComponent<AdNetwork>();
        network.settings = settings ?? AdNetworkSettings.Default;
        network.SimulatedUser = simulatedUser;
        network.Register(activity);
        runtime.BackKey.Add(PhoneBackKeyOrder.FullScreenAd, network.takeBackForAd);
        runtime.BackKey.Add(PhoneBackKeyOrder.RewardedVideoPrompt, network.takeBackForPrompt);
        return network;
    }

    protected override void OnCreated()
    {
        takeBackForAd = TakeBackForAd;
        takeBackForPrompt = TakeBackForPrompt;
    }

    protected override void OnDestroyed()
    {
        Runtime.BackKey.Remove(takeBackForAd);
        Runtime.BackKey.Remove(takeBackForPrompt);
        Runtime.Audio.Paused = false;
        Runtime.CoveredByHost = false;
    }

    // The back key on a full-screen ad closes it when its close button shows and is swallowed otherwise; with the
    // rewarded video's prompt up, it is the prompt's (and means "keep watching").
    private bool TakeBackForAd()
    {
        if (FullScreen is not { } play)
            return false;
        if (play.PromptOpen)
            return false;
        if (play.CloseShown)
            PressClose(play);
        return true;
    }

    private bool TakeBackForPrompt()
    {
        if (FullScreen is not { PromptOpen: true } play)
            return false;
        AnswerPrompt(play, keepWatching: true);
        return true;
    }

    // The phone's ad has the speaker and the screen while it covers it: the game's music and sounds go quiet
    // until it closes, and the game is covered, whether or not the game's ad layer still counts it as on screen.
    private void RefreshSound()
    {
        var covered = FullScreen != null;
        Runtime.Audio.Paused = covered;
        Runtime.CoveredByHost = covered;
    }

    protected override void OnUpdate() => Advance(Runtime.Time.UnscaledDeltaTime);

    /// <summary>Moves the network on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds))
            return;
        Now += seconds;
        for (var i = 0; i < unitList.Count; i++)
        {
            var unit = unitList[i];
            if (unit.State == AdUnitState.Loading && Now >= unit.Due)
                FinishLoading(unit);
            else if (unit.State == AdUnitState.Opening && Now >= unit.Due)
                FinishOpening(unit);
        }
        for (var i = onScreen.Count - 1; i >= 0; i--)
        {
            if (i < onScreen.Count)
                Run(onScreen[i], seconds);
        }
    }

    private void Run(AdPlay play, double seconds)
    {
        if (!play.IsFullScreen)
            return;
        if (!play.PromptOpen)
            play.Elapsed += seconds;
        if (AdKinds.IsRewarded(play.Kind) && !play.Completed && play.Elapsed >= play.Length)
        {
            play.Completed = true;
            Post("onAdComplete", play.Unit, "reward");
        }
        if (AdKinds.EndsByItself(play.Kind) && play.Elapsed >= play.Length)
        {
            End(play, report: false);
            return;
        }
        if (SimulatedUser)
            ActAsPlayer(play);
    }

    // What a player does: close when the close button shows; give up on a video when the draw said so.
    private void ActAsPlayer(AdPlay play)
    {
        if (play.PromptOpen)
        {
            AnswerPrompt(play, keepWatching: false);
            return;
        }
        if (AdKinds.IsRewarded(play.Kind))
        {
            if (play.Completed || (play.EarlyCloseAt >= 0 && play.Elapsed >= play.EarlyCloseAt && play.CloseShown))
                PressClose(play);
            return;
        }
        if (!AdKinds.EndsByItself(play.Kind) && play.CloseShown)
            PressClose(play);
    }

    /// <summary>
    /// The close button of <paramref name="play"/> was pressed: it closes the ad, except a rewarded video before
    /// its end, which first asks whether to give up the reward (once).
    /// </summary>
    public void PressClose(AdPlay play)
    {
        if (!onScreen.Contains(play) || !play.CloseShown)
            return;
        if (AdKinds.IsRewarded(play.Kind) && !play.Completed && !play.PromptAnswered)
        {
            if (!play.PromptOpen)
            {
                play.PromptOpen = true;
                PromptChanged?.Invoke(play);
            }
            return;
        }
        End(play, report: !AdKinds.EndsByItself(play.Kind));
    }

    /// <summary>The prompt's answer: "继续观看" goes on with the video, "关闭" closes it without the reward.</summary>
    public void AnswerPrompt(AdPlay play, bool keepWatching)
    {
        if (!play.PromptOpen)
            return;
        play.PromptOpen = false;
        play.PromptAnswered = true;
        PromptChanged?.Invoke(play);
        if (!keepWatching)
            End(play, report: true);
    }

    /// <summary>The ad's picture was tapped: the advertiser's page would open; the game is told.</summary>
    public void PressAd(AdPlay play)
    {
        if (onScreen.Contains(play))
            Report("onAdClick", play.Unit);
    }

    private void End(AdPlay play, bool report)
    {
        if (!onScreen.Remove(play))
            return;
        var unit = play.Unit;
        if (unit.State == AdUnitState.Showing)
            StartLoading(unit); // the next ad is fetched at once
        if (report)
            Post("onAdClose", unit, string.Empty);
        Closed?.Invoke(play);
        RefreshSound();
    }

    private void FinishLoading(AdUnit unit)
    {
        var filled = unit.Random.NextDouble() < unit.Settings.Fill;
        unit.State = filled ? AdUnitState.Ready : AdUnitState.Empty;
        if (filled)
            Post("onAdReady", unit, string.Empty);
        if (!unit.ShowWhenLoaded)
            return;
        unit.ShowWhenLoaded = false;
        if (filled)
            StartOpening(unit);
        else
            Fail(unit, "no fill");
    }

    private void FinishOpening(AdUnit unit)
    {
        if (unit.Random.NextDouble() < unit.Settings.FailRate)
        {
            StartLoading(unit);
            Fail(unit, "show failed");
            return;
        }
        var fullScreen = AdKinds.IsFullScreen(unit.Kind);
        if (!fullScreen)
            RemoveOnScreen(unit.Kind); // a new banner (or icon, or patch) takes the old one's place
        unit.State = AdUnitState.Showing;
        unit.Shows++;
        var earlyAt = -1.0;
        if (SimulatedUser && AdKinds.IsRewarded(unit.Kind) && unit.Random.NextDouble() < unit.Settings.CloseEarlyRate)
            earlyAt = unit.Settings.AdSeconds * (0.25 + 0.5 * unit.Random.NextDouble());
        var play = new AdPlay(unit, creativeTurn++ % Creatives, earlyAt);
        onScreen.Add(play);
        Report("onAdShow", unit);
        Opened?.Invoke(play);
        RefreshSound();
    }

    private void RemoveOnScreen(AdKind kind)
    {
        for (var i = onScreen.Count - 1; i >= 0; i--)
        {
            var play = onScreen[i];
            if (play.Kind != kind && !(AdKinds.IsBanner(kind) && AdKinds.IsBanner(play.Kind)))
                continue;
            onScreen.RemoveAt(i);
            if (play.Unit.State == AdUnitState.Showing)
                StartLoading(play.Unit);
            Closed?.Invoke(play);
        }
    }

    private void StartLoading(AdUnit unit)
    {
        unit.State = AdUnitState.Loading;
        unit.Due = Now + unit.Settings.LoadSeconds;
    }

    private void StartOpening(AdUnit unit)
    {
        unit.State = AdUnitState.Opening;
        unit.Due = Now + unit.Settings.ShowSeconds;
    }

    private void Fail(AdUnit unit, string reason) => Fail(unit.Kind, unit.Param, unit.Settings, reason);

    private void Fail(AdKind kind, int param, AdNetworkSettings with, string reason)
    {
        if (AdKinds.CodeOf(kind) is { } code)
            Post("onAdFailed", code, param, reason, with);
    }

    private void Post(string handler, AdUnit unit, string msg)
    {
        if (AdKinds.CodeOf(unit.Kind) is { } code)
            Post(handler, code, unit.Param, msg, unit.Settings);
    }

    // Shows and clicks are reported for every kind drawn, with the layer's own code where the kind has no message code.
    private void Report(string handler, AdUnit unit) => Post(handler, AdKinds.ReportCodeOf(unit.Kind), unit.Param, string.Empty, unit.Settings);

    private void Post(string handler, string code, int param, string msg, AdNetworkSettings with)
    {
        var json = "{\"type\":\"" + code + "\",\"param\":\"" + param.ToString(CultureInfo.InvariantCulture) + "\",\"msg\":\"" + msg + "\"}";
        var copies = with.DuplicateMessages ? 2 : 1;
        for (var i = 0; i < copies; i++)
        {
            Runtime.Messages.Post(MESSAGE_TARGET, handler, json);
            Posted?.Invoke(handler, json);
        }
    }

    private static void Ignored(string method, string why) => Log.Warning("phone ads: " + method + " ignored: " + why);
}
