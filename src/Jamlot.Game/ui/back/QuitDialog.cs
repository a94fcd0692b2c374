using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Korvane;
using Korvane.Content.Hud;
using static Korvane.Content.UiParts;

/// <summary>
/// The "do you want to quit" question, asked when the back key finds nothing else open (the ad SDK's quit call, which
/// the phone answers with it): a card over a dimmed screen with "确定" (quit) and "取消" (back to the game). It is
/// made the first time it opens, on its own canvas above everything else, blocks the game under it while open, and
/// is the first in the back key's chain: the key cancels it. Quitting ends the frame loop the normal way, so the
/// settings and the store's save are written as on any other exit.
/// </summary>
public sealed class QuitDialog : Component
{
    public const string QUESTION = "确定退出游戏吗？";
    public const string CONFIRM = "确定";
    public const string CANCEL = "取消";
    public const int SORT_ORDER = 300;

    private static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    private static readonly Lazy<(Sprite Face, Sprite Card)> Pictures = new(static () => (HudIcons.ButtonFace(), HudIcons.Pill()));
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color CardColor = new(0.98f, 0.96f, 0.92f);
    private static readonly Color Ink = new(0.23f, 0.17f, 0.14f);
    private static readonly Color ConfirmColor = new(0.93f, 0.36f, 0.32f);
    private static readonly Color CancelColor = new(0.5f, 0.56f, 1f);
    private static readonly Color CaptionColor = new(1f, 0.98f, 0.94f);

    private readonly Func<bool> takeBackKey = TakeBackKey;
    private Canvas? canvas;
    private SceneObject? confirmButton;
    private SceneObject? cancelButton;

    /// <summary>True while the question is on screen.</summary>
    public static bool IsOpen => Live is { canvas.Enabled: true };

    /// <summary>The confirm button's object, for a pointer to find it.</summary>
    public static SceneObject? ConfirmButton => Live?.confirmButton;

    /// <summary>The cancel button's object.</summary>
    public static SceneObject? CancelButton => Live?.cancelButton;

    private sealed class State
    {
        public QuitDialog? instance;
    }

    private static QuitDialog? Live => LiveIn(GameRuntime.Current);

    private static QuitDialog? LiveIn(GameRuntime runtime) =>
        runtime.Session.Get<State>().instance is { IsDestroyed: false } dialog ? dialog : null;

    /// <summary>What the phone's host does for the SDK's quit call: asks the question. Returns nothing, as the call does.</summary>
    public static object? AnswerQuitCall(GameRuntime runtime)
    {
        Open(runtime);
        return null;
    }

    /// <summary>Shows the question in <paramref name="runtime"/>'s scene, making it on first use.</summary>
    public static void Open(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var dialog = LiveIn(runtime) ?? Build(runtime);
        dialog.canvas!.Enabled = true;
    }

    /// <summary>Closes the question and goes back to the game.</summary>
    public static void Cancel()
    {
        if (Live?.canvas is { } c)
            c.Enabled = false;
    }

    /// <summary>Quits the game: the frame loop ends and the game is written away as on every exit.</summary>
    public static void Confirm()
    {
        var dialog = Live;
        if (dialog == null)
            return;
        Cancel();
        dialog.Runtime.Application.Quit(0);
    }

    protected override void OnCreated() => Runtime.BackKey.Add(BackKeyOrder.QuitDialog, takeBackKey);

    protected override void OnDestroyed()
    {
        Runtime.BackKey.Remove(takeBackKey);
        var state = Runtime.Session.Get<State>();
        if (state.instance == this)
            state.instance = null;
    }

    private static bool TakeBackKey()
    {
        if (!IsOpen)
            return false;
        Cancel();
        return true;
    }

    private static QuitDialog Build(GameRuntime runtime)
    {
        var (face, card) = Pictures.Value;
        var root = new SceneObject(runtime, "QuitDialog");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0f;
        root.AddComponent<ScreenFitter>();

        // The dimmed screen catches every press, so nothing under the question can be touched.
        var dim = Stretch(root, "Dim").SceneObject.AddComponent<Image>();
        dim.Color = Dim;

        var box = Centred(root, "Card", Vector2.Zero, new Vector2(780f, 440f));
        Decor(box, card, CardColor, sliced: true);
        Label(box.SceneObject, "Question", QUESTION, 56, new Vector2(0f, 80f), Ink, 700f);
        var confirm = Button(box, "ConfirmButton", new Vector2(-175f, -95f), ConfirmColor, CONFIRM, face, Confirm);
        var cancel = Button(box, "CancelButton", new Vector2(175f, -95f), CancelColor, CANCEL, face, Cancel);

        var dialog = root.AddComponent<QuitDialog>();
        dialog.canvas = canvas;
        dialog.confirmButton = confirm;
        dialog.cancelButton = cancel;
        runtime.Session.Get<State>().instance = dialog;
        return dialog;
    }

    private static SceneObject Button(RectTransform card, string name, Vector2 position, Color color, string caption, Sprite face, Action handler)
    {
        var rect = Centred(card.SceneObject, name, position, new Vector2(300f, 120f));
        FaceButton(rect, face, color, handler);
        Label(rect.SceneObject, "Caption", caption, 48, new Vector2(0f, 4f), CaptionColor);
        return rect.SceneObject;
    }
}
