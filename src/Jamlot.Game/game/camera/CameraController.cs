using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// The one game camera: frames the level's grid so that a chosen width fills the horizontal field of view, switches
/// between the straight menu view and the turned game view, and opens the game with a short zoom. Every operation
/// is class-level and acts on the one instance. From the view's own framing the camera moves nearer or farther and
/// across, so that the car park shows as large as it fits beside the HUD's widgets (<see cref="CarParkFraming"/>);
/// when the screen changes size the field of view and the view are worked out again.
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

    /// <summary>How far, in cells, a car may stand out over the grid's edge (a bump, a turn onto the road).</summary>
    public const float FRAME_MARGIN = 0.35f;

    /// <summary>Cars stand this high above the car park; their tops must stay in the free part too.</summary>
    public const float FRAME_HEIGHT = 0.8f;

    /// <summary>The run's camera and the view it frames.</summary>
    private sealed class State
    {
        public CameraController? instance;
        public Camera mainCamera = null!;
        public float hfov;
        public float sceneFieldOfView;
        public Level? viewLevel;
        public float viewYaw;
        public float viewWidth;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    private int framedScreen = -1;
    private int framedBands;

    private RoutineHandle turn;
    private Action? zoomEnd;

    public static Camera MainCamera
    {
        get => S.mainCamera;
        private set => S.mainCamera = value;
    }

    /// <summary>True while the scene has its camera.</summary>
    public static bool Exists => S.instance is { IsDestroyed: false };

    /// <summary>Horizontal field of view in radians, fixed when the camera is created.</summary>
    public static float HorizontalFieldOfView => S.hfov;

    public static Vector3 Position
    {
        get => S.instance!.Transform.Position;
        set => S.instance!.Transform.Position = value;
    }

    public static Quaternion Rotation
    {
        get => S.instance!.Transform.Rotation;
        set => S.instance!.Transform.Rotation = value;
    }

    public static Vector3 Forward => S.instance!.Transform.Forward;

    public static Vector3 Euler
    {
        get => S.instance!.Transform.EulerAnglesWorld;
        set => S.instance!.Transform.EulerAnglesWorld = value;
    }

    /// <summary>Puts the camera at once into the menu view of <paramref name="level"/>.</summary>
    public static void Init(Level level)
    {
        if (S.instance is not { } camera)
            return;
        // A view change still running would pull the camera away from the view set here.
        camera.Transform.KillTweens();
        camera.StopRoutine(camera.turn);
        var euler = Euler;
        var final = new Vector3(euler.X, MENU_YAW, euler.Z);
        RememberView(level, MENU_YAW, MenuWidth(level));
        Position = FramedPosition(level, MenuWidth(level), final);
        Euler = final;
    }

    public static void ChangeAngleToGamePosition(Level level) => ChangeView(GAME_YAW, GameWidth(level), level);

    public static void ChangeAngleToMenuPosition(Level level) => ChangeView(MENU_YAW, MenuWidth(level), level);

    /// <summary>The point from which a strip of <paramref name="width"/> across <paramref name="centerPoint"/> fills the horizontal view.</summary>
    public static Vector3 GetCameraPosition(Vector3 centerPoint, float width, Vector3 forward)
    {
        var a = MathF.Tan(S.hfov * 0.5f);
        var h = MathF.Abs(forward.Y * width / (2f * a));
        return new Vector3(
            centerPoint.X + forward.X * h / forward.Y,
            centerPoint.Y + h,
            centerPoint.Z + forward.Z * h / forward.Y);
    }

    /// <summary>Turns the camera's euler angles to <paramref name="finalRotation"/>, the short way round in yaw.</summary>
    public static void DoRotate(Vector3 finalRotation, float duration, Ease ease)
    {
        if (S.instance is not { IsActiveAndEnabled: true } camera)
            return;
        camera.StopRoutine(camera.turn);
        camera.turn = camera.StartRoutine(camera.Runtime.Routines.Rent<Turn>().To(camera, finalRotation, duration, ease));
    }

    /// <summary>The opening zoom from 45° to 50°, overshooting on the way; calls <paramref name="action"/> at its end.</summary>
    public static void FovAnimation(Action? action)
    {
        if (S.instance is not { IsActiveAndEnabled: true } camera)
            return;
        camera.StartRoutine(camera.Zoom(action));
    }

    public static float MenuWidth(Level level) => level.Size.X + MENU_EXTRA_WIDTH;

    public static float GameWidth(Level level)
    {
        float w = level.Size.X, h = level.Size.Y;
        return MathF.Sqrt(w * w + h * h) + GAME_EXTRA_WIDTH;
    }

    protected override void OnCreated()
    {
        S.instance = this;
        MainCamera = SceneObject.GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        S.sceneFieldOfView = MainCamera.FieldOfView;
        MeasureFieldOfView();
        MainCamera.FieldOfView = START_FIELD_OF_VIEW;
        zoomEnd = ShowStartPanel;
        Runtime.Routines.Pool<Turn>().Reserve(1);
        Runtime.Tweens.NextFrame(StartOpeningZoom, this);
    }

    protected override void OnDestroyed()
    {
        var state = S;
        if (state.instance == this)
            state.instance = null;
    }

    /// <summary>Seconds the camera takes to make room when a band of the HUD comes or goes (the settings column).</summary>
    public const float REFRAME_DURATION = 0.3f;

    // A resized window: the view is framed again for the new shape, at once and without a tween. A band of the HUD
    // that came or went: the camera glides to the new framing.
    protected override void OnLateUpdate()
    {
        var version = Runtime.Screen.Version;
        var bands = HudLayout.Version;
        if (framedScreen == version && framedBands == bands)
            return;
        var first = framedScreen < 0;
        var resized = framedScreen != version;
        framedScreen = version;
        framedBands = bands;
        if (first)
            return;
        if (resized)
            MeasureFieldOfView();
        if (S.viewLevel == null)
            return;
        var euler = Euler;
        var final = new Vector3(euler.X, S.viewYaw, euler.Z);
        var target = FramedPosition(S.viewLevel, S.viewWidth, final);
        Transform.KillTweens();
        if (!resized)
        {
            // The turn of a view change, if one runs, goes on; only where the camera is heading changes.
            Transform.TweenPosition(target, REFRAME_DURATION).SetEase(Ease.SineInOut);
            return;
        }
        StopRoutine(turn);
        Position = target;
        Euler = final;
    }

    /// <summary>The horizontal field of view from the scene's vertical one and the screen's shape as it is now.</summary>
    private void MeasureFieldOfView()
    {
        var vertical = S.sceneFieldOfView * DEG_TO_RAD;
        S.hfov = 2f * MathF.Atan(MathF.Tan(vertical * 0.5f) * MainCamera.Aspect);
        // On a screen wider than tall (a desktop window) the framed width would fill the wide view and the rows of a
        // tall grid would run off the top and bottom, out of the player's reach; there the narrower view frames it.
        S.hfov = MathF.Min(S.hfov, vertical);
    }

    private static void RememberView(Level level, float yaw, float width)
    {
        S.viewLevel = level;
        S.viewYaw = yaw;
        S.viewWidth = width;
        if (S.instance is not { } camera)
            return;
        camera.framedScreen = camera.Runtime.Screen.Version;
        camera.framedBands = HudLayout.Version;
    }

    /// <summary>
    /// The framed position of a view, kept clear of the HUD: nearer or farther along the view and moved across it,
    /// so that the car park shows as large as it fits beside the HUD's widgets.
    /// </summary>
    private static Vector3 FramedPosition(Level level, float width, Vector3 euler)
    {
        var forward = ForwardOf(euler);
        var centre = Centre(level);
        var position = GetCameraPosition(centre, width, forward);
        if (S.instance is not { } camera)
            return position;
        Span<Rect> obstacles = stackalloc Rect[HudLayout.MAX_OBSTACLES];
        var count = HudLayout.GetObstacles(camera.Runtime, obstacles, out var area);
        if (count < 0)
            return position;
        var screen = camera.Runtime.Screen;
        var tan = MathF.Tan(END_FIELD_OF_VIEW * DEG_TO_RAD * 0.5f);
        // The start and win panels and the age badge stand beside the grid: the menu view only ever pulls back.
        var nearest = euler.Y == MENU_YAW ? 1f : CarParkFraming.NEAREST_IN_PLAY;
        return CarParkFraming.Fit(level, position, EulerAngles.ToQuaternion(euler), tan, nearest, obstacles[..count], area, screen.Width, screen.Height);
    }

    private static void StartOpeningZoom(CameraController camera)
    {
        if (camera == S.instance)
            FovAnimation(camera.zoomEnd);
    }

    private static void ShowStartPanel()
    {
        var environment = LevelController.Environment;
        if (environment != null && !environment.IsDestroyed)
            environment.ShowStartPanel();
    }

    private static void ChangeView(float yaw, float width, Level level)
    {
        if (S.instance is not { } camera)
            return;
        var euler = Euler;
        var final = new Vector3(euler.X, yaw, euler.Z);
        RememberView(level, yaw, width);
        var target = FramedPosition(level, width, final);
        camera.Transform.KillTweens();
        camera.Transform.TweenPosition(target, VIEW_CHANGE_DURATION).SetEase(Ease.SineInOut);
        DoRotate(final, VIEW_CHANGE_DURATION, Ease.SineInOut);
    }

    private static Vector3 Centre(Level level) => new(level.Size.X * 0.5f, 0f, level.Size.Y * 0.5f);

    private static Vector3 ForwardOf(Vector3 euler) => Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(euler));

    /// <summary>
    /// The camera's turn to new euler angles, the short way round in yaw: a reusable routine, so the turn of every
    /// level's start and win allocates nothing.
    /// </summary>
    private sealed class Turn : ReusableRoutine
    {
        private CameraController camera = null!;
        private Vector3 start;
        private Vector3 final;
        private float duration;
        private Ease ease;
        private float elapsed;

        public Turn To(CameraController owner, Vector3 finalRotation, float seconds, Ease easing)
        {
            camera = owner;
            start = Euler;
            if (start.Y > 180f)
                start.Y -= 360f;
            final = finalRotation;
            duration = seconds;
            ease = easing;
            elapsed = 0f;
            return this;
        }

        protected override void OnReleased() => camera = null!;

        public override bool MoveNext()
        {
            elapsed += camera.Runtime.Time.DeltaTime;
            if (elapsed >= duration)
            {
                Euler = final;
                return false;
            }
            var k = Easing.Evaluate(ease, elapsed / duration);
            Euler = start + (final - start) * k;
            Current = Wait.NextFrame;
            return true;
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
