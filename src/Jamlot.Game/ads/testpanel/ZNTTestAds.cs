using System.Globalization;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;

/// <summary>
/// The test panel: off the phone it stands in for the native layer's banners, patches, interstitials and
/// full-screen video with drawn imitations, opened from its own row of controls and closed by their close buttons.
/// Closing the imitation interstitial tells the manager exactly as the phone's close message would. One per run,
/// kept across scene loads; its operations also answer by name.
/// </summary>
public sealed class ZNTTestAds : Component, IBannerStandIn, IMessageHandler
{
    public const string OBJECT_NAME = "ZNTTestAds";
    public const string PLAY_LOG = "播放";
    public const string PANEL_CHILD = "Panel";

    /// <summary>The full-screen video's picture: a child kept at the pictures' own shape on the black screen.</summary>
    public const string VIDEO_PICTURE_CHILD = "Picture";

    /// <summary>The fake ad pictures' width over their height.</summary>
    public const float PICTURE_ASPECT = 2f;

    public int nowNativeInterstitialParam;
    public SceneObject nativeBanner = null!;
    public SceneObject nativeInterstitial = null!;
    public SceneObject nativePatch = null!;
    public SceneObject fullVideo = null!;
    public List<Sprite> ads = new();

    public void ShowNativeBanner()
    {
        nativeBanner.SetActive(false);
        if (Runtime.Screen.Height < Runtime.Screen.Width)
        {
            var rect = RectTransform.Of(nativeBanner);
            rect.AnchorMin = new Vector2(0.5f, 0f);
            rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(1000f, 150f);
        }
        ShowWithPicture(nativeBanner, nativeBanner);
    }

    /// <summary>Shows the video with its picture as large as the screen allows, at its own shape (never stretched).</summary>
    public void ShowFullVideo()
    {
        var picture = fullVideo.FindChild(VIDEO_PICTURE_CHILD);
        if (picture == null)
        {
            ShowWithPicture(fullVideo, fullVideo);
            return;
        }
        var screen = RectTransform.Of(fullVideo).Size;
        var width = MathF.Min(screen.X, screen.Y * 0.6f * PICTURE_ASPECT);
        RectTransform.Of(picture).SizeDelta = new Vector2(width, width / PICTURE_ASPECT);
        ShowWithPicture(fullVideo, picture);
    }

    public void ShowNativePatch() => ShowWithPicture(nativePatch, nativePatch);

    public void ShowNativeInterstitial(int param)
    {
        nowNativeInterstitialParam = param;
        var picture = nativeInterstitial.FindChild(PANEL_CHILD) ?? nativeInterstitial;
        ShowWithPicture(nativeInterstitial, picture);
    }

    public void CloseNativeBanner() => nativeBanner.SetActive(false);

    public void CloseNativePatch() => nativePatch.SetActive(false);

    public void CloseFullVideo() => fullVideo.SetActive(false);

    public void CloseNativeInterstitial()
    {
        nativeInterstitial.SetActive(false);
        Runtime.Scene.Find(ZNTTemplates.MANAGER)?.SendMessage(nameof(ZNTAdManager.NativeInterstitialClose),
            nowNativeInterstitialParam.ToString(CultureInfo.InvariantCulture));
    }

    public void PlayVideo() => Log.Info(PLAY_LOG);

    public bool HandleMessage(string handlerName, string argument)
    {
        switch (handlerName)
        {
            case nameof(ShowNativeBanner): ShowNativeBanner(); return true;
            case nameof(ShowFullVideo): ShowFullVideo(); return true;
            case nameof(ShowNativePatch): ShowNativePatch(); return true;
            case nameof(ShowNativeInterstitial):
                if (!int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var param))
                {
                    Log.Warning("[Test ads]: ShowNativeInterstitial wants a unit number, not '" + argument + "'");
                    return true;
                }
                ShowNativeInterstitial(param);
                return true;
            case nameof(CloseNativeBanner): CloseNativeBanner(); return true;
            case nameof(CloseNativePatch): CloseNativePatch(); return true;
            case nameof(CloseNativeInterstitial): CloseNativeInterstitial(); return true;
            case nameof(PlayVideo): PlayVideo(); return true;
            default: return false;
        }
    }

    protected override void OnStart()
    {
        if (Runtime.Scene.FindFirst<ZNTTestAds>() is { } first && first != this)
        {
            SceneObject.Destroy();
            return;
        }
        SceneObject.SurvivesSceneLoad = true;
    }

    // Hidden first, so showing it again starts it afresh; a list too short keeps the picture it has. The picture is
    // drawn from the run's chance source, so a test that seeds it sees the same pictures every time.
    private void ShowWithPicture(SceneObject shown, SceneObject pictureHolder)
    {
        shown.SetActive(false);
        var index = Runtime.Random.Next(0, 4);
        if (index < ads.Count && pictureHolder.GetComponent<Image>() is { } image)
            image.Sprite = ads[index];
        shown.SetActive(true);
    }
}
