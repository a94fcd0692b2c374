/*
 * Builds the demo's scene objects in code and connects them to the components that drive them.
 * Build makes the camera, light, solids and sparks, then calls WorldPanel, which copies the
 * camera's rotation, and Overlay, whose caption, button and sound go to a DemoAnimator. SoundBoard
 * comes last because its buttons hang under the overlay's root. Solid, Element and RoundedSprite
 * are the shared builders, and once Build returns only the sound buttons' click handlers still run
 * from here.
 */
using System.Numerics;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Rendering;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;

namespace Jamlot.Desktop.Demo;

/// <summary>
/// A small scene that shows what the window backend can do, until the game brings its own: lit boxes (one
/// flashing, one greyed), a patterned plane blending its pattern in and out, sparks, a world-space panel over
/// the boxes, a caption in Chinese and Latin, a button that plays a sound and a board of every game sound.
/// </summary>
public static class DemoScene
{
    public static void Build(GameRuntime runtime)
    {
        var cameraObject = new SceneObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 9.5f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.6f), Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.9f);

        var sun = new SceneObject(runtime, "Sun");
        // Aims the light steeply down, y -1 against 0.35 and 0.55 sideways, so shadows fall a
        // little to the right and away from the camera.
        sun.Transform.LookAt(new Vector3(0.35f, -1f, 0.55f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;
        runtime.Rendering.AmbientColor = new Color(0.42f, 0.45f, 0.52f);

        var ground = Solid(runtime, "Ground", MeshShapes.Plane(16f, 24f), new Color(0.36f, 0.4f, 0.45f), new Vector3(0f, 0f, 1f));
        // The ground is the lowest object in the scene, so there is nothing beneath it for its
        // shadow to fall on.
        ground.CastShadows = false;

        // One mesh serves all three cars. It is 1 unit high, so a centre at y 0.5 rests it on the
        // ground, and at 1.4 wide with centres 2.3 apart the cars stand 0.9 from each other.
        var box = MeshShapes.BevelledBox(new Vector3(1.4f, 1f, 2.2f), 0.12f);
        Solid(runtime, "Red Car", box, new Color(0.9f, 0.25f, 0.22f), new Vector3(-2.3f, 0.5f, -0.8f));
        var flashing = Solid(runtime, "Flashing Car", box, new Color(0.98f, 0.7f, 0.15f), new Vector3(0f, 0.5f, -0.8f));
        var greyed = Solid(runtime, "Greyed Car", box, new Color(0.2f, 0.5f, 0.95f), new Vector3(2.3f, 0.5f, -0.8f));
        // Set on the renderer; the material keeps its blue, and this value is what greys it.
        greyed.SetFloat(ShaderProperty.GrayscaleIntensity, 1f);

        var patterned = Solid(runtime, "Patterned Pad", MeshShapes.Box(new Vector3(6f, 0.1f, 2.4f)), new Color(0.3f, 0.85f, 0.55f), new Vector3(0f, 0.05f, 2.6f));
        // 12 by 5 repeats over a top of 6 by 2.4 units make each about 0.5 by 0.48, so the pattern
        // looks nearly square. Change these together with the pad's size.
        patterned.SetVector(ShaderProperty.Tiling, new Vector4(12f, 5f, 0f, 0f));

        var sparks = new SceneObject(runtime, "Sparks");
        // Just over the flashing car, whose top is at y 1.
        sparks.Transform.Position = new Vector3(0f, 1.1f, -0.8f);
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.Loop = true;
        // With lifetimes from 0.6 to 1.1 s, this rate keeps roughly 18 to 33 sparks alive at once.
        effect.RatePerSecond = 30f;
        effect.MinSpeed = 1f;
        effect.MaxSpeed = 2.2f;
        effect.MinSize = 0.2f;
        effect.MaxSize = 0.4f;
        effect.MinLifetime = 0.6f;
        effect.MaxLifetime = 1.1f;
        effect.GravityModifier = 0.6f;
        effect.StartColor = new Color(1f, 0.9f, 0.4f);
        // Alpha 0 at the end lets a spark fade out instead of vanishing at once.
        effect.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        effect.Material = new Material("Sparks") { Blend = BlendMode.Additive, Color = new Color(1f, 0.8f, 0.3f) };
        effect.Play();

        WorldPanel(runtime, camera);
        var (caption, button, sound) = Overlay(runtime);

        var animator = new SceneObject(runtime, "Demo Animator").AddComponent<DemoAnimator>();
        animator.Flashing = flashing;
        animator.Patterned = patterned;
        animator.Caption = caption;
        animator.ButtonSound = sound;
        // Connected only here because the animator is created after Overlay has made the button.
        button.Clicked += animator.OnButtonClicked;
        // The button's parent is the overlay's root, so the sound buttons share its canvas and
        // scaling. Overlay creates the button under that root, so the parent is not null.
        SoundBoard(runtime, root: button.SceneObject.Parent!);
    }

    /// <summary>A grid of small buttons over the big one, one per game sound; keys 1–9 play the same.</summary>
    private static void SoundBoard(GameRuntime runtime, SceneObject root)
    {
        var board = new SceneObject(runtime, "Sound Board").AddComponent<DemoSoundBoard>();
        for (var i = 0; i < DemoSoundBoard.Count; i++)
        {
            var column = i % 3;
            var row = i / 3;
            // Columns stand at x -340, 0 and 340, and rows go down from y 660 in steps of 110; i =
            // 4 gives column 1, row 1, so (0, 550). The big button's top is at 245 and a fourth
            // row's bottom edge at 285, so a fifth row would overlap it.
            var position = new Vector2((column - 1) * 340f, 660f - row * 110f);
            var o = Element(runtime, "Sound " + (i + 1), root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, new Vector2(320f, 90f));
            var face = o.AddComponent<Image>();
            face.Sprite = RoundedSprite();
            face.Type = ImageType.Sliced;
            face.Color = DemoButtonLook.Normal;
            o.AddComponent<DemoButtonLook>();
            // A for loop has one i for all its turns, so without this copy each handler would see
            // the value i ends with, Count, instead of its own index.
            var index = i;
            o.AddComponent<Button>().Clicked += () => board.Play(index);
            var label = Element(runtime, "Label", o, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
            label.Value = DemoSoundBoard.Caption(i);
            label.FontSize = 30;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Color.White;
            // The label covers the whole button, so it is left out of pointer hits and the face
            // behind it receives the press.
            label.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Makes a new material on each call, so solids that share a mesh still have their own colour.
    /// The renderer is returned for further settings.
    /// </summary>
    private static MeshRenderer Solid(GameRuntime runtime, string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return renderer;
    }

    /// <summary>A panel standing over the boxes, turned to the camera: 100 canvas units to a world unit.</summary>
    private static void WorldPanel(GameRuntime runtime, Camera camera)
    {
        var root = new SceneObject(runtime, "World Panel");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        root.Transform.Position = new Vector3(0f, 2.4f, 0.2f);
        // Copied once, which sets the panel parallel to the camera's view. The camera must be
        // aimed before this, and the panel would not follow if it turned later.
        root.Transform.Rotation = camera.Transform.Rotation;
        // 3.6 by 0.8 world units at the scale given above.
        canvas.RectTransform.SetSize(new Vector2(360f, 80f));
        var panel = Element(runtime, "Panel", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = panel.AddComponent<Image>();
        image.Sprite = RoundedSprite();
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.1f, 0.12f, 0.18f, 0.85f);
        var label = Element(runtime, "Label", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        label.Value = "停车场 Car park 3";
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
    }

    private static (CanvasGroup Caption, Button Button, AudioSource Sound) Overlay(GameRuntime runtime)
    {
        var root = new SceneObject(runtime, "Overlay");
        root.AddComponent<Canvas>().SortOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        // Positions and sizes in the overlay are in units of a 1080 by 1920 portrait screen. The
        // 0.5 below weighs width and height equally when the window has another shape.
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        var captionObject = Element(runtime, "Caption", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -60f), new Vector2(-80f, 260f));
        // Element centres the pivot. Moved to the top edge, it makes the -60 a gap above the
        // caption; with a centred pivot the 260-high caption would reach 70 units past the top of
        // the screen.
        RectTransform.Of(captionObject).Pivot = new Vector2(0.5f, 1f);
        // One alpha for the background and both texts, which DemoAnimator raises to fade the whole
        // caption in.
        var caption = captionObject.AddComponent<CanvasGroup>();
        var back = Element(runtime, "Back", captionObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        back.Sprite = RoundedSprite();
        back.Type = ImageType.Sliced;
        back.Color = new Color(1f, 1f, 1f, 0.9f);
        var title = Element(runtime, "Title", captionObject, new Vector2(0f, 0.45f), Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        title.Value = "关卡 12 · Level 12";
        title.FontSize = 64;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = new Color(0.15f, 0.17f, 0.25f);
        var line = Element(runtime, "Line", captionObject, Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        line.Value = "金币不足 Not enough coins · 广告加载失败 Ad failed to load";
        line.FontSize = 30;
        line.Alignment = TextAnchor.MiddleCenter;
        line.Color = new Color(0.85f, 0.3f, 0.2f);

        // Anchored to the middle of the bottom edge and centred 160 above it, so with a height of
        // 170 it spans y 75 to 245.
        var buttonObject = Element(runtime, "Button", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(560f, 170f));
        var face = buttonObject.AddComponent<Image>();
        face.Sprite = RoundedSprite();
        face.Type = ImageType.Sliced;
        face.Color = DemoButtonLook.Normal;
        buttonObject.AddComponent<DemoButtonLook>();
        // Returned to Build for the animator, which plays the click sound through it.
        var sound = buttonObject.AddComponent<AudioSource>();
        var button = buttonObject.AddComponent<Button>();
        var label = Element(runtime, "Label", buttonObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        label.Value = "播放声音 Play sound";
        label.FontSize = 48;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return (caption, button, sound);
    }

    /// <summary>
    /// Adds a canvas child with a centred pivot. The size is the anchors' span plus sizeDelta: with
    /// equal anchors sizeDelta is the size itself, and with anchors from zero to one and a zero
    /// sizeDelta the child fills its parent.
    /// </summary>
    private static SceneObject Element(GameRuntime runtime, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var o = new SceneObject(runtime, name, parent);
        var rect = RectTransform.Of(o);
        rect.SetShape(anchorMin, anchorMax, new Vector2(0.5f), sizeDelta);
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// A border of 24 on each side of a 64-unit sprite leaves a middle of 16 to stretch. Callers
    /// must set ImageType.Sliced for the corners to keep their shape at other sizes.
    /// </summary>
    private static Sprite RoundedSprite() => new(SceneRenderer.RoundedSprite, 64f, 64f) { Border = new Vector4(24f) };
}
