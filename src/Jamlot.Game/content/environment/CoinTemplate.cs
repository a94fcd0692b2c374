/*
 * Builds coin scene objects that share one mesh and one material. The first Build call makes the
 * mesh by stacking a rim, a thicker face and a star in one ColoredMesh, and later calls reuse it.
 * Each coin gets its own body, collider and force, and its Coin component is handed the body and
 * the force.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>The falling coin: a gold coin with a raised rim and a star, a dynamic body, a box collider and a constant force.</summary>
internal static class CoinTemplate
{
    public const string NAME = "Coin";
    public const float RADIUS = 0.3f;
    public const float THICKNESS = 0.08f;

    private static readonly Lazy<Mesh> CoinMesh = new(BuildMesh);
    /// <summary>
    /// White, because the gold tones are vertex colours in the mesh.
    /// </summary>
    private static readonly Material Gold = new("Coin") { Color = Color.White };

    public static SceneObject Build(GameRuntime runtime, SceneObject? parent)
    {
        var coin = new SceneObject(runtime, NAME, parent) { Layer = Layers.COINS };
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.Mesh = CoinMesh.Value;
        renderer.SharedMaterial = Gold;
        var body = coin.AddComponent<RigidBody>();
        body.Drag = 0.5f;
        var collider = coin.AddComponent<BoxCollider>();
        // Sized to the rim, so the slightly thicker face and star stand out past the box.
        collider.Size = new Vector3(RADIUS * 2f, THICKNESS, RADIUS * 2f);
        var force = coin.AddComponent<ConstantForce>();
        coin.AddComponent(new Coin { coinRigidbody = body, coinConstantForce = force });
        return coin;
    }

    private static Mesh BuildMesh()
    {
        var rim = new Color(0.93f, 0.62f, 0.1f);
        var face = new Color(1f, 0.84f, 0.28f);
        var star = new Color(1f, 0.93f, 0.55f);
        var m = new ColoredMesh();
        m.Add(MeshShapes.Cylinder(RADIUS, THICKNESS, 20), rim, Vector3.Zero);
        // Narrower but thicker than the rim: 0.1 against 0.08, so it shows 0.01 above it on each
        // side.
        m.Add(MeshShapes.Cylinder(RADIUS * 0.78f, THICKNESS * 1.25f, 20), face, Vector3.Zero);
        // A low star on both faces.
        var starMesh = StarPrism(RADIUS * 0.5f, THICKNESS * 1.4f);
        m.Add(starMesh, star, Vector3.Zero);
        return m.Build("Coin");
    }

    /// <summary>
    /// Makes only the top and bottom caps, with no side walls.
    /// </summary>
    private static Mesh StarPrism(float radius, float height)
    {
        var b = new MeshBuilder();
        var top = height * 0.5f;
        for (var i = 0; i < 10; i++)
        {
            // Even steps start at a tip, odd ones at a notch; step 9 ends at a full turn on the
            // first tip, closing the outline.
            var r0 = i % 2 == 0 ? radius : radius * 0.45f;
            var r1 = i % 2 == 0 ? radius * 0.45f : radius;
            var a0 = MathF.Tau * i / 10f;
            var a1 = MathF.Tau * (i + 1) / 10f;
            var p0 = new Vector3(MathF.Sin(a0) * r0, 0f, MathF.Cos(a0) * r0);
            var p1 = new Vector3(MathF.Sin(a1) * r1, 0f, MathF.Cos(a1) * r1);
            b.AddFlatTriangle(new Vector3(0f, top, 0f), p0 + new Vector3(0f, top, 0f), p1 + new Vector3(0f, top, 0f), Vector3.UnitY);
            b.AddFlatTriangle(new Vector3(0f, -top, 0f), p0 - new Vector3(0f, top, 0f), p1 - new Vector3(0f, top, 0f), -Vector3.UnitY);
        }
        return b.Build("Star");
    }
}
