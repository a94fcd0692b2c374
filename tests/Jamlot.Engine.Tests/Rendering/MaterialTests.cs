/*
 * Checks where a MeshRenderer gets its values from: its own overrides first, then the shared
 * material, then a default. It also covers material copies and versions, the choice of material
 * per sub-mesh, visibility and world bounds, and the checks on texture paths and pixel counts. The
 * renderer tests work in a RenderTestWorld, mostly through MakeRenderer, while the texture test
 * needs no runtime.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// The mesh is a unit box, which the visibility and bounds checks rely on. Passing one material
    /// to several calls makes the renderers share that instance.
    /// </summary>
    private static MeshRenderer MakeRenderer(RenderTestWorld world, Material material, string name = "Car")
    {
        var renderer = world.Object(name).AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Box(Vector3.One);
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void RendererOverridesLeaveTheSharedMaterialAndOtherRenderersAlone()
    {
        using var world = new RenderTestWorld();
        var shared = new Material("Car") { Color = new Color(1f, 0f, 0f) };
        shared.SetFloat(ShaderProperty.GrayscaleIntensity, 0.25f);
        var first = MakeRenderer(world, shared);
        var second = MakeRenderer(world, shared, "Other car");

        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperty.GrayscaleIntensity, 1f);
        block.SetColor(ShaderProperty.Albedo, new Color(0.4f, 0.4f, 0.4f, 0.4f));
        first.SetPropertyBlock(block);
        block.SetFloat(ShaderProperty.GrayscaleIntensity, 0.5f); // the renderer keeps its copy
        // The colour is set on the renderer itself after the block, so the checks below show that
        // it leaves the block's values in place and wins over the material's red.
        first.Color = Color.White;

        Assert.Equal(1f, first.GetFloat(ShaderProperty.GrayscaleIntensity));
        Assert.Equal(new Vector4(0.4f), first.GetVector(ShaderProperty.Albedo));
        Assert.Equal(Color.White, first.GetEffectiveColor(0));
        Assert.Equal(0.25f, second.GetFloat(ShaderProperty.GrayscaleIntensity));
        // Neither this renderer nor the shared material ever had an albedo written, so the read
        // falls back to zero.
        Assert.Equal(Vector4.Zero, second.GetVector(ShaderProperty.Albedo));
        Assert.Equal(new Color(1f, 0f, 0f), second.Color);
        Assert.Equal(0.25f, shared.GetFloat(ShaderProperty.GrayscaleIntensity));
        Assert.False(shared.HasProperty(ShaderProperty.Albedo));
        Assert.Equal(new Color(1f, 0f, 0f), shared.Color);

        var readBack = new MaterialPropertyBlock();
        // The block is filled from the renderer's copy, so it reads 1 and not the 0.5 written to
        // the first block later.
        first.GetPropertyBlock(readBack);
        Assert.Equal(1f, readBack.GetFloat(ShaderProperty.GrayscaleIntensity));

        // Clearing drops the block values and the renderer's colour together, so reads fall
        // through to the material again: 1 becomes 0.25 and white becomes red.
        first.ClearOverrides();
        Assert.Equal(0.25f, first.GetFloat(ShaderProperty.GrayscaleIntensity));
        Assert.Equal(shared.Color, first.Color);
    }

    [Fact]
    public void SharedMaterialChangesReachEveryRendererAndCopiesStayApart()
    {
        using var world = new RenderTestWorld();
        var pattern = new Material("Parking pattern");
        pattern.SetVector(ShaderProperty.Tiling, new Vector4(3f, 1f, 0f, 0f));
        pattern.SetFloat(ShaderProperty.BlendCoef, 1f);
        var renderer = MakeRenderer(world, pattern, "Parking");
        // The copy takes the values as they are now, with a blend of 1, and must keep them when
        // the source changes to 0.
        var copy = new Material(pattern, "Pattern copy");
        // Read after the set-up writes, so only the write below can account for a higher version.
        var version = pattern.Version;

        pattern.SetFloat(ShaderProperty.BlendCoef, 0f);
        Assert.True(pattern.Version > version);
        Assert.Equal(0f, renderer.GetFloat(ShaderProperty.BlendCoef));
        Assert.Equal(1f, copy.GetFloat(ShaderProperty.BlendCoef));
        Assert.Equal(new Vector4(3f, 1f, 0f, 0f), copy.GetVector(ShaderProperty.Tiling));
        Assert.Equal(ShaderProperty.PropertyToId(ShaderProperty.Tiling), ShaderProperty.PropertyToId("_Tiling"));
        Assert.Equal("_Tiling", ShaderProperty.NameOf(ShaderProperty.PropertyToId("_Tiling")));
        // Reading a name that was never written gives 0 and does not throw.
        Assert.Equal(0f, pattern.GetFloat("_NeverWritten"));
    }

    [Fact]
    public void SubMeshesPastTheMaterialListReuseTheLastMaterial()
    {
        using var world = new RenderTestWorld();
        var body = new Material("Body");
        var glass = new Material("Glass") { Blend = BlendMode.Transparent };
        var renderer = world.Object("Car").AddComponent<MeshRenderer>();
        renderer.SetSharedMaterials(body, glass);
        Assert.Same(body, renderer.MaterialFor(0));
        Assert.Same(glass, renderer.MaterialFor(1));
        // The list has two entries, so index 5 is held to the last one, index 1.
        Assert.Same(glass, renderer.MaterialFor(5));
        // Without a material the lookup gives null, and the renderer's colour falls back to white.
        renderer.SharedMaterial = null;
        Assert.Null(renderer.MaterialFor(0));
        Assert.Equal(Color.White, renderer.Color);
    }

    [Fact]
    public void ARendererIsVisibleWhileEnabledInsideACameraViewOnASeenLayer()
    {
        using var world = new RenderTestWorld();
        // The camera keeps its default pose at the origin, looking along +z, so z = 10 is in view.
        var camera = world.Object("Camera").AddComponent<Camera>();
        var renderer = MakeRenderer(world, new Material());
        renderer.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.True(renderer.IsVisible);
        Assert.Contains(renderer, world.Runtime.Rendering.Renderers);

        renderer.Transform.Position = new Vector3(0f, 0f, -10f); // behind the camera
        Assert.False(renderer.IsVisible);

        renderer.Transform.Position = new Vector3(0f, 0f, 10f);
        renderer.SceneObject.Layer = 5;
        // This mask has all bits set but bit 5, the renderer's layer, so the layer alone hides it
        // while its position is in view.
        camera.CullingMask = ~(1 << 5);
        Assert.False(renderer.IsVisible);
        // All layers are seen again, so the next check can only fail through the disabled
        // renderer.
        camera.CullingMask = ~0;

        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        Assert.DoesNotContain(renderer, world.Runtime.Rendering.Renderers);

        // World bounds follow a scaled, turned parent.
        renderer.Enabled = true;
        var parent = world.Object("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        renderer.SceneObject.SetParent(parent);
        renderer.Transform.LocalPosition = Vector3.Zero;
        var size = renderer.WorldBounds.Size;
        // The parent's scale makes the unit box 2 wide, and a 45 degree turn about Y puts its
        // diagonal along X: 2 * 1.414 = 2.83. The height stays at 2 because the turn is about that
        // axis.
        Assert.Equal(2f * MathF.Sqrt(2f), size.X, 1e-4f);
        Assert.Equal(2f, size.Y, 1e-4f);
    }

    [Fact]
    public void TexturesStayInsideTheResourcesFolderAndCheckTheirPixelCount()
    {
        // Backslashes are turned into forward slashes, so one resource has one path. Paths that
        // climb out with ".." or start at the root are refused.
        Assert.Equal("Textures/pattern.png", Texture.FromResource("Textures\\pattern.png").ResourcePath);
        Assert.Throws<ArgumentException>(() => Texture.FromResource("../secret.png"));
        Assert.Throws<ArgumentException>(() => Texture.FromResource("/etc/passwd"));
        // Four pixels at four bytes each need 16 bytes, so 15 must be refused.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(2, 2, new byte[15]));
        var solid = Texture.Solid(new Color(1f, 0f, 0f), 2, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 255 }, solid.Pixels.ToArray());
    }
}
