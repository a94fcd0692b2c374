using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>The three car models a car skin provides, by their place in the skin's template list.</summary>
internal enum CarKind
{
    Sedan,
    Pickup,
    Bus,
}

/// <summary>
/// Builds car templates: a kinematic body with a collider a little smaller than the footprint, the car
/// behaviour, and one combined model (body, cabin, windows, wheels, lights, bumpers) painted per copy.
/// </summary>
internal static class CarBuilder
{
    // Material slots of a car model.
    private const int BODY = 0, ROOF = 1, GLASS = 2, TYRE = 3, TRIM = 4, HEADLIGHT = 5, TAILLIGHT = 6, ROOF_PANEL = 7, RIM = 8;

    // The sub-meshes of a car's mesh. A software renderer pays for every copy of every sub-mesh it draws, so the
    // parts share as few as the materials allow: the body colour of the copy (the body, and the rim, whose darker
    // shade is painted into its vertices), the roof panel (a blend of the body colour and the skin's roof colour),
    // the parts whose colours the skin fixes (painted into the vertices), and the lamps, which ignore the lights.
    private const int PAINTED = 0, PANEL = 1, FIXED = 2, LAMPS = 3;

    // A thin band in a dark shade of the body colour round the body's top edge: seen from above it outlines each car,
    // so two neighbours of one hue (or of two close ones) never run together on a packed board.
    private const float RIM_OUT = 0.025f;
    private const float RIM_HEIGHT = 0.04f;
    private const float RIM_SHADE = 0.5f;

    // How far the cabin's roof panel leans from the body colour towards the skin's roof colour: a full roof colour
    // (near white on most skins) reads from above as a bright patch, a tint reads as part of the car.
    private const float ROOF_PANEL_TINT = 0.35f;

    // Cars showing less than this across (their bounds' diagonal, in pixels) are drawn with the light model: on the
    // biggest board in a 540 x 960 window a sedan is about 50 px across and a bus about 95.
    private const float LighterBelowPixels = 128f;

    private static readonly Color TaillightColour = Color.FromHex("#E0383E")!.Value;

    private static readonly ProcessCache<CarKind, (SlottedMesh Full, SlottedMesh Light)> Shapes = new();

    private static readonly ProcessCache<(CarKind Kind, SkinColours Colours), Mesh> Models = new();

    /// <summary>A skin's look of one car model: the material lists of its six body colours, and its mesh.</summary>
    public static CarLook LookFor(CarKind kind, CarSkinProduct skin)
    {
        var roof = SkinPalette.Get(skin, "roof", "#F7F3E8");
        var wheel = SkinPalette.Get(skin, "wheel", "#2B2B2B");
        var colours = new SkinColours(roof, SkinPalette.Get(skin, "glass", "#2E4756"), wheel, SkinPalette.Lighten(wheel, 0.55f),
            SkinPalette.Get(skin, "light", "#FFF4C2"));
        var subMeshes = Shapes.Get(kind, static k => MakeShapes(k)).Full.SubMeshesUsed(Places(colours));
        var byPart = new Material[]
        {
            null!,
            null!,
            SkinPalette.Solid(skin.ProductName + " parts", Color.White),
            SkinPalette.Solid(skin.ProductName + " lamps", Color.White, unlit: true),
        };
        var bodies = SkinPalette.BodyColours(skin);
        var lists = new Material[bodies.Length][];
        for (var i = 0; i < bodies.Length; i++)
        {
            var bySubMesh = (Material[])byPart.Clone();
            bySubMesh[PAINTED] = SkinPalette.Solid(skin.ProductName + " body " + i, bodies[i]);
            bySubMesh[PANEL] = SkinPalette.Solid(skin.ProductName + " roof panel " + i, Color.Lerp(bodies[i], roof, ROOF_PANEL_TINT) with { A = 1f });
            lists[i] = SlottedMesh.MaterialsFor(subMeshes, bySubMesh);
        }
        return new CarLook(kind, colours, lists);
    }

    /// <summary>A car of <paramref name="look"/>'s model, its collider as long as the footprint of its element <paramref name="type"/>.</summary>
    public static SceneObject Build(GameRuntime runtime, SceneObject? parent, string name, CarLook look, MovableObject type, CarTuning tuning)
    {
        var length = type.Size.Y;
        var root = new SceneObject(runtime, name, parent) { Layer = Layers.CARS };
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider
        {
            Size = new Vector3(tuning.colliderWidth, tuning.colliderHeight, length - tuning.colliderLengthInset),
            Center = new Vector3(0f, tuning.colliderBottom + tuning.colliderHeight * 0.5f, 0f),
        });

        // The body node rests at a quarter turn, as the wobble expects; the model inside turns it back.
        var body = new SceneObject(runtime, "CollidablePart", root) { Layer = Layers.CARS };
        body.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var modelNode = new SceneObject(runtime, "Model", body) { Layer = Layers.CARS };
        modelNode.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        var renderer = modelNode.AddComponent<MeshRenderer>();
        renderer.Mesh = Model(look.Kind, look.Colours);
        renderer.SetSharedMaterials(look.Paint[0]);

        var exhaust = Effects.Exhaust(runtime, root, new Vector3(0.22f, 0.16f, -length * 0.5f + 0.02f));
        var hit = Effects.HitSparks(runtime, root, new Vector3(0f, 0.45f, length * 0.5f));

        var carPaint = root.AddComponent<CarPaint>();
        carPaint.Setup(renderer, look.Paint);
        root.AddComponent(new MovableController
        {
            acceleration = tuning.acceleration,
            maxSpeed = tuning.maxSpeed,
            movableRenderer = renderer,
            collidablePart = body,
            exhaustParticle = exhaust,
            hitParticle = hit,
            paint = carPaint,
        });
        return root;
    }

    /// <summary>Starts making every kind's parts on a worker, so the first level set out finds them made.</summary>
    public static Task Prepare() => Task.Run(static () =>
    {
        foreach (var kind in Enum.GetValues<CarKind>())
            Shapes.Get(kind, static k => MakeShapes(k));
    });

    private static (SlottedMesh Full, SlottedMesh Light) MakeShapes(CarKind kind) => (Shape(kind, new Detail(false)), Shape(kind, new Detail(true)));

    /// <summary>Where each slot's parts go, and the colour painted into them, for a skin's colours.</summary>
    private static SlotPlace[] Places(SkinColours c)
    {
        var places = new SlotPlace[RIM + 1];
        places[BODY] = new SlotPlace(PAINTED, Color.White);
        places[RIM] = new SlotPlace(PAINTED, SkinPalette.Darken(Color.White, RIM_SHADE));
        places[ROOF_PANEL] = new SlotPlace(PANEL, Color.White);
        places[ROOF] = new SlotPlace(FIXED, c.Roof);
        places[GLASS] = new SlotPlace(FIXED, c.Glass);
        places[TYRE] = new SlotPlace(FIXED, c.Tyre);
        places[TRIM] = new SlotPlace(FIXED, c.Trim);
        places[HEADLIGHT] = new SlotPlace(LAMPS, c.Headlight);
        places[TAILLIGHT] = new SlotPlace(LAMPS, TaillightColour);
        return places;
    }

    private static Mesh Model(CarKind kind, SkinColours colours) => Models.Get((kind, colours), static key =>
    {
        var (kind, colours) = key;
        var (fullShape, lightShape) = Shapes.Get(kind, static k => MakeShapes(k));
        var places = Places(colours);
        var (full, subMeshes) = fullShape.Build("Car " + kind, places);
        // Cars are seen from above, so the light model also leaves out what faces the ground.
        var (light, lightSubMeshes) = lightShape.Build("Car " + kind + " (light)", places, -Vector3.UnitY);
        if (!subMeshes.AsSpan().SequenceEqual(lightSubMeshes))
            throw new InvalidOperationException("the light model of a " + kind + " paints other parts than the full one");
        return full.WithLighter(light, LighterBelowPixels);
    });

    private static SlottedMesh Shape(CarKind kind, Detail d) => kind switch
    {
        CarKind.Sedan => Sedan(d),
        CarKind.Pickup => Pickup(d),
        _ => Bus(d),
    };

    private static SlottedMesh Sedan(Detail d)
    {
        var m = new SlottedMesh();
        Body(m, new Vector3(0.82f, 0.32f, 1.84f), 0.1f, 0.34f);
        Cabin(m, new Vector3(0.72f, 0.14f, 0.98f), 0.55f, -0.12f);
        Wheels(m, d, 0.17f, 0.37f, 0.58f, -0.58f);
        Ends(m, d, 1.84f, 0.82f, 0.36f);
        return m;
    }

    /// <summary>The body, and its rim just under the edge of its top where the bevel starts to round off.</summary>
    private static void Body(SlottedMesh m, Vector3 size, float bevel, float centreY)
    {
        m.Add(BODY, MeshShapes.BevelledBox(size, bevel), new Vector3(0f, centreY, 0f));
        var top = centreY + size.Y * 0.5f;
        m.Add(RIM, MeshShapes.Box(new Vector3(size.X + 2f * RIM_OUT, RIM_HEIGHT, size.Z + 2f * RIM_OUT)),
            new Vector3(0f, top - 0.01f - RIM_HEIGHT * 0.5f, 0f));
    }

    /// <summary>
    /// A cabin seen mostly from above: a body-coloured base, a window band that shows round the roof, the
    /// roof in the body colour and a small rounded panel tinted towards the skin's roof colour.
    /// </summary>
    private static void Cabin(SlottedMesh m, Vector3 baseSize, float baseHeight, float z)
    {
        m.Add(BODY, MeshShapes.BevelledBox(baseSize, 0.05f), new Vector3(0f, baseHeight, z));
        var glassBottom = baseHeight + baseSize.Y * 0.5f - 0.01f;
        var glass = new Vector3(baseSize.X - 0.02f, 0.18f, baseSize.Z - 0.12f);
        m.Add(GLASS, MeshShapes.BevelledBox(glass, 0.05f), new Vector3(0f, glassBottom + glass.Y * 0.5f, z));
        var roofY = glassBottom + glass.Y + 0.02f;
        m.Add(BODY, MeshShapes.BevelledBox(new Vector3(glass.X - 0.06f, 0.06f, glass.Z - 0.22f), 0.03f), new Vector3(0f, roofY, z - 0.02f));
        m.Add(ROOF_PANEL, MeshShapes.BevelledBox(new Vector3(0.34f, 0.02f, MathF.Min(0.32f, glass.Z - 0.4f)), 0.01f), new Vector3(0f, roofY + 0.035f, z - 0.02f));
    }

    private static SlottedMesh Pickup(Detail d)
    {
        var m = new SlottedMesh();
        Body(m, new Vector3(0.84f, 0.34f, 2.8f), 0.1f, 0.36f);
        Cabin(m, new Vector3(0.76f, 0.16f, 0.95f), 0.6f, 0.42f);
        // The open bed behind the cab: two side walls, a tailgate and a dark floor.
        m.Add(BODY, MeshShapes.BevelledBox(new Vector3(0.07f, 0.2f, 1.3f), 0.02f), new Vector3(0.385f, 0.62f, -0.72f));
        m.Add(BODY, MeshShapes.BevelledBox(new Vector3(0.07f, 0.2f, 1.3f), 0.02f), new Vector3(-0.385f, 0.62f, -0.72f));
        m.Add(BODY, MeshShapes.BevelledBox(new Vector3(0.84f, 0.2f, 0.07f), 0.02f), new Vector3(0f, 0.62f, -1.36f));
        m.Add(TRIM, MeshShapes.Box(new Vector3(0.7f, 0.02f, 1.26f)), new Vector3(0f, 0.54f, -0.72f));
        m.Add(ROOF, MeshShapes.BevelledBox(new Vector3(0.8f, 0.06f, 0.08f), 0.02f), new Vector3(0f, 0.74f, -0.06f));
        Wheels(m, d, 0.19f, 0.38f, 0.9f, -0.9f);
        Ends(m, d, 2.8f, 0.84f, 0.38f);
        return m;
    }

    private static SlottedMesh Bus(Detail d)
    {
        var m = new SlottedMesh();
        Body(m, new Vector3(0.86f, 0.78f, 3.8f), 0.12f, 0.6f);
        m.Add(GLASS, MeshShapes.BevelledBox(new Vector3(0.88f, 0.26f, 3.2f), 0.04f), new Vector3(0f, 0.75f, -0.2f));
        m.Add(GLASS, MeshShapes.BevelledBox(new Vector3(0.74f, 0.34f, 0.06f), 0.02f), new Vector3(0f, 0.72f, 1.88f));
        m.Add(BODY, MeshShapes.BevelledBox(new Vector3(0.78f, 0.06f, 3.6f), 0.03f), new Vector3(0f, 1.01f, 0f));
        m.Add(ROOF, MeshShapes.BevelledBox(new Vector3(0.5f, 0.1f, 0.8f), 0.03f), new Vector3(0f, 1.07f, -0.6f));
        m.Add(ROOF, MeshShapes.Box(new Vector3(0.875f, 0.07f, 3.5f)), new Vector3(0f, 0.46f, 0f));
        m.Add(HEADLIGHT, MeshShapes.Box(new Vector3(0.5f, 0.08f, 0.03f)), new Vector3(0f, 0.94f, 1.9f));
        // A door on the right side, just behind the front wheels.
        m.Add(TRIM, MeshShapes.Box(new Vector3(0.02f, 0.5f, 0.42f)), new Vector3(0.435f, 0.55f, 1.1f));
        Wheels(m, d, 0.2f, 0.39f, 1.25f, -1.2f);
        Ends(m, d, 3.8f, 0.86f, 0.36f);
        return m;
    }

    private static void Wheels(SlottedMesh m, Detail d, float radius, float side, float front, float back)
    {
        const float hubLength = 0.15f;
        var tyre = MeshShapes.Cylinder(radius, 0.14f, d.Light ? 6 : 14, MeshAxis.X);
        var hub = MeshShapes.Cylinder(radius * 0.48f, hubLength, 10, MeshAxis.X);
        foreach (var z in new[] { front, back })
        {
            foreach (var x in new[] { side, -side })
            {
                m.Add(TYRE, tyre, new Vector3(x, radius, z));
                var hubCentre = new Vector3(x + MathF.Sign(x) * 0.005f, radius, z);
                // The hub stands out of its tyre by half a centimetre: in the light model only its outer face is there.
                if (d.Light)
                    m.Add(TRIM, MeshShapes.Disc(radius * 0.48f, 6, MeshAxis.X, facingBack: x < 0f), hubCentre + new Vector3(MathF.Sign(x) * hubLength * 0.5f, 0f, 0f));
                else
                    m.Add(TRIM, hub, hubCentre);
            }
        }
    }

    /// <summary>Bumpers, headlights at the front (+z) and tail lights at the back.</summary>
    private static void Ends(SlottedMesh m, Detail d, float length, float width, float lightHeight)
    {
        var half = length * 0.5f;
        var bumper = d.Rounded(new Vector3(width + 0.02f, 0.1f, 0.08f), 0.03f);
        m.Add(TRIM, bumper, new Vector3(0f, 0.2f, half + 0.01f));
        m.Add(TRIM, bumper, new Vector3(0f, 0.2f, -half - 0.01f));
        var lamp = d.Rounded(new Vector3(0.16f, 0.08f, 0.04f), 0.015f);
        foreach (var x in new[] { width * 0.32f, -width * 0.32f })
        {
            m.Add(HEADLIGHT, lamp, new Vector3(x, lightHeight, half + 0.005f));
            m.Add(TAILLIGHT, lamp, new Vector3(x, lightHeight, -half - 0.005f));
        }
    }

    /// <summary>
    /// How finely a model is made. The light model, drawn while a car shows small, has wheels with fewer sides, hubs
    /// that are only their outer faces, and square bumpers and lamps, whose rounding faces sideways and is under a pixel wide at that size; what faces
    /// up (roofs, windows, the body) keeps its rounded edges, which the lighting picks out from above.
    /// </summary>
    private readonly record struct Detail(bool Light)
    {
        public Mesh Rounded(Vector3 size, float bevel) => Light ? MeshShapes.Box(size) : MeshShapes.BevelledBox(size, bevel);
    }
}
