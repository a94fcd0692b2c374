using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

/// <summary>
/// The notices the tools object shows over the game: created from their templates on first request as children of
/// the SDK's canvas, filling it, and shown again (the same object) on every later request. The buttons of the game
/// reach them by name ("ShowPrivacyPolicy", "ShowAgeAppropriateTips") on the object "ZNTTools".
/// </summary>
public sealed partial class ZNTTools : IMessageHandler
{
    /// <summary>Draws over the game's own screens, the store and the system canvas included.</summary>
    public const int CANVAS_SORT_ORDER = 200;

    /// <summary>Template of the privacy-policy notice.</summary>
    public string privacyPolicy = NoticeTemplates.PRIVACY_POLICY;
    public SceneObject? privacyPolicyObj;

    /// <summary>Template of the age-rating notice.</summary>
    public string AgeAppropriateTips = NoticeTemplates.AGE_APPROPRIATE;
    public SceneObject? AgeAppropriateTipsObj;

    public void ShowPrivacyPolicy() => privacyPolicyObj = Show(privacyPolicy, privacyPolicyObj);

    public void ShowAgeAppropriateTips() => AgeAppropriateTipsObj = Show(AgeAppropriateTips, AgeAppropriateTipsObj);

    public bool HandleMessage(string handlerName, string argument)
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

    private SceneObject? Show(string template, SceneObject? shown)
    {
        if (shown == null || shown.IsDestroyed)
        {
            EnsureCanvas();
            NoticeTemplates.Register(Runtime);
            shown = Runtime.Templates.Instantiate(template, SceneObject);
            if (shown == null)
                return null;
            var rect = RectTransform.Of(shown);
            rect.SetShape(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero);
            rect.OffsetMin = System.Numerics.Vector2.Zero;
            rect.OffsetMax = System.Numerics.Vector2.Zero;
        }
        // Depth scale 1, not 0: a flat zero depth leaves the notice's transform without an inverse, and the pointer
        // could never hit its buttons.
        shown.Transform.LocalScale = System.Numerics.Vector3.One;
        shown.SetActive(true);
        return shown;
    }

    /// <summary>The tools object is the root of a screen-space canvas; gives it one if it has none yet.</summary>
    private void EnsureCanvas()
    {
        if (SceneObject.GetComponent<Canvas>() != null)
            return;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = CANVAS_SORT_ORDER;
        var scaler = SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = MatchFor(Runtime.Screen.Width, Runtime.Screen.Height);
    }

    /// <summary>The SDK canvas's match between width (0) and height (1) for a screen in pixels; never below 0.</summary>
    public static float MatchFor(int screenWidth, int screenHeight) =>
        MathF.Max(0f, 1f - 1920f / MathF.Max(1, Math.Max(screenWidth, screenHeight)));
}
