/*
 * Builds the road obstacles of an environment skin and the paint they wear. Build stacks the nodes
 * root, Body, Reaction and Model, takes the kind's mesh from a cache and matches its material
 * slots to the skin's ObstaclePaint. The element type then decides the behaviour: a type that
 * opens for cars gets a moving arm, any other gets hit animations. Meshes hold slot numbers, not
 * skin colours, so all skins share them, as all obstacles share one arm mesh and one animation
 * controller. Prepare may run beforehand to fill the mesh cache; without it, Build makes what it
 * needs on first use.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Tweening;

namespace Korvane.Content;

/// <summary>The four obstacle models an environment skin provides, by their place in the skin's template list.</summary>
internal enum ObstacleKind
{
    Cone,
    Barrier,
    Planter,
    /// <summary>
    /// Model has no case of its own for this kind: its default branch makes the gate posts, so a
    /// newly added kind would also come out as gate posts until it gets a case.
    /// </summary>
    Gate,
}

/// <summary>The colours and materials of one environment skin's obstacles.</summary>
internal sealed class ObstaclePaint
{
    /// <summary>
    /// Reads each colour from the skin by key, with the hex value as the fallback, and makes one
    /// material per slot. Wood, dark and lamp have fixed colours that no skin changes.
    /// </summary>
    public ObstaclePaint(EnvironmentSkinProduct skin)
    {
        Main = SkinPalette.Get(skin, "obstacle", "#F28C28");
        var name = skin.ProductName;
        // The order must match the slot constants below, because meshes refer to materials by
        // index: LAMP is 7, so the unlit lamp material has to stay eighth.
        BySlot = new[]
        {
            SkinPalette.Solid(name + " obstacle", Main),
            SkinPalette.Solid(name + " stripe", SkinPalette.Get(skin, "roadLine", "#F4F4F4")),
            SkinPalette.Solid(name + " concrete", SkinPalette.Get(skin, "border", "#E9E4D8")),
            SkinPalette.Solid(name + " leaves", SkinPalette.Get(skin, "grass", "#5DB351")),
            SkinPalette.Solid(name + " bush", SkinPalette.Get(skin, "prop", "#3E8E41")),
            SkinPalette.Solid(name + " wood", Color.FromHex("#8A5A3B")!.Value),
            SkinPalette.Solid(name + " dark", Color.FromHex("#3A3F44")!.Value),
            SkinPalette.Solid(name + " lamp", Color.FromHex("#FFCF3F")!.Value, unlit: true),
        };
        // Same key and fallback as the leaves material, so the bits thrown off a planter match its
        // tree.
        Leaves = SkinPalette.Get(skin, "grass", "#5DB351");
    }

    /// <summary>
    /// Indices into BySlot. The shape methods tag each part with one of these, so inserting or
    /// moving a slot means changing the array in the same way.
    /// </summary>
    public const int MAIN = 0, STRIPE = 1, CONCRETE = 2, LEAVES = 3, BUSH = 4, WOOD = 5, DARK = 6, LAMP = 7;

    public Color Main { get; }

    public Color Leaves { get; }

    public Material[] BySlot { get; }
}

/// <summary>
/// Builds obstacle templates: a root on the obstacle layer with its blocking collider and behaviour, a body
/// node that wobbles, a reaction node the hit animations move, the model, and a debris effect. The collider covers
/// the footprint of the obstacle's element type, and a type that opens for cars gets the gate's lifting arm.
/// </summary>
internal static class ObstacleBuilder
{
    private const float CLOSED_ARM_HEIGHT = 0.55f;
    /// <summary>
    /// High enough for every car model: the arm is 0.12 thick, so its underside is at 1.44 when
    /// open, while the bus, the tallest car, reaches 1.12.
    /// </summary>
    private const float OPEN_ARM_HEIGHT = 1.5f;

    /// <summary>
    /// Slots holds the slot numbers a mesh uses, which MaterialsFor needs to pick the matching
    /// materials out of a skin's full list.
    /// </summary>
    private static readonly ProcessCache<ObstacleKind, (Mesh Mesh, int[] Slots)> Models = new();
    private static (Mesh Mesh, int[] Slots)? gateArm;
    private static AnimatorController? hitAnimations;
    /// <summary>
    /// The lock for the two lazily made fields above, gateArm and hitAnimations; it has nothing to
    /// do with the gate obstacle as such.
    /// </summary>
    private static readonly object Gate = new();

    public static SceneObject Build(GameRuntime runtime, SceneObject? parent, string name, ObstacleKind kind, Obstacle type, ObstaclePaint paint)
    {
        var size = type.Size;
        var root = new SceneObject(runtime, name, parent) { Layer = Layers.OBSTACLES };
        // The footprint's Y runs along the world's z. Taking 0.1 off each side length leaves a gap
        // of 0.05 all round, so a 2 x 2 footprint gets a 1.9 x 1.9 collider. In height it spans
        // 0.05 to 0.85.
        var collider = root.AddComponent(new BoxCollider
        {
            Size = new Vector3(size.X - 0.1f, 0.8f, size.Y - 0.1f),
            Center = new Vector3(0f, 0.45f, 0f),
        });
        // Separate nodes keep the motions apart: the controller is given Body as its collidable
        // part, while the hit clips write to Reaction. The clips find it by the path
        // "Body/Reaction", so renaming either node breaks them.
        var body = new SceneObject(runtime, "Body", root) { Layer = root.Layer };
        var reaction = new SceneObject(runtime, "Reaction", body) { Layer = root.Layer };
        var model = new SceneObject(runtime, "Model", reaction) { Layer = root.Layer };
        var (mesh, slots) = Model(kind);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetSharedMaterials(SlottedMesh.MaterialsFor(slots, paint.BySlot));

        var obstacle = new ObstacleController { collidablePart = body, blockingCollider = collider };
        // Decided by the element type, not by the kind: a Gate model whose type does not open for
        // cars gets its posts but no arm.
        if (type.OpensForCars)
            AddGateArm(runtime, reaction, obstacle, paint);
        else
        {
            // The animator sits on the root because the clip paths start at its child Body.
            var animator = root.AddComponent(new Animator { Controller = HitAnimations() });
            obstacle.collisionAnimation = root.AddComponent(new ObstacleCollisionAnimation { animator = animator });
        }
        var debris = Effects.Debris(runtime, root, kind == ObstacleKind.Planter ? paint.Leaves : paint.Main, 0.5f);
        obstacle.collisionParticle = root.AddComponent(new ObstacleCollisionParticle { particle = debris });
        // Attached last, once its fields are filled, so code that runs on attaching finds the
        // parts in place.
        root.AddComponent(obstacle);
        return root;
    }

    /// <summary>The gate's striped arm lifts out of the way and comes down again, blocking only while down.</summary>
    private static void AddGateArm(GameRuntime runtime, SceneObject reaction, ObstacleController obstacle, ObstaclePaint paint)
    {
        var arm = new SceneObject(runtime, "Arm", reaction) { Layer = reaction.Layer };
        // Starts at the position of the first movement step, so that step is a pure wait.
        arm.Transform.LocalPosition = new Vector3(0f, CLOSED_ARM_HEIGHT, 0f);
        var renderer = arm.AddComponent<MeshRenderer>();
        var (mesh, slots) = GateArm();
        renderer.Mesh = mesh;
        renderer.SetSharedMaterials(SlottedMesh.MaterialsFor(slots, paint.BySlot));
        var closed = new Vector3(0f, CLOSED_ARM_HEIGHT, 0f);
        var open = new Vector3(0f, OPEN_ARM_HEIGHT, 0f);
        obstacle.isMoving = true;
        obstacle.movablePart = arm;
        // One cycle takes 5.7 s: 2.2 down, 0.7 rising, 2.2 up, 0.6 falling. Each step names the
        // position it ends at, so two equal positions in a row make a pause. The interactable flag
        // is set on both steps that end closed, the falling one included.
        obstacle.movementData = new[]
        {
            new MovementData { position = closed, duration = 2.2f, easeFunction = Ease.Linear, isInteractable = true },
            new MovementData { position = open, duration = 0.7f, easeFunction = Ease.BackOut, isInteractable = false },
            new MovementData { position = open, duration = 2.2f, easeFunction = Ease.Linear, isInteractable = false },
            new MovementData { position = closed, duration = 0.6f, easeFunction = Ease.BounceOut, isInteractable = true },
        };
    }

    /// <summary>One clip per hit side: the body leans away from the hit, hops a little and settles.</summary>
    private static AnimatorController HitAnimations()
    {
        // Covers both the check and the making, so callers on different threads get the same
        // controller.
        lock (Gate)
        {
            if (hitAnimations != null)
                return hitAnimations;
            var controller = new AnimatorController("Obstacle hit").AddState("Idle", null);
            // Adds one state, its clip and the trigger that enters it; the state leads back to
            // Idle. The lean is a unit axis scaled to degrees: for "Hit Front" the pitch goes to
            // -14 at 0.09 s, swings back to 5 at 0.24 s and is 0 at 0.38 s. The hop peaks at 0.07
            // and lands at 0.22 s, before the lean settles. Both tracks end at zero, so Idle,
            // which has no clip, takes over without a jump.
            void Side(string trigger, string state, Vector3 lean)
            {
                var clip = new AnimationClip(state)
                    .Add("Body/Reaction", AnimatedProperty.LocalEulerAngles,
                        new Keyframe(0f, Vector3.Zero, KeyEasing.QuadOut),
                        new Keyframe(0.09f, lean * 14f, KeyEasing.SineInOut),
                        new Keyframe(0.24f, lean * -5f, KeyEasing.SineInOut),
                        new Keyframe(0.38f, Vector3.Zero))
                    .Add("Body/Reaction", AnimatedProperty.LocalPosition,
                        new Keyframe(0f, Vector3.Zero, KeyEasing.QuadOut),
                        new Keyframe(0.1f, new Vector3(0f, 0.07f, 0f), KeyEasing.QuadIn),
                        new Keyframe(0.22f, Vector3.Zero));
                controller.AddState(state, clip, "Idle").AddTransition(trigger, state);
            }
            // Pitch tips the top towards +z, roll towards −x; each side leans away from where it was hit.
            Side("Collided 180 Degrees Trigger", "Hit Back", new Vector3(1f, 0f, 0f));
            Side("Collided Trigger", "Hit Front", new Vector3(-1f, 0f, 0f));
            // Negative roll tips the top towards +x, away from a hit on the -x side.
            Side("Collided 90 Degrees Trigger", "Hit Left", new Vector3(0f, 0f, -1f));
            Side("Collided 270 Degrees Trigger", "Hit Right", new Vector3(0f, 0f, 1f));
            // Stored only when all four sides are in, so a failure halfway leaves the field null
            // and the next call starts afresh.
            hitAnimations = controller;
            return controller;
        }
    }

    /// <summary>Starts making every kind's mesh on a worker, so the first level set out finds them made.</summary>
    public static Task Prepare() => Task.Run(static () =>
    {
        // Fills only the mesh cache; the gate arm and the hit animations are still made by the
        // first Build that needs them. An exception here ends up in the returned task.
        foreach (var kind in Enum.GetValues<ObstacleKind>())
            Model(kind);
    });

    private static (Mesh Mesh, int[] Slots) Model(ObstacleKind kind) => Models.Get(kind, static k => (k switch
    {
        ObstacleKind.Cone => Cone(),
        ObstacleKind.Barrier => Barrier(),
        ObstacleKind.Planter => Planter(),
        _ => GatePosts(),
    }).Build("Obstacle " + k));

    private static (Mesh Mesh, int[] Slots) GateArm()
    {
        lock (Gate)
        {
            if (gateArm == null)
            {
                var m = new SlottedMesh();
                const int segments = 6;
                const float length = 2.76f;
                // Each piece is 2.76 / 6 = 0.46 long.
                var piece = MeshShapes.BevelledBox(new Vector3(0.12f, 0.12f, length / segments), 0.02f);
                for (var i = 0; i < segments; i++)
                {
                    // Piece centres run from -1.15 to 1.15, so the arm ends at ±1.38, just inside
                    // the posts at ±1.45. The -1.38 is half the length and must change with it.
                    var z = -1.38f + length / segments * (i + 0.5f);
                    m.Add(i % 2 == 0 ? ObstaclePaint.MAIN : ObstaclePaint.STRIPE, piece, new Vector3(0f, 0f, z));
                }
                m.Add(ObstaclePaint.LAMP, MeshShapes.Sphere(0.05f, 8, 6), new Vector3(0f, 0.08f, 1.36f));
                gateArm = m.Build("Gate arm");
            }
            return gateArm.Value;
        }
    }

    private static SlottedMesh Cone()
    {
        var m = new SlottedMesh();
        m.Add(ObstaclePaint.DARK, MeshShapes.BevelledBox(new Vector3(0.6f, 0.06f, 0.6f), 0.03f), new Vector3(0f, 0.03f, 0f));
        m.Add(ObstaclePaint.MAIN, MeshShapes.Cone(0.25f, 0.66f, 18), new Vector3(0f, 0.06f, 0f));
        // The band radii follow the cone's slope: 0.24 above its base the cone's radius is 0.25 x
        // (1 - 0.24 / 0.66), about 0.16. Moving a band up or down needs a new radius, or it sinks
        // in or sticks out.
        m.Add(ObstaclePaint.STRIPE, MeshShapes.Cylinder(0.16f, 0.07f, 18), new Vector3(0f, 0.3f, 0f));
        m.Add(ObstaclePaint.STRIPE, MeshShapes.Cylinder(0.1f, 0.06f, 18), new Vector3(0f, 0.46f, 0f));
        return m;
    }

    /// <summary>A saw-horse road barricade: two legs, two striped planks and a warning lamp at each end.</summary>
    private static SlottedMesh Barrier()
    {
        var m = new SlottedMesh();
        var leg = MeshShapes.BevelledBox(new Vector3(0.42f, 0.06f, 0.08f), 0.02f);
        var post = MeshShapes.BevelledBox(new Vector3(0.07f, 0.62f, 0.07f), 0.02f);
        foreach (var z in new[] { 0.72f, -0.72f })
        {
            m.Add(ObstaclePaint.DARK, leg, new Vector3(0f, 0.03f, z));
            m.Add(ObstaclePaint.CONCRETE, post, new Vector3(0f, 0.34f, z));
            m.Add(ObstaclePaint.LAMP, MeshShapes.Sphere(0.06f, 10, 6), new Vector3(0f, 0.7f, z));
        }
        const int segments = 5;
        const float length = 1.86f;
        var slat = MeshShapes.BevelledBox(new Vector3(0.1f, 0.18f, length / segments), 0.02f);
        var lower = MeshShapes.BevelledBox(new Vector3(0.09f, 0.12f, length / segments), 0.02f);
        for (var i = 0; i < segments; i++)
        {
            // Pieces are 0.372 long, with centres from -0.744 to 0.744. The odd count gives the
            // upper plank the main colour at both ends.
            var z = -length * 0.5f + length / segments * (i + 0.5f);
            var slot = i % 2 == 0 ? ObstaclePaint.MAIN : ObstaclePaint.STRIPE;
            // The shift of 0.05 in x sets both planks on the +x side of the posts, so the barrier
            // is not the same from front and back.
            m.Add(slot, slat, new Vector3(0.05f, 0.54f, z));
            // Takes the opposite colour to the piece above, so the two planks' stripes alternate.
            m.Add(slot == ObstaclePaint.MAIN ? ObstaclePaint.STRIPE : ObstaclePaint.MAIN, lower, new Vector3(0.05f, 0.28f, z));
        }
        return m;
    }

    /// <summary>A square planter with a round tree and small bushes in the corners.</summary>
    private static SlottedMesh Planter()
    {
        var m = new SlottedMesh();
        m.Add(ObstaclePaint.CONCRETE, MeshShapes.BevelledBox(new Vector3(1.8f, 0.34f, 1.8f), 0.08f), new Vector3(0f, 0.17f, 0f));
        // The soil shares the wood slot with the trunk, so both change colour together. It spans
        // 0.33 to 0.37 and shows just above the tub's rim at 0.34.
        m.Add(ObstaclePaint.WOOD, MeshShapes.Box(new Vector3(1.62f, 0.04f, 1.62f)), new Vector3(0f, 0.35f, 0f));
        m.Add(ObstaclePaint.WOOD, MeshShapes.Cylinder(0.09f, 0.7f, 10), new Vector3(0f, 0.7f, 0f));
        m.Add(ObstaclePaint.LEAVES, MeshShapes.Sphere(0.52f, 14, 10), new Vector3(0f, 1.2f, 0f));
        m.Add(ObstaclePaint.LEAVES, MeshShapes.Sphere(0.36f, 12, 8), new Vector3(0.34f, 0.98f, 0.22f));
        m.Add(ObstaclePaint.LEAVES, MeshShapes.Sphere(0.34f, 12, 8), new Vector3(-0.3f, 1.02f, -0.26f));
        var bush = MeshShapes.Sphere(0.2f, 10, 6);
        // Bushes reach 0.78 from the centre, within the soil's half width of 0.81, and are partly
        // sunk into it.
        foreach (var (x, z) in new[] { (0.58f, 0.58f), (-0.58f, 0.58f), (0.58f, -0.58f), (-0.58f, -0.58f) })
            m.Add(ObstaclePaint.BUSH, bush, new Vector3(x, 0.44f, z));
        return m;
    }

    /// <summary>The gate's fixed parts: a motor housing at one end and a rest post at the other.</summary>
    private static SlottedMesh GatePosts()
    {
        var m = new SlottedMesh();
        m.Add(ObstaclePaint.CONCRETE, MeshShapes.BevelledBox(new Vector3(0.34f, 0.06f, 0.14f), 0.02f), new Vector3(0f, 0.03f, -1.43f));
        // Tops out at 1.7, above the open arm, so the arm stays beside the housing over its whole
        // travel.
        m.Add(ObstaclePaint.MAIN, MeshShapes.BevelledBox(new Vector3(0.28f, 1.7f, 0.09f), 0.03f), new Vector3(0f, 0.85f, -1.45f));
        m.Add(ObstaclePaint.LAMP, MeshShapes.Sphere(0.07f, 10, 6), new Vector3(0f, 1.76f, -1.45f));
        m.Add(ObstaclePaint.DARK, MeshShapes.BevelledBox(new Vector3(0.08f, 0.5f, 0.08f), 0.02f), new Vector3(0f, 0.25f, 1.45f));
        // The cap spans 0.475 to 0.525 in height, level with the underside of the closed arm at
        // 0.49; a change to CLOSED_ARM_HEIGHT calls for a new post height too.
        m.Add(ObstaclePaint.STRIPE, MeshShapes.BevelledBox(new Vector3(0.12f, 0.05f, 0.1f), 0.02f), new Vector3(0f, 0.5f, 1.45f));
        return m;
    }
}
