using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>
/// The environment's meshes, built once per skin. Roads and sides are built in one frame each and turned into
/// place by their nodes: a road runs along its local +x with the grid at local −z, starting at the grid corner it
/// is pinned to; a side runs along its local +x with its outer edge at local +z.
/// </summary>
internal sealed class SceneryMeshes
{
    public const float ROAD_LENGTH = 60f;
    public const float ROAD_START = -4.75f;
    public const float ROAD_NEAR = 0.25f;
    public const float ROAD_FAR = 4.25f;
    public const float LANE = 2.25f;
    public const float SIDE_LENGTH = 46f;
    public const float SIDE_DEPTH = 16f;

    private static readonly ProcessCache<string, SceneryMeshes> BySkin = new(StringComparer.Ordinal);

    private static readonly Mesh UnitBox = MeshShapes.Box(Vector3.One, name: "UnitBox");
    private static readonly Mesh UnitRoundBox = MeshShapes.BevelledBox(Vector3.One, 0.12f, name: "UnitRoundBox");
    private static readonly Mesh UnitCylinder = MeshShapes.Cylinder(0.5f, 1f, 12, name: "UnitCylinder");
    private static readonly Mesh UnitSphere = MeshShapes.Sphere(0.5f, 10, 7, name: "UnitSphere");
    private static readonly Mesh UnitCone = MeshShapes.Cone(0.5f, 1f, 10, name: "UnitCone");

    private SceneryMeshes(EnvironmentPalette palette)
    {
        Ground = MeshShapes.Plane(400f, 400f, new Vector3(0f, -0.02f, 0f), "Ground");
        Road = BuildRoad(palette);
        // Square ends: the layout stretches the strip along x, which would stretch bevelled ends into ramps.
        Border = new ColoredMesh()
            .Add(UnitBox, palette.Border, new Vector3(0f, 0.04f, 0f), 0f, new Vector3(1f, 0.08f, 0.5f))
            .Add(UnitBox, EnvironmentPalette.Shade(palette.Border, 0.9f), new Vector3(0f, 0.081f, 0.2f), 0f, new Vector3(1f, 0.002f, 0.06f))
            .Build("Border");
        Parking = BuildParking(0f, 1f);
        // The middle strip is the aisle between the two bay areas: its picture is one row of bare asphalt, so
        // however the layout stretches it, no squashed lines appear.
        MiddleParking = BuildParking(0.05f, 0.05f);
        // Each side (houses, trees, fences) takes a good part of a frame to build; built side by side, the first
        // level's set-out waits for the slowest one rather than for all four in turn.
        var sides = new Mesh[4];
        var lamps = palette.IsDark ? new Mesh[4] : null;
        var glows = palette.IsDark ? new Mesh[4] : null;
        Parallel.For(0, sides.Length, i =>
        {
            var lights = palette.IsDark ? new SideLights() : null;
            sides[i] = BuildSide(palette, seed: 11 + i * 7, i, lights);
            if (lights != null)
            {
                lamps![i] = lights.Lamps.Build("SideLamps" + i);
                glows![i] = lights.Glow.Build("SideGlow" + i);
            }
        });
        Sides = sides;
        SideLamps = lamps;
        SideGlows = glows;
    }

    /// <summary>A large plane just below the car park in the ground colour (the material gives the colour).</summary>
    public Mesh Ground { get; }

    public Mesh Road { get; }

    /// <summary>One unit long along local x, stretched by the layout.</summary>
    public Mesh Border { get; }

    /// <summary>The unit square from (0, 0) to (1, 1) in x–z, with texture coordinates along both.</summary>
    public Mesh Parking { get; }

    /// <summary>As <see cref="Parking"/>, showing bare asphalt only.</summary>
    public Mesh MiddleParking { get; }

    /// <summary>Top, right, bottom and left scenery.</summary>
    public Mesh[] Sides { get; }

    /// <summary>On a dark skin, per side: what shines by itself (lamp globes, windows), drawn unlit; else null.</summary>
    public Mesh[]? SideLamps { get; }

    /// <summary>On a dark skin, per side: the lamps' halos and the pools of light under them, added on top; else null.</summary>
    public Mesh[]? SideGlows { get; }

    public static SceneryMeshes For(EnvironmentPalette palette) => BySkin.Get(palette.Name, static (_, p) => new SceneryMeshes(p), palette);

    private static Mesh BuildParking(float v0, float v1)
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        var a = b.AddVertex(new Vector3(0f, 0f, 0f), n, new Vector2(0f, v0));
        var c = b.AddVertex(new Vector3(1f, 0f, 0f), n, new Vector2(1f, v0));
        var d = b.AddVertex(new Vector3(1f, 0f, 1f), n, new Vector2(1f, v1));
        var e = b.AddVertex(new Vector3(0f, 0f, 1f), n, new Vector2(0f, v1));
        b.AddQuad(a, c, d, e, n);
        return b.Build("Parking");
    }

    private static Mesh BuildRoad(EnvironmentPalette palette)
    {
        var m = new ColoredMesh();
        var asphalt = palette.Road;
        var line = palette.RoadLine;
        m.Flat(ROAD_START, ROAD_NEAR, ROAD_LENGTH, ROAD_FAR, 0f, asphalt);
        // Edge lines and a dashed centre line; the dashes leave the crossing at the road's start clear.
        m.Flat(ROAD_START, ROAD_NEAR + 0.12f, ROAD_LENGTH, ROAD_NEAR + 0.2f, 0.002f, line.WithAlpha(1f));
        m.Flat(0.5f, ROAD_FAR - 0.2f, ROAD_LENGTH, ROAD_FAR - 0.12f, 0.002f, line);
        for (var x = 0.8f; x < ROAD_LENGTH - 1f; x += 1.6f)
            m.Flat(x, LANE - 0.06f, x + 0.8f, LANE + 0.06f, 0.002f, line);
        // The kerb corner of the grid this road starts at: the corner lies at local (0.25, −0.25), the grid beyond it.
        var kerb = palette.Border;
        var corner = new Vector3(0.25f, 0f, -0.25f);
        m.Add(UnitRoundBox, kerb, corner + new Vector3(-0.25f, 0.04f, 0.25f), 0f, new Vector3(0.5f, 0.08f, 0.5f));
        // The arms reach under the border strips, so no kerb end shows where they meet.
        m.Add(UnitRoundBox, kerb, corner + new Vector3(0.5f, 0.04f, 0.25f), 0f, new Vector3(1.1f, 0.08f, 0.5f));
        m.Add(UnitRoundBox, kerb, corner + new Vector3(-0.25f, 0.04f, -0.5f), 0f, new Vector3(0.5f, 0.08f, 1.1f));
        // A zebra crossing where the road leaves the corner.
        for (var i = 0; i < 5; i++)
        {
            var x = -4.1f + i * 0.8f;
            m.Flat(x, ROAD_NEAR + 0.35f, x + 0.45f, ROAD_FAR - 0.35f, 0.003f, line);
        }
        return m.Build("Road");
    }

    // A dark skin's lights of one side, kept apart from the side so that the night's dim light does not dim them.
    private sealed class SideLights
    {
        public ColoredMesh Lamps { get; } = new();

        public ColoredMesh Glow { get; } = new();
    }

    // A side: pavement along the road, then lawn with lamp posts, hedges, trees and a row of houses.
    private static Mesh BuildSide(EnvironmentPalette palette, int seed, int index, SideLights? lights)
    {
        var random = new Random(seed);
        var m = new ColoredMesh();
        var pavement = Color.Lerp(palette.Border, Color.White, 0.25f);
        m.Add(UnitRoundBox, palette.Border, new Vector3((SIDE_LENGTH + 5f) * 0.5f, 0.05f, -0.45f), 0f, new Vector3(SIDE_LENGTH + 5f, 0.1f, 0.22f));
        m.Flat(0f, -0.45f, SIDE_LENGTH + 5f, 1.2f, 0.03f, pavement);
        for (var x = 0.5f; x < SIDE_LENGTH + 5f; x += 1.1f)
            m.Flat(x, -0.3f, x + 0.03f, 1.1f, 0.035f, EnvironmentPalette.Shade(pavement, 0.88f));
        // Between the ground below and the contact shadows above (0.01 over the ground): a coin's shadow on the
        // lawn lies over it, never level with it.
        m.Flat(0f, 1.2f, SIDE_LENGTH + 5f, SIDE_DEPTH, 0.005f, palette.Grass);
        // Lamp posts along the pavement; lit on a dark skin, with a halo and a pool of light on the pavement and
        // the road's edge below.
        for (var x = 2f + index % 2 * 2f; x < SIDE_LENGTH; x += 6f)
        {
            var post = EnvironmentPalette.Shade(palette.Road, 0.8f);
            m.Add(UnitCylinder, post, new Vector3(x, 0.9f, 0.9f), 0f, new Vector3(0.09f, 1.8f, 0.09f));
            m.Add(UnitRoundBox, post, new Vector3(x, 1.8f, 0.65f), 0f, new Vector3(0.12f, 0.08f, 0.6f));
            var globe = new Vector3(x, 1.72f, 0.4f);
            (lights?.Lamps ?? m).Add(UnitSphere, palette.LampLight, globe, 0f, new Vector3(0.22f, 0.16f, 0.22f));
            if (lights == null)
                continue;
            lights.Glow.Add(UnitSphere, palette.LampLight with { A = 0.22f }, globe, 0f, new Vector3(0.55f, 0.45f, 0.55f));
            lights.Glow.Pool(new Vector3(x, 0.045f, 0.25f), 1.9f, palette.LampLight with { A = 0.55f });
        }
        // A hedge with gaps, then trees.
        var hedge = EnvironmentPalette.Shade(palette.Grass, 0.8f);
        for (var x = 0.5f; x < SIDE_LENGTH; x += 4f)
            m.Add(UnitRoundBox, hedge, new Vector3(x + 1.5f, 0.25f, 1.7f), 0f, new Vector3(3f, 0.5f, 0.6f));
        for (var x = 1f; x < SIDE_LENGTH; x += 2.3f + (float)random.NextDouble())
            AddTree(m, palette, new Vector3(x, 0f, 2.8f + (float)random.NextDouble() * 0.8f), random);
        // Houses.
        var facades = new[]
        {
            Color.Lerp(palette.Obstacle, Color.White, 0.45f),
            Color.Lerp(palette.Border, palette.Ground, 0.3f),
            Color.Lerp(palette.Prop, Color.White, 0.5f),
            Color.Lerp(palette.RoadLine, palette.Obstacle, 0.25f),
        };
        for (var x = 1.5f + (float)random.NextDouble() * 2f; x < SIDE_LENGTH - 3f;)
        {
            var width = 2.6f + (float)random.NextDouble() * 2.2f;
            var depth = 2.6f + (float)random.NextDouble() * 1.8f;
            var height = 1.6f + (float)random.NextDouble() * 3.2f;
            AddHouse(m, lights?.Lamps ?? m, palette, facades[random.Next(facades.Length)], new Vector3(x + width * 0.5f, 0f, 5.2f + depth * 0.5f), new Vector3(width, height, depth));
            x += width + 1.2f + (float)random.NextDouble() * 1.5f;
        }
        // A second row of trees behind the houses, and more further out.
        for (var x = 0f; x < SIDE_LENGTH; x += 1.8f + (float)random.NextDouble() * 1.4f)
            AddTree(m, palette, new Vector3(x, 0f, 10.5f + (float)random.NextDouble() * 4f), random);
        return m.Build("Side" + index);
    }

    private static void AddTree(ColoredMesh m, EnvironmentPalette palette, Vector3 at, Random random)
    {
        var size = 0.8f + (float)random.NextDouble() * 0.5f;
        var trunk = new Color(0.48f, 0.33f, 0.22f);
        var leaves = Color.Lerp(palette.Prop, palette.Grass, (float)random.NextDouble() * 0.5f);
        m.Add(UnitCylinder, trunk, at + new Vector3(0f, 0.35f * size, 0f), 0f, new Vector3(0.16f, 0.7f, 0.16f) * size);
        if (palette.Name == "Snow" || palette.Name == "Night")
        {
            // Pines: stacked cones, with snow caps on the snowy skin.
            for (var i = 0; i < 3; i++)
            {
                var r = (1.1f - i * 0.28f) * size;
                m.Add(UnitCone, leaves, at + new Vector3(0f, (0.5f + i * 0.45f) * size, 0f), 0f, new Vector3(r, 0.8f * size, r));
            }
            if (palette.Name == "Snow")
                m.Add(UnitCone, Color.White, at + new Vector3(0f, 1.55f * size, 0f), 0f, new Vector3(0.35f, 0.3f, 0.35f) * size);
            return;
        }
        if (palette.Name == "Desert")
        {
            // Cactus: a trunk with two arms.
            var green = Color.Lerp(palette.Prop, Color.White, 0.1f);
            m.Add(UnitRoundBox, green, at + new Vector3(0f, 0.7f * size, 0f), 0f, new Vector3(0.3f, 1.4f, 0.3f) * size);
            m.Add(UnitRoundBox, green, at + new Vector3(0.28f * size, 0.8f * size, 0f), 0f, new Vector3(0.3f, 0.16f, 0.2f) * size);
            m.Add(UnitRoundBox, green, at + new Vector3(0.38f * size, 1.0f * size, 0f), 0f, new Vector3(0.16f, 0.5f, 0.2f) * size);
            m.Add(UnitRoundBox, green, at + new Vector3(-0.26f * size, 0.55f * size, 0f), 0f, new Vector3(0.26f, 0.14f, 0.2f) * size);
            m.Add(UnitRoundBox, green, at + new Vector3(-0.34f * size, 0.72f * size, 0f), 0f, new Vector3(0.14f, 0.4f, 0.2f) * size);
            return;
        }
        m.Add(UnitSphere, leaves, at + new Vector3(0f, 1.05f * size, 0f), 0f, new Vector3(1.1f, 1f, 1.1f) * size);
        m.Add(UnitSphere, Color.Lerp(leaves, Color.White, 0.15f), at + new Vector3(0.18f, 1.35f * size, -0.12f), 0f, new Vector3(0.7f, 0.6f, 0.7f) * size);
    }

    // Windows go to <paramref name="windows"/>: on a dark skin they are lit from inside and drawn unlit.
    private static void AddHouse(ColoredMesh m, ColoredMesh windows, EnvironmentPalette palette, Color facade, Vector3 at, Vector3 size)
    {
        m.Add(UnitRoundBox, facade, at + new Vector3(0f, size.Y * 0.5f, 0f), 0f, size);
        var roof = EnvironmentPalette.Shade(Color.Lerp(palette.Obstacle, palette.Road, 0.35f), 0.9f);
        m.Add(UnitRoundBox, roof, at + new Vector3(0f, size.Y + 0.08f, 0f), 0f, new Vector3(size.X + 0.2f, 0.16f, size.Z + 0.2f));
        var window = palette.IsDark ? new Color(1f, 0.86f, 0.45f) : new Color(0.55f, 0.74f, 0.9f);
        var frontZ = at.Z - size.Z * 0.5f - 0.01f;
        for (var y = 0.9f; y < size.Y - 0.4f; y += 0.9f)
        {
            for (var x = -size.X * 0.5f + 0.55f; x < size.X * 0.5f - 0.35f; x += 0.75f)
                windows.Add(UnitBox, window, new Vector3(at.X + x + 0.2f, y, frontZ), 0f, new Vector3(0.4f, 0.45f, 0.02f));
        }
        // A door and an awning facing the road.
        m.Add(UnitBox, EnvironmentPalette.Shade(facade, 0.55f), new Vector3(at.X, 0.4f, frontZ), 0f, new Vector3(0.45f, 0.8f, 0.03f));
        m.Add(UnitRoundBox, palette.Obstacle, new Vector3(at.X, 0.92f, frontZ - 0.2f), 0f, new Vector3(0.9f, 0.08f, 0.4f));
    }
}
