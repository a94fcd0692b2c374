using System.Globalization;
using System.Numerics;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The in-game overlay: the level and coins captions, the replay and skip buttons that slide in from the sides, the
/// shop button and the developer panel. Its start and the shop and replay buttons request ad placements.
/// </summary>
public sealed class GameUIController : UICanvasAbstract
{
    public const float SLIDE_SECONDS = 0.5f;
    public const float SCHEDULE_INTERVAL_SECONDS = 15f;
    public static readonly Vector2 ReplayShown = new(0f, 470f);
    public static readonly Vector2 ReplayHidden = new(200f, 470f);
    public static readonly Vector2 SkipShown = new(0f, 470f);
    public static readonly Vector2 SkipHidden = new(-200f, 470f);
    public static readonly Vector2 HintShown = new(0f, 660f);
    public static readonly Vector2 HintHidden = new(-200f, 660f);

    /// <summary>The level caption on a phone: centred under the row of shop button and coins.</summary>
    public static readonly Vector2 CaptionOnPhone = new(0f, -215f);

    /// <summary>
    /// The level caption in a desktop window: on the top row, beside the shop button, so the middle of the screen's
    /// top is the car park's. The shop button reaches 190 units in from the left edge; the caption is centred on it
    /// in height.
    /// </summary>
    public static readonly Vector2 CaptionOnDesktop = new(220f, -75f);

    private static readonly Action RequestScheduledAd = static () => UiGameLinks.Current.CallAds(AdKeys.TIMED);
    private static readonly Action RequestStorePlacement = static () => UiGameLinks.Current.CallAds(AdKeys.AFTER_INTERSTITIAL);
    private static readonly Action SkipAfterReward = static () =>
    {
        var links = UiGameLinks.Current;
        links.TurnsAfterRewardVideo = 0;
        // A video may end after the level was won meanwhile: there is nothing left to skip.
        if (!links.WinStage)
            links.SkipLevel();
    };

    private static readonly Action HintAfterReward = static () =>
    {
        var links = UiGameLinks.Current;
        links.TurnsAfterRewardVideo = 0;
        if (!links.WinStage)
            links.ShowHint();
    };

    public RectTransform? safeAreaPanel;
    public UXButton? replayButton;
    public UXButton? skipButton;
    public UXButton? hintButton;
    public RectTransform? hardLabel;
    public RectTransform? levelCaption;
    public Text? levelText;
    public Text? coinsAmountText;
    public RectTransform? devPanel;

    private int shownCoins = int.MinValue;
    private Action<int>? showCoins;

    public override void Show()
    {
    }

    public override void Hide()
    {
    }

    protected override void OnStart()
    {
        SetUpCanvas();
        PlaceCaption();
        var links = UiGameLinks.Current;
        links.CallAds(AdKeys.BREAK_INTERSTITIAL);
        links.CancelSchedule(AdKeys.TIMED);
        links.Schedule(AdKeys.TIMED, RequestScheduledAd, SCHEDULE_INTERVAL_SECONDS, 0f);
        links.CallRefreshBanner(AdKeys.BANNER, true);
        if (safeAreaPanel != null)
            safeAreaPanel.AnchoredPosition = new Vector2(0f, -UIController.SafeAreaTopOffset);
        // Nothing else tells the HUD about coins, so it follows the balance itself.
        showCoins ??= SetCoinsAmount;
        SetCoinsAmount(links.CoinsCount);
        links.WatchCoins(showCoins, true);
    }

    protected override void OnUpdate()
    {
        if (RefitIfScreenChanged())
        {
            if (safeAreaPanel != null)
                safeAreaPanel.AnchoredPosition = new Vector2(0f, -UIController.SafeAreaTopOffset);
            PlaceCaption();
        }
        HudLayout.Apply(this);
    }

    protected override void OnDestroyed()
    {
        if (showCoins != null)
            UiGameLinks.Current.WatchCoins(showCoins, false);
    }

    /// <summary>Puts the level caption where the screen's shape wants it: under the top row on a phone, on it in a desktop window.</summary>
    private void PlaceCaption()
    {
        if (levelCaption == null)
            return;
        var desktop = ScreenFit.IsDesktopShape(Runtime.Screen);
        var anchor = desktop ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f);
        levelCaption.SetShape(anchor, anchor, anchor, levelCaption.SizeDelta);
        levelCaption.AnchoredPosition = desktop ? CaptionOnDesktop : CaptionOnPhone;
    }

    /// <summary>The caption for a 0-based level index: index 0 reads "关卡 1".</summary>
    public void SetLevelText(int level)
    {
        if (levelText != null)
            levelText.Value = "关卡 " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetCoinsAmount(int coinsAmount)
    {
        if (coinsAmountText == null || coinsAmount == shownCoins)
            return;
        shownCoins = coinsAmount;
        coinsAmountText.Value = coinsAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetReplayButtonVisibility(bool isShown) =>
        Slide(replayButton, isShown ? ReplayShown : ReplayHidden);

    /// <summary>The hint tab comes and goes with the skip tab, except on the tutorial levels, where it never shows.</summary>
    public void SetSkipButtonVisibility(bool isShown)
    {
        Slide(skipButton, isShown ? SkipShown : SkipHidden);
        Slide(hintButton, isShown && !UiGameLinks.Current.IsTutorialLevel ? HintShown : HintHidden);
    }

    /// <summary>Shows "困难" under the level caption on a hard level; the caption itself stays where it is.</summary>
    public void SetHard(bool hard) => hardLabel?.SceneObject.SetActive(hard);

    public void ReplayButton()
    {
        var links = UiGameLinks.Current;
        // Once the level is won its cars are gone for good: a replay would bring them back onto the next level.
        if (!UITouchHandler.CanReplay || links.WinStage)
            return;
        links.CallAds(AdKeys.INTERSTITIAL);
        links.ReplayLevel();
        links.ClearHint();
        SetReplayButtonVisibility(false);
        links.PlayButtonSound();
    }

    public void SkipButton()
    {
        var links = UiGameLinks.Current;
        if (links.WinStage)
            return;
        links.PlayButtonSound();
        links.CallAds(AdKeys.REWARDED_VIDEO, SkipAfterReward);
    }

    /// <summary>A rewarded video, then the arrow on one car that can leave now; never on a tutorial level.</summary>
    public void HintButton()
    {
        var links = UiGameLinks.Current;
        // No video is asked for when no car could be shown (all of them moving, say).
        if (links.WinStage || links.StartStage || links.IsTutorialLevel || !links.HasHint)
            return;
        links.PlayButtonSound();
        links.CallAds(AdKeys.REWARDED_VIDEO, HintAfterReward);
    }

    public void ShopButton()
    {
        var links = UiGameLinks.Current;
        links.CancelSchedule(AdKeys.TIMED);
        // Leaving the level for the store is a break in play: the ad layer may show what it asked for here.
        links.PlayEnded();
        links.CallAds(AdKeys.STORE);
        links.CallAds(AdKeys.INTERSTITIAL, RequestStorePlacement);
        links.PlayButtonSound();
        Runtime.Session.Get<GameCalls>().OpenStore?.Invoke();
    }

    public void FirstLevelButton()
    {
        var links = UiGameLinks.Current;
        if (!links.WinStage)
            links.FirstLevelDev();
    }

    public void NextLevelButton()
    {
        var links = UiGameLinks.Current;
        if (links.WinStage)
            return;
        links.ReturnObstaclesToPool();
        links.ReturnMovablesToPool();
        links.DisableMovables();
        links.NextLevel(false);
    }

    public void PreviousLevel()
    {
        var links = UiGameLinks.Current;
        if (!links.WinStage)
            links.PrevLevelDev();
    }

    public void HideButton() => devPanel?.SceneObject.SetActive(false);

    /// <summary>Each call starts its own slide from wherever the button is; earlier slides are left to run.</summary>
    private static void Slide(UXButton? button, Vector2 to)
    {
        var image = button?.graphic;
        if (image != null)
            image.RectTransform.TweenAnchoredPosition(to, SLIDE_SECONDS).SetEase(Ease.QuadOut);
    }
}
