/*
 * Builds the fixed scene that the render benchmark draws. Build fills a GameRuntime with the
 * camera, the sun, the cars, the coin objects and the text canvases, and returns the coins so that
 * the caller can move them. Cars are posed once from CarTransform, while coins get no pose in
 * Build: theirs comes from CoinTransform, a pure function of coin index and frame number, applied
 * through Place. Nothing here is random or read from a clock, so equal indices and frames give
 * equal poses.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;

namespace Jamlot.Bench;

/// <summary>The render benchmark's scene: a car park of 300 cars, 125 falling coins and three canvases with text.</summary>
internal static class BenchScene
{
    /// <summary>
    /// CarTransform lays cars out 15 to a row, so 300 fills rows 0 to 19 exactly.
    /// </summary>
    public const int Cars = 300;
    /// <summary>
    /// CoinTransform puts 25 coins in a row, so 125 makes five full rows.
    /// </summary>
    public const int Coins = 125;

    /// <summary>
    /// The length of this array also sets how many car materials Build creates.
    /// </summary>
    public static readonly Color[] CarColors =
    [
        new(0.9f, 0.25f, 0.22f), new(0.2f, 0.5f, 0.95f), new(0.98f, 0.7f, 0.15f),
        new(0.3f, 0.8f, 0.4f), new(0.7f, 0.35f, 0.85f), new(0.95f, 0.95f, 0.95f),
    ];

    public static readonly Color CoinColor = new(1f, 0.8f, 0.2f);

    /// <summary>The texts' em in the canvases' 1080 × 1920 layout units.</summary>
    public const int TextSize = 60;

    /// <summary>
    /// Body, cabin and two axle-wide cylinders are baked into one mesh, so a car needs one object
    /// and one renderer. Both cylinders sit 0.16 above the origin, which is also their first size
    /// argument.
    /// </summary>
    public static Mesh CarMesh() => Mesh.Combine(
    [
        new MeshPart(MeshShapes.BevelledBox(new Vector3(0.8f, 0.35f, 1.6f), 0.08f), Matrix4x4.CreateTranslation(0f, 0.3f, 0f)),
        new MeshPart(MeshShapes.BevelledBox(new Vector3(0.7f, 0.3f, 0.8f), 0.06f), Matrix4x4.CreateTranslation(0f, 0.62f, -0.1f)),
        new MeshPart(MeshShapes.Cylinder(0.16f, 0.9f, 12, MeshAxis.X), Matrix4x4.CreateTranslation(0f, 0.16f, 0.5f)),
        new MeshPart(MeshShapes.Cylinder(0.16f, 0.9f, 12, MeshAxis.X), Matrix4x4.CreateTranslation(0f, 0.16f, -0.5f)),
    ], "Car");

    public static Mesh CoinMesh() => MeshShapes.Cylinder(0.25f, 0.06f, 16, MeshAxis.Z);

    /// <summary>Where car <paramref name="i"/> stands: a 15 × 20 grid, every other row turned sideways.</summary>
    public static Matrix4x4 CarTransform(int i)
    {
        var column = i % 15;
        var row = i / 15;
        // Rotation comes first in the product, so a car turns about its own centre before it is
        // moved. Car 17 is column 2, row 1: a quarter turn, x = -5.5, z = -2.1.
        var yaw = row % 2 == 0 ? 0f : MathF.PI / 2f;
        return Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((column - 7) * 1.1f, 0f, row * 1.9f - 4f);
    }

    /// <summary>Coin <paramref name="i"/> at frame <paramref name="frame"/>: falling and spinning, wrapping to the top.</summary>
    public static Matrix4x4 CoinTransform(int i, int frame)
    {
        var x = (i % 25 - 12) * 0.7f;
        var z = (i / 25) * 3.5f - 2f;
        // The remainder keeps y above 0 and at most 8, and a fall repeats every 160 frames (160 ×
        // 0.05 = 8). Coin 30 at frame 0 has 11.1 % 8 = 3.1, so y = 4.9.
        var y = 8f - (i * 0.37f + frame * 0.05f) % 8f;
        return Matrix4x4.CreateRotationY(frame * 0.05f + i) * Matrix4x4.CreateTranslation(x, y, z);
    }

    public static readonly Vector3 CameraPosition = new(0f, 26f, -22f);

    public static readonly Vector3 CameraTarget = new(0f, 0f, 16f);

    /// <summary>
    /// One canvas is made per entry.
    /// </summary>
    public static readonly string[] Texts = ["关卡 12 · Level 12", "金币 1234 Coins", "广告加载失败 Ad failed to load"];

    public static List<SceneObject> Build(GameRuntime runtime)
    {
        var camera = new SceneObject(runtime, "Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        // The position must be set first, because the look direction runs from it to the target.
        camera.Transform.LookAt(CameraTarget, Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 55f;
        new SceneObject(runtime, "Sun").AddComponent<Light>().Transform.LookAt(new Vector3(0.35f, -1f, 0.55f), Vector3.UnitY);

        var car = CarMesh();
        var materials = new Material[CarColors.Length];
        // Cars share one material per colour, 50 cars to each. As 15 is not a multiple of 6, the
        // second row starts at colour 3 instead of repeating the first.
        for (var m = 0; m < materials.Length; m++)
            materials[m] = new Material("Car " + m) { Color = CarColors[m] };
        for (var i = 0; i < Cars; i++)
        {
            var o = new SceneObject(runtime, "Car " + i);
            Place(o.Transform, CarTransform(i));
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = car;
            renderer.SharedMaterial = materials[i % materials.Length];
        }
        var coin = CoinMesh();
        var gold = new Material("Coin") { Color = CoinColor };
        var coins = new List<SceneObject>();
        for (var i = 0; i < Coins; i++)
        {
            var o = new SceneObject(runtime, "Coin " + i);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = coin;
            renderer.SharedMaterial = gold;
            coins.Add(o);
        }
        for (var c = 0; c < Texts.Length; c++)
            TextCanvas(runtime, c);
        return coins;
    }

    /// <summary>
    /// Takes rotation and translation out of the pose and drops its scale, so a pose passed here
    /// should carry none.
    /// </summary>
    public static void Place(Transform transform, Matrix4x4 pose)
    {
        Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
        transform.SetPositionAndRotation(position, rotation);
    }

    private static void TextCanvas(GameRuntime runtime, int index)
    {
        var root = new SceneObject(runtime, "Canvas " + index);
        root.AddComponent<Canvas>().SortOrder = index;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        var o = new SceneObject(runtime, "Text", root);
        var rect = RectTransform.Of(o);
        rect.SetShape(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-80f, 140f));
        // Panels step down by 180 units, to y = -40, -220 and -400, more than the 140 in their
        // shape, so the canvases do not cover each other's text.
        rect.AnchoredPosition = new Vector2(0f, -40f - index * 180f);
        o.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var label = new SceneObject(runtime, "Label", o);
        RectTransform.Of(label).SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        var text = label.AddComponent<Text>();
        text.Value = Texts[index];
        text.FontSize = TextSize;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
