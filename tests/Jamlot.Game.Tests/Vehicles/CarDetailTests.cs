using System.Numerics;
using Jamlot.Engine.Rendering;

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
        Assert.InRange(full.LighterBelowPixels, 64f, 256f);
        Assert.Equal(full.SubMeshes.Length, light.SubMeshes.Length);
        Assert.True(light.TriangleCount < 0.8f * full.TriangleCount, $"{template}: {light.TriangleCount} of {full.TriangleCount} triangles");
        for (var sub = 0; sub < full.SubMeshes.Length; sub++)
            Assert.InRange(light.SubMeshes[sub].IndexCount, 3, full.SubMeshes[sub].IndexCount);
        Assert.True(Vector3.Distance(full.Bounds.Min, light.Bounds.Min) < 0.01f && Vector3.Distance(full.Bounds.Max, light.Bounds.Max) < 0.01f,
            $"{template}: the light model's bounds {light.Bounds} are not the full one's {full.Bounds}");
        Assert.Equal(0, FacingDown(light));
        Assert.True(FacingDown(full) > 0, "the full model keeps its underside");
    }

    private static int FacingDown(Mesh mesh)
    {
        var down = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            if (Vector3.Normalize(n).Y < -0.99f)
                down++;
        }
        return down;
    }
}
