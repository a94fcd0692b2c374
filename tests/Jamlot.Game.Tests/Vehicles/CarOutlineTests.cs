using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>
/// Every car wears a rim in a darker shade of its own body colour, so neighbours of one hue read as two cars; the rim
/// reaches past the body but not into the next lane, where a neighbour's rim may stand.
/// </summary>
public sealed class CarOutlineTests
{
    [Theory]
    [InlineData(VehicleFixture.Sedan, 2)]
    [InlineData(VehicleFixture.Pickup, 3)]
    [InlineData(VehicleFixture.Bus, 4)]
    public void EveryColourOfACarHasADarkerRimInsideItsCells(string template, int length)
    {
        using var f = new VehicleFixture();
        var car = f.AddCar(template, 2, 3, 0);
        var renderer = car.movableRenderer!;
        var size = renderer.Mesh!.Bounds.Size;
        Assert.InRange(size.X, 0.8f, 0.95f);
        Assert.InRange(size.Z, length - 0.3f, length - 0.05f);

        // The rim shares the body's sub-mesh and material; its shade is in its vertices' colours.
        for (var variant = 0; variant < car.paint!.VariantCount; variant++)
        {
            car.paint.Apply(variant);
            var materials = renderer.SharedMaterials;
            var painted = Enumerable.Range(0, materials.Count).Single(i => materials[i].Name.EndsWith(" body " + variant, StringComparison.Ordinal));
            var body = materials[painted].Color;
            var (darkest, brightest) = VertexShades(renderer.Mesh!, painted);
            Assert.Equal(Color.White, brightest);
            var rim = body * darkest;
            Assert.True(Luma(rim) < 0.6f * Luma(body), template + " colour " + variant + ": the rim is not plainly darker");
        }
    }

    /// <summary>The darkest and the brightest vertex colour of a sub-mesh's triangles.</summary>
    private static (Color Darkest, Color Brightest) VertexShades(Jamlot.Engine.Rendering.Mesh mesh, int subMesh)
    {
        var range = mesh.SubMeshes[subMesh];
        var darkest = Color.White;
        var brightest = Color.Black;
        for (var i = range.IndexStart; i < range.IndexStart + range.IndexCount; i++)
        {
            var c = mesh.HasColors ? mesh.Colors[mesh.Indices[i]] : Color.White;
            if (Luma(c) < Luma(darkest))
                darkest = c;
            if (Luma(c) > Luma(brightest))
                brightest = c;
        }
        return (darkest, brightest);
    }

    [Fact]
    public void EveryCarModelFitsTheFootprintOfTheElementTypeOfItsSlotAndItsColliderFollowsIt()
    {
        using var f = new VehicleFixture();
        var types = f.Levels.movableObjects;
        var inset = CarTuning.Load(f.Runtime.Assets).colliderLengthInset;
        foreach (var skin in f.Store.Products.OfType<Korvane.CarSkinProduct>())
        {
            foreach (var type in types)
            {
                var car = f.Runtime.Templates.Instantiate(skin.MovableTemplates[type.ShopIndex])!.GetComponent<MovableController>()!;
                var length = type.Size.Y;
                Assert.InRange(car.movableRenderer!.Mesh!.Bounds.Size.Z, length - 0.3f, length - 0.05f);
                Assert.Equal(length - inset, car.SceneObject.GetComponent<Jamlot.Engine.Physics.BoxCollider>()!.Size.Z);
            }
        }
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
