using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// A notice over the whole game (privacy policy, age rating): a dimmed backdrop that keeps the pointer off the
/// game, a card with the notice's text and a close button. Its look is the channel's (<see cref="configs"/>, in the
/// order of <see cref="ZNTPanelConfigs.ChannelOrder"/>); it fits itself to the channel and the screen once, when it
/// is created, and is then only hidden and shown. The back key closes it while it is shown.
/// </summary>
public abstract class ZNTPanel : Component
{
    public const string CLOSE_LOG = "ccc";

    /// <summary>Landscape: a panel lower than this share of the canvas height is scaled up to it.</summary>
    public const float LANDSCAPE_SHARE = 0.85f;

    /// <summary>Portrait: a panel narrower than this share of the canvas width is scaled up to it.</summary>
    public const float PORTRAIT_SHARE = 0.8f;

    /// <summary>Share of the canvas a panel that would not fit is scaled down to, so every edge stays on screen.</summary>
    public const float FIT_SHARE = 0.96f;

    public List<ZNTPanelConfig> configs = new();
    public ZNTPanelConfig config = new();
    public Text content = null!;
    public Image panel = null!;
    public Image close = null!;

    private Func<bool>? backTaker;
    private int fittedScreenVersion = -1;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>Fits the notice to the build's channel and the screen.</summary>
    public void Adapt()
    {
        var index = ZNTPanelConfigs.IndexOf(ZNTGlobal.GetChannel());
        if (index >= 0 && index < configs.Count)
            config = configs[index];
        SceneObject.SurvivesSceneLoad = true;

        panel.Sprite = OverlayPictures.Get(config.panel) ?? OverlayPictures.Get(OverlayPictures.PANEL_CREAM);
        panel.SetNativeSize();
        FitToScreen();

        content.Color = config.color == ZNTWordColor.WHITE ? Color.White : Color.Black;
        close.Sprite = OverlayPictures.Get(config.close) ?? OverlayPictures.Get(OverlayPictures.CLOSE_DARK);
        close.SetNativeSize();
        SetText(config.content);
    }

    /// <summary>
    /// The scale of a panel of <paramref name="panelSize"/> on a canvas of <paramref name="canvas"/>: in landscape
    /// (<paramref name="screenHeight"/> below <paramref name="screenWidth"/>) a panel lower than 85 % of the canvas
    /// height grows to it; in portrait one narrower than 80 % of the canvas width grows to it; larger panels keep their
    /// size unless they would not fit on the canvas, when they shrink to fit.
    /// </summary>
    public static float ScaleFor(Vector2 panelSize, Vector2 canvas, int screenWidth, int screenHeight)
    {
        if (panelSize.X <= 0f || panelSize.Y <= 0f)
            return 1f;
        var scale = 1f;
        if (screenHeight < screenWidth)
        {
            var target = LANDSCAPE_SHARE * canvas.Y;
            if (panelSize.Y < target)
                scale = target / panelSize.Y;
        }
        else
        {
            var target = PORTRAIT_SHARE * canvas.X;
            if (panelSize.X < target)
                scale = target / panelSize.X;
        }
        // A wide screen's canvas can be lower than a tall card; then the card shrinks so its text and close stay reachable.
        if (canvas.X > 0f && canvas.Y > 0f)
            scale = MathF.Min(scale, MathF.Min(FIT_SHARE * canvas.X / panelSize.X, FIT_SHARE * canvas.Y / panelSize.Y));
        return scale;
    }

    /// <summary>Scales the card for the screen as it is now; the notice does so again whenever the window changes size.</summary>
    public void FitToScreen()
    {
        var screen = Runtime.Screen;
        fittedScreenVersion = screen.Version;
        // Depth scale 1, not 0: a zero depth would leave the card's transform without an inverse, so the pointer
        // could never hit its buttons.
        var scale = ScaleFor(panel.RectTransform.Size, CanvasSize(), screen.Width, screen.Height);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Hides the notice; the tools object shows the same one again on the next request.</summary>
    public void ClosePanel()
    {
        Log.Info(CLOSE_LOG);
        SceneObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/>; a panel with pages shows its first page.</summary>
    protected virtual void SetText(string text) => content.Value = text;

    /// <summary>Places <paramref name="rect"/> inside its parent by the configuration's margins.</summary>
    protected void ApplyMargins(RectTransform rect)
    {
        rect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        rect.OffsetMax = new Vector2(-config.right, -config.top);
        rect.OffsetMin = new Vector2(config.left, config.bottom);
    }

    protected override void OnCreated()
    {
        backTaker = TakeBackKey;
        Runtime.BackKey.Add(BackKeyOrder.Overlay, backTaker);
    }

    protected override void OnDestroyed()
    {
        if (backTaker != null)
            Runtime.BackKey.Remove(backTaker);
    }

    protected override void OnUpdate()
    {
        if (Runtime.Screen.Version != fittedScreenVersion)
            FitToScreen();
    }

    private bool TakeBackKey()
    {
        if (IsDestroyed || !IsShown)
            return false;
        ClosePanel();
        return true;
    }

    // The SDK canvas ("ZNTTools"): the notice is sized against it, as it fills it.
    private Vector2 CanvasSize()
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var canvas = Runtime.Scene.Find(ZNTTools.OBJECT_NAME)?.GetComponent<Canvas>();
        return canvas != null ? screen / canvas.ScaleFactor : screen;
    }
}

/// <summary>
/// The privacy policy. Its text is long, so it is shown a page at a time in the framed text area (the mask view,
/// placed by the margins), with buttons to turn the pages; the back key and the close button close it.
/// </summary>
public sealed class ZNTPrivacyPolicy : ZNTPanel
{
    public const char PAGE_BREAK = '\f';

    public Image maskView = null!;
    public Text pageLabel = null!;
    public UXButton previousPage = null!;
    public UXButton nextPage = null!;

    private string[] pages = [string.Empty];
    private string[] pageNumbers = [string.Empty];
    private int page;

    public int PageCount => pages.Length;

    public int Page => page;

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, pages.Length - 1);
        content.Value = pages[page];
        pageLabel.Value = pageNumbers[page];
        previousPage.SceneObject.SetActive(page > 0);
        nextPage.SceneObject.SetActive(page < pages.Length - 1);
    }

    public void NextPage() => ShowPage(page + 1);

    public void PreviousPage() => ShowPage(page - 1);

    protected override void SetText(string text)
    {
        pages = text.Split(PAGE_BREAK, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (pages.Length == 0)
            pages = [string.Empty];
        pageNumbers = new string[pages.Length];
        for (var i = 0; i < pages.Length; i++)
            pageNumbers[i] = pages.Length > 1 ? (i + 1) + " / " + pages.Length : string.Empty;
        ShowPage(0);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Adapt();
        ApplyMargins(maskView.RectTransform);
    }
}

/// <summary>The age-rating notice: one page of text placed by the margins.</summary>
public sealed class ZNTAgeAppropriate : ZNTPanel
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Adapt();
        ApplyMargins(content.RectTransform);
    }
}
