using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

/// <summary>
/// The one game camera: frames the level's grid so that a chosen width fills the horizontal field of view, switches
/// between the straight menu view and the turned game view, and opens the game with a short zoom. Every operation
/// is class-level and acts on the one instance.
/// </summary>
public sealed class CameraController : Component
{
    public const float MENU_YAW = 0f;
    public const float GAME_YAW = -15f;
    public const float MENU_EXTRA_WIDTH = 5f;
    public const float GAME_EXTRA_WIDTH = 1f;
    public const float START_FIELD_OF_VIEW = 45f;
    public const float END_FIELD_OF_VIEW = 50f;
    public const float ZOOM_DURATION = 1.5f;
    public const float VIEW_CHANGE_DURATION = 0.5f;
    private const float DEG_TO_RAD = 0.017453292f;

    private static CameraController? instance;
    private static float hfov;

    private RoutineHandle turn;
    private Action? zoomEnd;

    public static Camera MainCamera { get; private set; } = null!;

    /// <summary>True while the scene has its camera.</summary>
    public static bool Exists => instance != null && !instance.IsDestroyed;

    /// <summary>Horizontal field of view in radians, fixed when the camera is created.</summary>
    public static float HorizontalFieldOfView => hfov;

    public static Vector3 Position
    {
        get => instance!.Transform.Position;
        set => instance!.Transform.Position = value;
    }

    public static Quaternion Rotation
    {
        get => instance!.Transform.Rotation;
        set => instance!.Transform.Rotation = value;
    }

    public static Vector3 Forward => instance!.Transform.Forward;

    public static Vector3 Euler
    {
        get => instance!.Transform.EulerAnglesWorld;
        set => instance!.Transform.EulerAnglesWorld = value;
    }

    /// <summary>Puts the camera at once into the menu view of <paramref name="level"/>.</summary>
    public static void Init(Korvane.Level level)
    {
        if (instance == null)
            return;
        // A view change still running would pull the camera away from the view set here.
        instance.Transform.KillTweens();
        instance.StopRoutine(instance.turn);
        var euler = Euler;
        var final = new Vector3(euler.X, MENU_YAW, euler.Z);
        Position = GetCameraPosition(Centre(level), MenuWidth(level), ForwardOf(final));
        Euler = final;
    }

    public static void ChangeAngleToGamePosition(Korvane.Level level) => ChangeView(GAME_YAW, GameWidth(level), level);

    public static void ChangeAngleToMenuPosition(Korvane.Level level) => ChangeView(MENU_YAW, MenuWidth(level), level);

    /// <summary>The point from which a strip of <paramref name="width"/> across <paramref name="centerPoint"/> fills the horizontal view.</summary>
    public static Vector3 GetCameraPosition(Vector3 centerPoint, float width, Vector3 forward)
    {
        var a = MathF.Tan(hfov * 0.5f);
        var h = MathF.Abs(forward.Y * width / (2f * a));
        return new Vector3(
            centerPoint.X + forward.X * h / forward.Y,
            centerPoint.Y + h,
            centerPoint.Z + forward.Z * h / forward.Y);
    }

    /// <summary>Turns the camera's euler angles to <paramref name="finalRotation"/>, the short way round in yaw.</summary>
    public static void DoRotate(Vector3 finalRotation, float duration, Ease ease)
    {
        if (instance == null || !instance.IsActiveAndEnabled)
            return;
        instance.StopRoutine(instance.turn);
        instance.turn = instance.StartRoutine(instance.Turn(finalRotation, duration, ease));
    }

    /// <summary>The opening zoom from 45° to 50°, overshooting on the way; calls <paramref name="action"/> at its end.</summary>
    public static void FovAnimation(Action? action)
    {
        if (instance == null || !instance.IsActiveAndEnabled)
            return;
        instance.StartRoutine(instance.Zoom(action));
    }

    public static float MenuWidth(Korvane.Level level) => level.Size.X + MENU_EXTRA_WIDTH;

    public static float GameWidth(Korvane.Level level)
    {
        float w = level.Size.X, h = level.Size.Y;
        return MathF.Sqrt(w * w + h * h) + GAME_EXTRA_WIDTH;
    }

    internal static void ResetForTests()
    {
        instance = null;
        hfov = 0f;
        MainCamera = null!;
    }

    protected override void OnCreated()
    {
        instance = this;
        MainCamera = SceneObject.GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        var aspect = MainCamera.Aspect;
        var vertical = MainCamera.FieldOfView * DEG_TO_RAD;
        hfov = 2f * MathF.Atan(MathF.Tan(vertical * 0.5f) * aspect);
        // On a screen wider than tall (a desktop window) the framed width would fill the wide view and the rows of a
        // tall grid would run off the top and bottom, out of the player's reach; there the narrower view frames it.
        hfov = MathF.Min(hfov, vertical);
        MainCamera.FieldOfView = START_FIELD_OF_VIEW;
        zoomEnd = ShowStartPanel;
        Runtime.Tweens.NextFrame(StartOpeningZoom, this);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    private static void StartOpeningZoom(CameraController camera)
    {
        if (camera == instance)
            FovAnimation(camera.zoomEnd);
    }

    private static void ShowStartPanel()
    {
        var environment = LevelController.Environment;
        if (environment != null && !environment.IsDestroyed)
            environment.ShowStartPanel();
    }

    private static void ChangeView(float yaw, float width, Korvane.Level level)
    {
        if (instance == null)
            return;
        var euler = Euler;
        var final = new Vector3(euler.X, yaw, euler.Z);
        var target = GetCameraPosition(Centre(level), width, ForwardOf(final));
        instance.Transform.KillTweens();
        instance.Transform.TweenPosition(target, VIEW_CHANGE_DURATION).SetEase(Ease.SineInOut);
        DoRotate(final, VIEW_CHANGE_DURATION, Ease.SineInOut);
    }

    private static Vector3 Centre(Korvane.Level level) => new(level.Size.X * 0.5f, 0f, level.Size.Y * 0.5f);

    private static Vector3 ForwardOf(Vector3 euler) => Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(euler));

    private IEnumerator<Wait> Turn(Vector3 final, float duration, Ease ease)
    {
        var start = Euler;
        if (start.Y > 180f)
            start.Y -= 360f;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Runtime.Time.DeltaTime;
            if (elapsed >= duration)
            {
                Euler = final;
                yield break;
            }
            var k = Easing.Evaluate(ease, elapsed / duration);
            Euler = start + (final - start) * k;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Zoom(Action? action)
    {
        var elapsed = 0f;
        while (true)
        {
            elapsed += Runtime.Time.DeltaTime;
            if (elapsed >= ZOOM_DURATION)
            {
                MainCamera.FieldOfView = END_FIELD_OF_VIEW;
                action?.Invoke();
                yield break;
            }
            var k = Easing.Evaluate(Ease.BackOut, elapsed / ZOOM_DURATION);
            MainCamera.FieldOfView = START_FIELD_OF_VIEW + (END_FIELD_OF_VIEW - START_FIELD_OF_VIEW) * k;
            yield return Wait.NextFrame;
        }
    }
}
