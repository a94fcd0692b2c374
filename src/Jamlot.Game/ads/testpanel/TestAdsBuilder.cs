using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane;
using Korvane.Content;
using static Korvane.Content.UiParts;

/// <summary>
/// Builds the test panel: its own screen-space canvas over the game with the four imitations (a native banner
/// along the bottom, a patch card, a native interstitial with its picture on the child "Panel", a full-screen
/// video), each with an "广告" tag and a close button, and a row of small controls along the top edge that open
/// them. Layout in 1080 × 1920 reference units.
/// </summary>
public static class TestAdsBuilder
{
    public const int SORT_ORDER = 180;
    public const string AD_TAG = "广告";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color ControlFace = new(0.16f, 0.2f, 0.36f, 0.86f);
    private static readonly Color Action = new(1f, 0.45f, 0.2f);

    /// <summary>The test panel of <paramref name="runtime"/>, built once.</summary>
    public static ZNTTestAds Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Scene.FindFirst<ZNTTestAds>() is { IsDestroyed: false } existing)
            return existing;
        var root = new SceneObject(runtime, ZNTTestAds.OBJECT_NAME) { SurvivesSceneLoad = true };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = SORT_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        // Fitted as the game's own screen canvases, also after a resize: the whole row stays on screen, below the
        // car park, in a landscape window too.
        root.AddComponent<ScreenFitter>();

        var panel = new ZNTTestAds { ads = TestAdPictures.All() };

        var banner = UiParts.Box(root, "NativeBanner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 170f));
        banner.SetShape(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 170f));
        banner.AnchoredPosition = Vector2.Zero;
        Picture(banner);
        Tag(banner.SceneObject);
        CloseButton(banner.SceneObject, 60f, () => panel.CloseNativeBanner());

        var patch = Centred(root, "NativePatch", new Vector2(0f, -420f), new Vector2(720f, 360f));
        Picture(patch);
        Tag(patch.SceneObject);
        CloseButton(patch.SceneObject, 72f, () => panel.CloseNativePatch());

        var interstitial = Stretch(root, "NativeInterstitial");
        Decor(interstitial, null, Dim).RaycastTarget = true;
        var card = Centred(interstitial.SceneObject, ZNTTestAds.PANEL_CHILD, new Vector2(0f, 120f), new Vector2(920f, 460f));
        Picture(card);
        Tag(card.SceneObject);
        CloseButton(card.SceneObject, 88f, () => panel.CloseNativeInterstitial());
        // On the card's lower edge, so it goes wherever the card goes.
        ActionButton(card.SceneObject, "Install", new Vector2(0f, -150f), "立即体验", () => panel.CloseNativeInterstitial());

        var video = Stretch(root, "FullVideo");
        Decor(video, null, Color.Black).RaycastTarget = true;
        // The picture is sized to the screen at its own shape when the video shows.
        var frame = Centred(video.SceneObject, ZNTTestAds.VIDEO_PICTURE_CHILD, new Vector2(0f, 80f), new Vector2(1080f, 1080f / ZNTTestAds.PICTURE_ASPECT));
        Picture(frame);
        Tag(frame.SceneObject);
        CloseButton(video.SceneObject, 88f, () => panel.CloseFullVideo());
        ActionButton(video.SceneObject, "Play", new Vector2(0f, -600f), "播放", () => panel.PlayVideo());

        panel.nativeBanner = banner.SceneObject;
        panel.nativePatch = patch.SceneObject;
        panel.nativeInterstitial = interstitial.SceneObject;
        panel.fullVideo = video.SceneObject;
        foreach (var shown in new[] { banner, patch, interstitial, video })
            shown.SceneObject.SetActive(false);

        Controls(root, panel);
        return root.AddComponent(panel);
    }

    // The row of controls near the bottom edge, inside the safe area and above the banner's strip, where the HUD
    // has nothing: one per imitation.
    private static void Controls(SceneObject root, ZNTTestAds panel)
    {
        var safe = Stretch(root, "SafeArea");
        safe.SceneObject.AddComponent<SafeArea>();
        var row = Box(safe.SceneObject, "Controls", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(4f * 180f - 20f, 88f));
        (string Caption, Action Open)[] controls =
        [
            ("横幅", panel.ShowNativeBanner),
            ("贴片", panel.ShowNativePatch),
            ("插屏", () => panel.ShowNativeInterstitial(NativeInterstitialParam(panel.Runtime))),
            ("视频", panel.ShowFullVideo),
        ];
        for (var i = 0; i < controls.Length; i++)
        {
            var rect = Box(row.SceneObject, "Show" + i, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 180f, 0f), new Vector2(160f, 88f));
            FaceButton(rect, OverlayPictures.Inset, ControlFace, controls[i].Open);
            Label(rect.SceneObject, "Caption", controls[i].Caption, 40, new Vector2(0f, 2f), Color.White, 150f);
        }
    }

    /// <summary>The unit number of the channel's native interstitial, so closing the imitation answers it; 0 without one.</summary>
    public static int NativeInterstitialParam(GameRuntime runtime)
    {
        if (ZNTAdManager.LiveIn(runtime) is not { } manager)
            return 0;
        foreach (var record in manager.showAdList)
        {
            if (!record.isClose && record.showAdType is ZNTType.ShowAdType.showNativeInterstitialAd or ZNTType.ShowAdType.showNativeInterstitialTemplate)
                return record.param;
        }
        return 0;
    }

    private static Image Picture(RectTransform rect)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = true;
        return image;
    }

    private static void Tag(SceneObject parent)
    {
        var tag = Box(parent, "AdTag", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(8f, 8f), new Vector2(84f, 44f));
        Decor(tag, OverlayPictures.Inset, new Color(0f, 0f, 0f, 0.5f), sliced: true);
        Label(tag.SceneObject, "Caption", AD_TAG, 28, Vector2.Zero, Color.White, 84f);
    }

    private static void CloseButton(SceneObject parent, float size, Action close)
    {
        var rect = Box(parent, "Close", Vector2.One, Vector2.One, new Vector2(-8f, -8f), new Vector2(size, size));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = OverlayPictures.Get(OverlayPictures.CLOSE_DARK);
        var button = rect.SceneObject.AddComponent<UXButton>();
        button.graphic = image;
        button.onClick += close;
    }

    private static void ActionButton(SceneObject parent, string name, Vector2 position, string caption, Action press)
    {
        var rect = Centred(parent, name, position, new Vector2(420f, 120f));
        FaceButton(rect, OverlayPictures.Inset, Action, press);
        Label(rect.SceneObject, "Caption", caption, 48, new Vector2(0f, 2f), Color.White, 400f);
    }
}
