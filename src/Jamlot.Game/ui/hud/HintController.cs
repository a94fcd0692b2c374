using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Korvane;

/// <summary>
/// The hint: one car that can leave now, marked by a pulsing arrow over it that points the way to swipe it. The
/// arrow follows the car on screen every frame and goes with the player's next move, the end of the level or the
/// car leaving. A frame with the arrow up allocates nothing.
/// </summary>
public sealed class HintController : Component
{
    public const float PULSE_PER_SECOND = 1.6f;
    public const float PULSE_GROWTH = 0.18f;

    // Its buffers are the arrow's own: two runs in one process never share them.
    private readonly FreeWayFinder finder = new();

    /// <summary>The arrow, one picture per swipe direction (left, up, right, down as <see cref="GridDirection"/>).</summary>
    public Image? arrow;
    public Sprite?[] arrows = new Sprite?[4];
    public RectTransform? canvasRect;
    /// <summary>The arrow's side in cells of the car park as seen on screen, and its bounds in canvas units.</summary>
    public float arrowCells = 1.7f;
    public float minArrowSize = 70f;
    public float maxArrowSize = 200f;

    private MovableController? car;
    private Vector3 direction;
    private float elapsed;

    public static HintController? Instance => S.instance;

    /// <summary>The car the arrow is on, or null when no hint is up.</summary>
    public static MovableController? HintedCar => Instance?.car;

    /// <summary>The world axis the hinted car leaves along.</summary>
    public static Vector3 HintedDirection => Instance?.direction ?? Vector3.Zero;

    private sealed class State
    {
        public HintController? instance;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    protected override void OnCreated()
    {
        Runtime.Session.Get<State>().instance = this;
        HideArrow();
    }

    protected override void OnDestroyed()
    {
        var state = Runtime.Session.Get<State>();
        if (state.instance == this)
            state.instance = null;
    }

    /// <summary>Whether some car of the level can leave now, so a hint would show one.</summary>
    public static bool HasHint(Level? level) => Instance is { } self && level != null && self.finder.TryFind(level, out _);

    /// <summary>Finds a car of the level that can leave now and puts the arrow on it; false when none can.</summary>
    public static bool ShowHint(Level? level)
    {
        var self = Instance;
        if (self == null || level == null || !self.finder.TryFind(level, out var way))
            return false;
        self.car = way.Car;
        self.direction = way.Direction;
        self.elapsed = 0f;
        self.Place();
        return true;
    }

    /// <summary>Takes the arrow away (the player moved, or the level changed).</summary>
    public static void Clear()
    {
        var self = Instance;
        if (self == null || self.car == null)
            return;
        self.car = null;
        self.HideArrow();
    }

    protected override void OnUpdate()
    {
        if (car == null)
            return;
        if (!FreeWayFinder.IsStanding(car) || GameController.WinStage)
        {
            Clear();
            return;
        }
        elapsed += Runtime.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var camera = CameraController.MainCamera;
        if (arrow == null || canvasRect == null || car == null || camera == null || camera.PixelWidth <= 0 || camera.PixelHeight <= 0)
            return;
        var centre = car.Transform.Position + new Vector3(0f, 0.6f, 0f);
        var at = camera.WorldToScreenPoint(centre);
        var ahead = camera.WorldToScreenPoint(centre + direction);
        var (dx, dy) = (ahead.X - at.X, ahead.Y - at.Y);
        // Screen y grows upwards here, as the camera's screen points do.
        var way = MathF.Abs(dx) > MathF.Abs(dy) ? (dx < 0 ? GridDirection.Left : GridDirection.Right) : (dy > 0 ? GridDirection.Top : GridDirection.Down);
        var sprite = arrows[(int)way];
        if (sprite != null && !ReferenceEquals(arrow.Sprite, sprite))
            arrow.Sprite = sprite;
        // The panel may stand on a banner band: measured from its own lower-left corner on screen.
        var size = canvasRect.Size;
        var panel = canvasRect.GetScreenRect();
        var unitsPerPixel = panel.Width > 0f ? size.X / panel.Width : 0f;
        var position = new Vector2((at.X - panel.X) * unitsPerPixel, (at.Y - panel.Y) * unitsPerPixel);
        // One world unit along the way out is one cell: the arrow keeps to the size of the cars it points at.
        var cell = MathF.Sqrt(dx * dx + dy * dy) * unitsPerPixel;
        var side = Math.Clamp(cell * arrowCells, minArrowSize, maxArrowSize);
        var pulse = 0.5f + 0.5f * MathF.Sin(elapsed * PULSE_PER_SECOND * MathF.Tau);
        var rect = arrow.RectTransform;
        rect.AnchoredPosition = position;
        rect.SetSize(new Vector2(side * (1f + PULSE_GROWTH * pulse)));
        arrow.Color = Color.White.WithAlpha(0.85f + 0.15f * pulse);
    }

    private void HideArrow()
    {
        if (arrow != null)
            arrow.Color = Color.White.WithAlpha(0f);
    }
}
