using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using static Korvane.Content.UiParts;

/// <summary>
/// The SDK's tools object and the template of one toast, made in code. A toast template registered before this
/// one (a test's, or a later look) is kept.
/// </summary>
internal static class ToolsTemplates
{
    public const string TOAST = "ZNTToast";
    public const string PRIVACY_POLICY = "ZNTPrivacyPolicy";
    public const string AGE_APPROPRIATE = "ZNTAgeAppropriate";

    /// <summary>The screen the canvas's layout was made for, in canvas units (portrait).</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, ZNTTools.REFERENCE_LONG_SIDE);

    /// <summary>The tools canvas with its <see cref="ZNTTools"/>; registers the toast template first.</summary>
    public static ZNTTools BuildTools(GameRuntime runtime)
    {
        if (!runtime.Templates.Contains(TOAST))
            runtime.Templates.Register(TOAST, BuildToast);
        NoticeTemplates.Register(runtime);
        var root = new SceneObject(runtime, ZNTTools.OBJECT_NAME);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = ZNTTools.SORT_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        return root.AddComponent(new ZNTTools
        {
            privacyPolicy = PRIVACY_POLICY,
            AgeAppropriateTips = AGE_APPROPRIATE,
            Toast = TOAST,
        });
    }

    // Toast (the safe area, faded as one) > Slot (its place in the stack) > Pill (slides in) > Text.
    private static SceneObject BuildToast(GameRuntime runtime, SceneObject? parent)
    {
        var root = new SceneObject(runtime, "Toast", parent);
        RectTransform.Of(root);
        root.AddComponent<SafeArea>();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var toast = root.AddComponent<ZNTToast>();

        var slot = Box(root, "Slot", new Vector2(0.5f, ToastPictures.BaseLine), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var pill = Box(slot.SceneObject, "Pill", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400f, 140f));
        Decor(pill, ToastPictures.Pill, Color.White, sliced: true);
        var text = Centred(pill.SceneObject, "Text", Vector2.Zero, new Vector2(300f, 84f)).SceneObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ToastPictures.TextColor;
        text.RaycastTarget = false;

        root.AddComponent(new ToastView { group = group, slot = slot, pill = pill, text = text, toast = toast });
        return root;
    }
}
