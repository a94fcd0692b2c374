using System.Globalization;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Jamlot.Device.Ads;

/// <summary>
/// Draws the phone's ad layer over everything the game draws: banners in a band along the bottom of the safe area,
/// the floating icon and the patch card, and the full-screen ads (interstitials, rewarded and full-screen videos)
/// with their "广告" tags, countdowns, progress bars, close buttons and the rewarded video's prompt. A full-screen
/// ad covers the screen with a surface that takes every press, so nothing reaches the game underneath.
/// </summary>
public sealed partial class AdLayerView : Component
{
    /// <summary>Above the game's canvases and the SDK's tools canvas.</summary>
    public const int SORT_ORDER = 2000;

    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    private static readonly string[] SecondsLabels = Numbered(" 秒");
    private static readonly string[] Numbers = Numbered(string.Empty);

    private readonly Dictionary<AdPlay, PlayView> views = new();
    private readonly List<PlayView> live = new();
    private AdNetwork network = null!;
    private Canvas canvas = null!;
    private CanvasScaler scaler = null!;
    private RectTransform safe = null!;
    private RectTransform? band;
    private int screenVersion = -1;

    /// <summary>The canvas the ads are drawn on.</summary>
    public Canvas Canvas => canvas;

    /// <summary>Most ads <see cref="GetSideAds"/> gives: the floating icon and the patch card.</summary>
    public const int MAX_SIDE_ADS = 2;

    /// <summary>A floating icon or a patch card came or went: the game lays itself out around them again.</summary>
    public event Action? SideAdsChanged;

    /// <summary>
    /// The pixels (y up) the ads drawn over the game without covering it take, the floating icon and the patch
    /// card, into <paramref name="into"/>; returns how many. The banner is not among them: it keeps to its band.
    /// </summary>
    public int GetSideAds(Span<Rect> into)
    {
        var count = 0;
        if (!HasSideAds())
            return 0;
        Runtime.Events.LayOut(); // one that opened this frame is placed first
        for (var i = 0; i < live.Count && count < into.Length; i++)
        {
            if (IsSideAd(live[i].Play.Kind) && !live[i].Root.IsDestroyed)
                into[count++] = RectTransform.Of(live[i].Root).GetScreenRect();
        }
        return count;
    }

    private bool HasSideAds()
    {
        for (var i = 0; i < live.Count; i++)
        {
            if (IsSideAd(live[i].Play.Kind))
                return true;
        }
        return false;
    }

    private static bool IsSideAd(AdKind kind) => !AdKinds.IsFullScreen(kind) && !AdKinds.IsBanner(kind);

    /// <summary>Builds the ad layer's canvas on <paramref name="network"/>'s object.</summary>
    public static AdLayerView Attach(AdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        var holder = network.SceneObject;
        RectTransform.Of(holder);
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = SORT_ORDER;
        var scaler = holder.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        var view = holder.AddComponent(new AdLayerView { network = network, canvas = canvas, scaler = scaler });
        view.safe = Stretch(holder, "SafeArea");
        view.safe.SceneObject.AddComponent<SafeArea>();
        network.Opened += view.Open;
        network.Closed += view.Close;
        network.PromptChanged += view.PromptChanged;
        network.BannerBandKept += view.KeepBand;
        view.ListenForMoreGames();
        if (network.KeepsBannerBand)
            view.KeepBand();
        for (var i = 0; i < network.OnScreen.Count; i++)
            view.Open(network.OnScreen[i]);
        return view;
    }

    protected override void OnDestroyed()
    {
        if (network == null)
            return;
        network.Opened -= Open;
        network.Closed -= Close;
        network.PromptChanged -= PromptChanged;
        network.BannerBandKept -= KeepBand;
        StopListeningForMoreGames();
    }

    protected override void OnUpdate()
    {
        var screen = Runtime.Screen;
        if (screen.Version != screenVersion)
        {
            screenVersion = screen.Version;
            // Portrait phones match the width; anything wider than 9:16 matches the height.
            scaler.MatchWidthOrHeight = screen.Width * ReferenceResolution.Y > screen.Height * ReferenceResolution.X ? 1f : 0f;
        }
        for (var i = 0; i < live.Count; i++)
            live[i].Refresh();
    }

    private void KeepBand()
    {
        if (band != null)
            return;
        // A phone banner's shape, 320 × 50, across a portrait phone's width: centred at the bottom of a wider
        // window instead of stretched across it. The game keeps the whole strip at that height clear.
        band = Box(safe.SceneObject, "BannerBand", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero,
            new Vector2(ReferenceResolution.X, AdNetwork.BannerUnits));
        band.SetAsFirstSibling();
        var backing = Picture(band, null, new Color(0.16f, 0.17f, 0.2f));
        backing.RaycastTarget = true; // the band is the phone's, not the game's
        var rule = Box(band.SceneObject, "Rule", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 2f));
        rule.SetShape(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 2f));
        Picture(rule, null, new Color(1f, 1f, 1f, 0.12f));
    }

    private void Open(AdPlay play)
    {
        if (views.ContainsKey(play))
            return;
        var view = play.Kind switch
        {
            var kind when AdKinds.IsRewarded(kind) || kind == AdKind.FullVideo => BuildVideo(play),
            AdKind.Interstitial or AdKind.WaterfallInterstitial or AdKind.NativeInterstitial or AdKind.SpecAd => BuildInterstitial(play),
            var kind when AdKinds.IsBanner(kind) => BuildBanner(play),
            AdKind.FloatIcon => BuildFloatIcon(play),
            _ => BuildPatch(play),
        };
        views[play] = view;
        live.Add(view);
        view.Refresh();
        if (IsSideAd(play.Kind))
            SideAdsChanged?.Invoke();
    }

    private void Close(AdPlay play)
    {
        if (!views.Remove(play, out var view))
            return;
        live.Remove(view);
        view.Root.Destroy();
        if (IsSideAd(play.Kind))
            SideAdsChanged?.Invoke();
    }

    private void PromptChanged(AdPlay play)
    {
        if (views.TryGetValue(play, out var view))
            view.Refresh();
    }

    // Texts for whole seconds 0 … 600, made once so that a countdown builds no strings while it runs.
    private static string[] Numbered(string suffix)
    {
        var labels = new string[(int)AdNetworkSettings.MaxSeconds + 1];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        return labels;
    }

    private static string SecondsLabel(int seconds) => SecondsLabels[Math.Clamp(seconds, 0, SecondsLabels.Length - 1)];

    private static string NumberLabel(int seconds) => Numbers[Math.Clamp(seconds, 0, Numbers.Length - 1)];

    /// <summary>What one ad on screen shows and how it follows its play each frame.</summary>
    private sealed class PlayView
    {
        public required AdPlay Play { get; init; }

        public required SceneObject Root { get; init; }

        public Text? Countdown { get; init; }

        public bool CountInSeconds { get; init; }

        public SceneObject? CloseButton { get; init; }

        public SceneObject? CountdownBubble { get; init; }

        public RectTransform? ProgressFill { get; init; }

        public float ProgressWidth { get; init; }

        public SceneObject? Prompt { get; init; }

        public Transform? Zoom { get; init; }

        public Text? RewardNote { get; init; }

        private int shownSeconds = -1;
        private int closeState = -1;
        private int promptState = -1;
        private int doneState = -1;
        private float shownProgress = -1f;

        public void Refresh()
        {
            var play = Play;
            var seconds = play.SecondsLeft;
            if (Countdown != null && seconds != shownSeconds)
            {
                shownSeconds = seconds;
                Countdown.Value = CountInSeconds ? SecondsLabel(seconds) : NumberLabel(seconds);
            }
            var close = play.CloseShown ? 1 : 0;
            if (close != closeState)
            {
                closeState = close;
                CloseButton?.SetActive(close == 1);
                CountdownBubble?.SetActive(close == 0);
            }
            var prompt = play.PromptOpen ? 1 : 0;
            if (Prompt != null && prompt != promptState)
            {
                promptState = prompt;
                Prompt.SetActive(prompt == 1);
            }
            var done = play.Completed ? 1 : 0;
            if (done != doneState)
            {
                doneState = done;
                if (Countdown != null && RewardNote != null)
                {
                    Countdown.SceneObject.SetActive(done == 0);
                    RewardNote.SceneObject.SetActive(done == 1);
                }
            }
            if (ProgressFill != null && play.Progress != shownProgress)
            {
                shownProgress = play.Progress;
                ProgressFill.SizeDelta = new Vector2(ProgressWidth * shownProgress, ProgressFill.SizeDelta.Y);
            }
            if (Zoom != null && !play.PromptOpen)
            {
                // The "video" moves: a slow push-in and back.
                var s = 1f + 0.04f * (1f - MathF.Cos((float)play.Elapsed * 0.5f));
                Zoom.LocalScale = new Vector3(s, s, 1f);
            }
        }
    }
}
