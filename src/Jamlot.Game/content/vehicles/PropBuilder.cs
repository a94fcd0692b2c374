/*
 * Assembles three roadside props from primitive meshes, each as a root with a tap collider, a tree
 * of mesh children, a behaviour component and an Animator that the behaviour holds. Clips find the
 * nodes they move by name, so the strings given to child nodes and those in the animation methods
 * have to stay equal. Position keys are absolute local positions, so a height changed in a build
 * method must also change in the clip that moves that node. Controllers are made on first use and
 * kept in static fields, which lets props of one kind share a single controller.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>
/// Builds the roadside props: a traffic light, an arrow sign and a parking sign, each on the tappable-prop
/// layer with a collider to tap, its behaviour and small transform clips for its animator triggers.
/// </summary>
internal static class PropBuilder
{
    /// <summary>
    /// The hex literals are unwrapped without a check, so a malformed one would throw while the
    /// class initialises and no prop could be built. The three coloured lamp materials are unlit,
    /// so scene lighting does not dim them.
    /// </summary>
    private static readonly Material Red = SkinPalette.Solid("Lamp red", Color.FromHex("#FF4B3E")!.Value, unlit: true);
    private static readonly Material Amber = SkinPalette.Solid("Lamp amber", Color.FromHex("#FFC23A")!.Value, unlit: true);
    private static readonly Material Green = SkinPalette.Solid("Lamp green", Color.FromHex("#3DDC84")!.Value, unlit: true);
    /// <summary>
    /// Despite the field's name, this material leaves the unlit flag off; it is the grey of a lamp
    /// that is switched off.
    /// </summary>
    private static readonly Material Unlit = SkinPalette.Solid("Lamp off", Color.FromHex("#4A4F55")!.Value);
    private static readonly Material Pole = SkinPalette.Solid("Pole", Color.FromHex("#5B636B")!.Value);
    private static readonly Material White = SkinPalette.Solid("Sign white", Color.FromHex("#FAFAF5")!.Value);
    /// <summary>
    /// One sphere serves all the lamps, coloured and grey; only the material differs.
    /// </summary>
    private static readonly Mesh Lamp = MeshShapes.Sphere(0.085f, 12, 8);

    /// <summary>
    /// Null until the first prop of the kind is built. Later props receive the same instance, so a
    /// change to a controller reaches all of them.
    /// </summary>
    private static AnimatorController? trafficLightAnimations;
    private static AnimatorController? arrowSignAnimations;
    private static AnimatorController? buildingSignAnimations;

    public static SceneObject TrafficLight(GameRuntime runtime, SceneObject? parent, string name, EnvironmentSkinProduct skin)
    {
        // The housing tops out at 1.6 + 0.45 + 0.43 = 2.48, just inside the 2.5 high tap box.
        var root = Root(runtime, parent, name, new Vector3(0.5f, 2.5f, 0.5f));
        // Made anew on each call because it depends on the skin, unlike the static materials
        // above.
        var housing = SkinPalette.Solid(skin.ProductName + " light housing", SkinPalette.Darken(SkinPalette.Get(skin, "prop", "#3E8E41"), 0.55f));
        Part(runtime, root, "Pole", MeshShapes.Cylinder(0.055f, 1.7f, 12), new Vector3(0f, 0.85f, 0f), Pole);
        Part(runtime, root, "Base", MeshShapes.Cylinder(0.17f, 0.08f, 16), new Vector3(0f, 0.04f, 0f), Pole);
        // Housing, visors and lamps hang under this node so that the clips turn and lift them as
        // one. It sits on the pole's axis, so a turn about y spins it in place, and its height of
        // 1.6 is repeated in the "Tap Rotation" keys.
        var head = new SceneObject(runtime, "Head", root) { Layer = Layers.PROPS };
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Part(runtime, head, "Housing", MeshShapes.BevelledBox(new Vector3(0.34f, 0.86f, 0.26f), 0.07f), new Vector3(0f, 0.45f, 0f), housing);
        var light = root.AddComponent(new TrafficLight());
        // Ordered top to bottom, with heights measured from the head node; the field assignments
        // after the loop rely on index 0 being the top lamp.
        var lamps = new[] { (0.72f, Red), (0.45f, Amber), (0.18f, Green) };
        var lit = new SceneObject[3];
        var grey = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var (height, material) = lamps[i];
            // The housing's front face is at z = -0.13, so a lamp centred at -0.12 with radius
            // 0.085 stands out by 0.075.
            var position = new Vector3(0f, height, -0.12f);
            Part(runtime, head, "Visor " + i, MeshShapes.BevelledBox(new Vector3(0.26f, 0.03f, 0.1f), 0.01f), position + new Vector3(0f, 0.1f, -0.04f), housing);
            lit[i] = Part(runtime, head, "Lamp " + i, Lamp, position, material).SceneObject;
            // The grey lamp fills exactly the same space as the coloured one, so only one of the
            // pair should be active at a time. A new light starts with all three colours showing
            // and the greys hidden.
            grey[i] = Part(runtime, head, "Lamp " + i + " off", Lamp, position, Unlit).SceneObject;
            grey[i].SetActive(false);
        }
        light.topColoredLight = lit[0];
        light.middleColoredLight = lit[1];
        light.bottomColoredLight = lit[2];
        light.topGrayLight = grey[0];
        light.middleGrayLight = grey[1];
        light.bottomGrayLight = grey[2];
        light.animator = root.AddComponent(new Animator { Controller = TrafficLightAnimations() });
        return root;
    }

    public static SceneObject ArrowSign(GameRuntime runtime, SceneObject? parent, string name, EnvironmentSkinProduct skin)
    {
        // The top board reaches 1.8 + 0.15 = 1.95 at rest and 1.8 + 0.37 = 2.17 when turned
        // upright, so the box covers it in both poses.
        var root = Root(runtime, parent, name, new Vector3(0.9f, 2.2f, 0.4f));
        var board = SkinPalette.Solid(skin.ProductName + " sign board", SkinPalette.Get(skin, "prop", "#3E8E41"));
        Part(runtime, root, "Pole", MeshShapes.Cylinder(0.05f, 2f, 12), new Vector3(0f, 1f, 0f), Pole);
        Part(runtime, root, "Base", MeshShapes.Cylinder(0.15f, 0.07f, 14), new Vector3(0f, 0.035f, 0f), Pole);
        var arrow = ArrowMesh();
        var backing = MeshShapes.BevelledBox(new Vector3(0.74f, 0.3f, 0.05f), 0.04f);
        // The names are the targets of the arrow clips, and the middle and bottom heights are
        // repeated there. The top arrow is only rotated, so its height appears only here.
        foreach (var (child, height) in new[] { ("TopArrow", 1.8f), ("MiddleArrow", 1.4f), ("BottomArrow", 1.02f) })
        {
            var node = new SceneObject(runtime, child, root) { Layer = Layers.PROPS };
            node.Transform.LocalPosition = new Vector3(0f, height, -0.07f);
            Part(runtime, node, "Board", backing, Vector3.Zero, board);
            // The offset is half the board's thickness plus half the arrow's, 0.025 + 0.01, which
            // lays the arrow flush on the board's front.
            Part(runtime, node, "Arrow", arrow, new Vector3(0f, 0f, -0.035f), White);
        }
        var sign = root.AddComponent(new ArrowSign());
        sign.animator = root.AddComponent(new Animator { Controller = ArrowSignAnimations() });
        return root;
    }

    public static SceneObject BuildingSign(GameRuntime runtime, SceneObject? parent, string name, EnvironmentSkinProduct skin)
    {
        var root = Root(runtime, parent, name, new Vector3(1.4f, 2.2f, 0.4f));
        // The board keeps this blue whatever the skin; only the frame bar takes a skin colour.
        var boardColour = Color.FromHex("#2F6FD6")!.Value;
        var board = SkinPalette.Solid("Parking sign board", boardColour);
        var frame = SkinPalette.Solid(skin.ProductName + " sign frame", SkinPalette.Get(skin, "border", "#E9E4D8"));
        Part(runtime, root, "Left Post", MeshShapes.Cylinder(0.05f, 1.9f, 12), new Vector3(-0.6f, 0.95f, 0f), Pole);
        Part(runtime, root, "Right Post", MeshShapes.Cylinder(0.05f, 1.9f, 12), new Vector3(0.6f, 0.95f, 0f), Pole);
        Part(runtime, root, "Bar", MeshShapes.BevelledBox(new Vector3(1.34f, 0.07f, 0.07f), 0.02f), new Vector3(0f, 1.9f, 0f), frame);
        // The board hangs from a hook at its left end, so a fall swings it down around that point.
        var hinge = new SceneObject(runtime, "Board", root) { Layer = Layers.PROPS };
        hinge.Transform.LocalPosition = new Vector3(-0.52f, 1.84f, -0.02f);
        // The offset of 0.52 cancels the hinge's -0.52, centring the panel between the posts while
        // its pivot stays 0.02 inside the left edge.
        Part(runtime, hinge, "Panel", MeshShapes.BevelledBox(new Vector3(1.08f, 0.62f, 0.06f), 0.05f), new Vector3(0.52f, -0.36f, 0f), board);
        Part(runtime, hinge, "Letter", LetterP(), new Vector3(0.52f, -0.36f, -0.035f), White);
        var sign = root.AddComponent(new BuildingSign());
        sign.animator = root.AddComponent(new Animator { Controller = BuildingSignAnimations() });
        return root;
    }

    private static SceneObject Root(GameRuntime runtime, SceneObject? parent, string name, Vector3 tapBox)
    {
        var root = new SceneObject(runtime, name, parent) { Layer = Layers.PROPS };
        // Raising the centre by half the height stands the box on the root's origin: a height of
        // 2.2 gives a centre of 1.1 and a span from 0 to 2.2.
        root.AddComponent(new BoxCollider { Size = tapBox, Center = new Vector3(0f, tapBox.Y * 0.5f, 0f) });
        return root;
    }

    /// <summary>
    /// The position is local to the parent. The renderer is returned so that a caller can reach the
    /// new node, as the traffic light does to switch its lamps.
    /// </summary>
    private static MeshRenderer Part(GameRuntime runtime, SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var node = new SceneObject(runtime, name, parent) { Layer = Layers.PROPS };
        node.Transform.LocalPosition = position;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A flat arrow pointing +x: a shaft and a triangular head, facing −z.</summary>
    private static Mesh ArrowMesh()
    {
        // Everything goes into slot 0, giving a single sub-mesh to match the single material that
        // Part assigns.
        var m = new SlottedMesh();
        // The shaft runs from x = -0.26 to 0.1, where the base of the head begins; the tip is at
        // 0.28.
        m.Add(0, MeshShapes.Box(new Vector3(0.36f, 0.08f, 0.02f)), new Vector3(-0.08f, 0f, 0f));
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        b.AddFlatTriangle(new Vector3(0.1f, 0.12f, 0f), new Vector3(0.1f, -0.12f, 0f), new Vector3(0.28f, 0f, 0f), n);
        b.AddFlatTriangle(new Vector3(0.1f, 0.12f, 0.02f), new Vector3(0.1f, -0.12f, 0.02f), new Vector3(0.28f, 0f, 0.02f), -n);
        // The head's two faces lie at z = 0 and 0.02, so moving it by -0.01 centres it on the
        // shaft, which is equally thick.
        m.Add(0, b.Build("Arrow head"), new Vector3(0f, 0f, -0.01f));
        return m.Build("Arrow").Mesh;
    }

    /// <summary>A blocky letter P for the parking sign.</summary>
    private static Mesh LetterP()
    {
        var m = new SlottedMesh();
        // The stem spans y from -0.21 to 0.21. The upper bar ends level with its top, at 0.175 +
        // 0.035 = 0.21, and the last box closes the bowl on the right. The pieces overlap so that
        // no gaps show.
        m.Add(0, MeshShapes.Box(new Vector3(0.08f, 0.42f, 0.02f)), new Vector3(-0.1f, 0f, 0f));
        m.Add(0, MeshShapes.Box(new Vector3(0.2f, 0.07f, 0.02f)), new Vector3(0f, 0.175f, 0f));
        m.Add(0, MeshShapes.Box(new Vector3(0.2f, 0.07f, 0.02f)), new Vector3(0f, 0.02f, 0f));
        m.Add(0, MeshShapes.Box(new Vector3(0.07f, 0.22f, 0.02f)), new Vector3(0.1f, 0.097f, 0f));
        return m.Build("Letter P").Mesh;
    }

    /// <summary>
    /// Both moves end in a pose that looks like the rest pose, so going back to "Idle" shows no
    /// jump: the sway returns to zero and the tap spin ends on a full 360°. The hop peaks 0.15
    /// above rest and lands at 0.6 s, while the spin runs on to 0.8 s.
    /// </summary>
    private static AnimatorController TrafficLightAnimations() => trafficLightAnimations ??= new AnimatorController("Traffic light")
        .AddState("Idle", null)
        .AddState("Slight Rotation", new AnimationClip("Slight Rotation").Add("Head", AnimatedProperty.LocalEulerAngles,
            new Keyframe(0f, Vector3.Zero, KeyEasing.SineInOut),
            new Keyframe(0.4f, new Vector3(0f, 14f, 0f), KeyEasing.SineInOut),
            new Keyframe(0.9f, new Vector3(0f, -9f, 0f), KeyEasing.SineInOut),
            new Keyframe(1.3f, Vector3.Zero)), "Idle")
        .AddState("Tap Rotation", new AnimationClip("Tap Rotation")
            .Add("Head", AnimatedProperty.LocalEulerAngles,
                new Keyframe(0f, Vector3.Zero, KeyEasing.QuadInOut),
                new Keyframe(0.8f, new Vector3(0f, 360f, 0f)))
            .Add("Head", AnimatedProperty.LocalPosition,
                new Keyframe(0f, new Vector3(0f, 1.6f, 0f), KeyEasing.QuadOut),
                new Keyframe(0.3f, new Vector3(0f, 1.75f, 0f), KeyEasing.QuadIn),
                new Keyframe(0.6f, new Vector3(0f, 1.6f, 0f))), "Idle")
        .AddTransition("Slight Rotation Trigger", "Slight Rotation")
        .AddTransition("Tap Rotation Trigger", "Tap Rotation");

    private static AnimatorController ArrowSignAnimations()
    {
        if (arrowSignAnimations != null)
            return arrowSignAnimations;
        var controller = new AnimatorController("Arrow sign").AddState("Idle", null);
        // Each accepted tap turns the top arrow a further quarter and holds it there.
        string[] triggers = { "Top Arrow First Trigger", "Top Arrow Second Trigger", "Top Arrow Third Trigger", "Top Arrow Fourth Trigger" };
        for (var i = 0; i < 4; i++)
        {
            var state = "Top Arrow " + (i + 1);
            // Start angles are absolute, so the triggers have to come in order or the arrow snaps.
            // With i = 1 it turns from -90° to -180°; the fourth ends at -360°, which looks like
            // 0°, so the first can follow it without a jump. No follow-up state is given, so the
            // arrow is not sent back to "Idle".
            controller.AddState(state, new AnimationClip(state).Add("TopArrow", AnimatedProperty.LocalEulerAngles,
                new Keyframe(0f, new Vector3(0f, 0f, -90f * i), KeyEasing.BackOut),
                new Keyframe(0.45f, new Vector3(0f, 0f, -90f * (i + 1)))));
            controller.AddTransition(triggers[i], state);
        }
        foreach (var (trigger, child) in new[] { ("Middle Arrow Trigger", "MiddleArrow"), ("Bottom Arrow Trigger", "BottomArrow") })
        {
            // These must equal the heights in ArrowSign, or the arrow would jump as soon as its
            // clip starts.
            var y = child == "MiddleArrow" ? 1.4f : 1.02f;
            var rest = new Vector3(0f, y, -0.07f);
            // Two sideways nudges, 0.12 and then a weaker 0.08, each returning to rest before the
            // state goes back to "Idle".
            controller.AddState(child, new AnimationClip(child).Add(child, AnimatedProperty.LocalPosition,
                new Keyframe(0f, rest, KeyEasing.SineInOut),
                new Keyframe(0.2f, rest + new Vector3(0.12f, 0f, 0f), KeyEasing.SineInOut),
                new Keyframe(0.4f, rest, KeyEasing.SineInOut),
                new Keyframe(0.6f, rest + new Vector3(0.08f, 0f, 0f), KeyEasing.SineInOut),
                new Keyframe(0.8f, rest)), "Idle");
            controller.AddTransition(trigger, child);
        }
        // Stored only once complete, so an exception while building leaves the field null and the
        // next call starts afresh.
        return arrowSignAnimations = controller;
    }

    /// <summary>
    /// The board drops to -78° and rocks through -62° and -74° in shrinking swings before settling
    /// at -68°. "Fallen" names no follow-up state and no trigger leads back to "Idle", so this
    /// controller offers no way to hang the board up again.
    /// </summary>
    private static AnimatorController BuildingSignAnimations() => buildingSignAnimations ??= new AnimatorController("Building sign")
        .AddState("Idle", null)
        .AddState("Fallen", new AnimationClip("Fallen").Add("Board", AnimatedProperty.LocalEulerAngles,
            new Keyframe(0f, Vector3.Zero, KeyEasing.QuadIn),
            new Keyframe(0.35f, new Vector3(0f, 0f, -78f), KeyEasing.SineOut),
            new Keyframe(0.5f, new Vector3(0f, 0f, -62f), KeyEasing.SineInOut),
            new Keyframe(0.68f, new Vector3(0f, 0f, -74f), KeyEasing.SineInOut),
            new Keyframe(0.85f, new Vector3(0f, 0f, -68f))))
        .AddTransition("Has Fallen Trigger", "Fallen");
}
