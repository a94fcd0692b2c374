/*
 * Compares the full mesh of a car with the mesh in its Lighter property, and checks how skins put
 * colours into both. The first test uses cars placed by VehicleFixture; the second instantiates
 * the template of each car skin for each movable element type. VertexColours and FacingDown walk
 * the index buffer, so they judge the triangles that are drawn and not unused vertices. The
 * GameState collection keeps these tests from running in parallel with others of that collection.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Korvane.Content;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>
/// A car drawn small uses its light model: painted part for part as the full one, the same outline, fewer
/// triangles, and nothing that faces the ground.
/// </summary>
[Collection("GameState")]
public sealed class CarDetailTests
{
    [Theory]
    [InlineData(VehicleFixture.Sedan)]
    [InlineData(VehicleFixture.Pickup)]
    [InlineData(VehicleFixture.Bus)]
    public void ACarsLightModelKeepsItsPartsAndOutlineWithFewerTriangles(string template)
    {
        using var f = new VehicleFixture();
        var full = f.AddCar(template, 2, 3, 0).movableRenderer!.Mesh!;
        var light = full.Lighter;

        Assert.NotNull(light);
        // Bounds the on-screen size below which the light mesh takes over, so that the swap is
        // neither useless nor obvious.
        Assert.InRange(full.LighterBelowPixels, 64f, 256f);
        // The materials are matched to sub-meshes by index, so both meshes need the same number;
        // the loop below relies on it too.
        Assert.Equal(full.SubMeshes.Length, light.SubMeshes.Length);
        // At least a fifth must go: for a full model of 1000 triangles the light one needs fewer
        // than 800.
        Assert.True(light.TriangleCount < 0.8f * full.TriangleCount, $"{template}: {light.TriangleCount} of {full.TriangleCount} triangles");
        // Three indices are one triangle, so no part may vanish from the light model, and none may
        // grow.
        for (var sub = 0; sub < full.SubMeshes.Length; sub++)
            Assert.InRange(light.SubMeshes[sub].IndexCount, 3, full.SubMeshes[sub].IndexCount);
        Assert.True(Vector3.Distance(full.Bounds.Min, light.Bounds.Min) < 0.01f && Vector3.Distance(full.Bounds.Max, light.Bounds.Max) < 0.01f,
            $"{template}: the light model's bounds {light.Bounds} are not the full one's {full.Bounds}");
        Assert.Equal(0, FacingDown(light));
        // Also proves that FacingDown can find such triangles, so the zero for the light model
        // means something.
        Assert.True(FacingDown(full) > 0, "the full model keeps its underside");
    }

    /// <summary>
    /// Every skin's cars come in four sub-meshes at most (each one an instanced draw per car), and the parts whose
    /// colour the skin fixes carry its colours in their vertices: tyres in its wheel colour, windows in its glass.
    /// </summary>
    [Fact]
    public void EverySkinsCarsDrawInFewSubMeshesWithTheSkinsFixedColoursInTheirVertices()
    {
        using var f = new VehicleFixture();
        foreach (var skin in f.Store.Products.OfType<Korvane.CarSkinProduct>())
        {
            foreach (var type in f.Levels.movableObjects)
            {
                // ShopIndex picks the skin's template for this element type, so the skin needs an
                // entry at that index.
                var renderer = f.Runtime.Templates.Instantiate(skin.MovableTemplates[type.ShopIndex])!.GetComponent<MovableController>()!.movableRenderer!;
                var mesh = renderer.Mesh!;
                Assert.InRange(mesh.SubMeshes.Length, 2, 4);
                // Single throws unless exactly one material name has this ending. The index found
                // serves as the sub-mesh index below.
                var parts = Enumerable.Range(0, renderer.SharedMaterials.Count).Single(i => renderer.SharedMaterials[i].Name.EndsWith(" parts", StringComparison.Ordinal));
                // White leaves the vertex colours as they are when the two are multiplied.
                Assert.Equal(Color.White, renderer.SharedMaterials[parts].Color);
                foreach (var (model, name) in new[] { (mesh, "full"), (mesh.Lighter!, "light") })
                {
                    // Contains needs exact equality, so a vertex colour that is only near the
                    // skin's colour fails.
                    var colours = VertexColours(model, parts);
                    foreach (var (key, fallback) in new[] { ("wheel", "#2B2B2B"), ("glass", "#2E4756") })
                        Assert.True(colours.Contains(SkinPalette.Get(skin, key, fallback)), $"{skin.ProductName} {name} {mesh.Name}: no part in the skin's {key} colour");
                }
            }
        }
    }

    private static HashSet<Color> VertexColours(Mesh mesh, int subMesh)
    {
        var range = mesh.SubMeshes[subMesh];
        var colours = new HashSet<Color>();
        // Goes through the indices of this sub-mesh's range, since the vertex arrays are shared by
        // the whole mesh.
        for (var i = range.IndexStart; i < range.IndexStart + range.IndexCount; i++)
            colours.Add(mesh.Colors[mesh.Indices[i]]);
        return colours;
    }

    private static int FacingDown(Mesh mesh)
    {
        var down = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            // The sum of the corner normals stands for the triangle's direction. Below -0.99 means
            // within about 8 degrees of straight down. Normals that cancel out give NaN, which
            // compares false and is not counted.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            if (Vector3.Normalize(n).Y < -0.99f)
                down++;
        }
        return down;
    }
}
