/*
 * Checks the shipped palettes and levels by measuring colour distances with SkinPalette.DeltaE and
 * comparing them with minimum values. Body colours are compared within a skin, against the parking
 * and road colours of the environments, and between skins. The last test takes the variants that
 * CarColouring computes for a level and requires touching cars to differ. Since the palette tests
 * keep a skin's variants apart, different variant numbers there mean visibly different cars.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>Neighbouring cars of the shipped levels can be told apart at a glance in every car skin.</summary>
public sealed class CarColoursTests
{
    /// <summary>
    /// Read from beside the test binaries, so the resources must be copied to the output folder
    /// before these tests can load anything.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    // A car on the car park or a road must not melt into it (the pastel skin's slate grey was 4.5 from the snow road).
    private const float MIN_GROUND_DELTA = 20f;

    // A new skin must not repeat another: its colours, on average, lie plainly apart from the nearest of the other's.
    private const float MIN_SKIN_DELTA = 20f;

    [Fact]
    public void EverySkinsBodyColoursArePlainlyDifferent()
    {
        var skins = StoreAssets.Load(Resources)!.Products.Where(p => p.Type == StoreProductType.CharacterSkin && p.Palette.Any()).ToList();
        // Without this, an empty selection would let the loops below pass without checking a
        // colour. Skins that have no palette are left out by the filter.
        Assert.NotEmpty(skins);
        foreach (var skin in skins)
        {
            var colours = SkinPalette.BodyColours(skin);
            Assert.Equal(CarColouring.MAX_VARIANTS, colours.Length);
            for (var i = 0; i < colours.Length; i++)
            {
                // Stopping below i visits each pair once and never compares a colour with itself:
                // for i = 2 the pairs are (2, 0) and (2, 1).
                for (var j = 0; j < i; j++)
                {
                    var delta = SkinPalette.DeltaE(colours[i], colours[j]);
                    Assert.True(delta >= SkinPalette.MIN_BODY_DELTA, skin.ProductName + ": colours " + j + " and " + i + " are only " + delta + " apart");
                }
            }
        }
    }

    [Fact]
    public void EveryCarColourStandsOutFromEveryCarParkAndRoad()
    {
        var products = StoreAssets.Load(Resources)!.Products;
        var grounds = new List<(string Name, Color Color)>();
        foreach (var environment in products.Where(p => p.Type == StoreProductType.EnvironmentSkin && p.Palette.Any()))
        {
            foreach (var surface in new[] { "parking", "road" })
            {
                // A palette that lacks one of these surfaces fails the test instead of being
                // skipped, so a missing key cannot hide a bad contrast.
                Assert.True(environment.TryGetColor(surface, out var color), environment.ProductName + " has no " + surface);
                grounds.Add((environment.ProductName + " " + surface, color));
            }
        }
        // Any car skin can meet any environment here, so the check covers the full product of body
        // colours and grounds.
        foreach (var skin in products.Where(p => p.Type == StoreProductType.CharacterSkin && p.Palette.Any()))
        {
            foreach (var body in SkinPalette.BodyColours(skin))
            {
                foreach (var (name, ground) in grounds)
                {
                    var delta = SkinPalette.DeltaE(body, ground);
                    Assert.True(delta >= MIN_GROUND_DELTA, skin.ProductName + ": a car is only " + delta + " from the " + name);
                }
            }
        }
    }

    [Fact]
    public void NoTwoCarSkinsLookAlike()
    {
        var skins = StoreAssets.Load(Resources)!.Products.Where(p => p.Type == StoreProductType.CharacterSkin && p.Palette.Any())
            .Select(p => (p.ProductName, Colours: SkinPalette.BodyColours(p))).ToList();
        foreach (var a in skins)
        {
            // Both orders of a pair are visited because the mean is one-sided: several colours of
            // a may share one nearest colour in b, which gives another result from b's side.
            foreach (var b in skins.Where(b => b.ProductName != a.ProductName))
            {
                // How far, on average, a colour of one skin is from the nearest of the other's.
                var mean = a.Colours.Average(c => b.Colours.Min(d => SkinPalette.DeltaE(c, d)));
                // An average lets single colours come close. Nearest distances of 12 and 28 give a
                // mean of 20, which just passes.
                Assert.True(mean >= MIN_SKIN_DELTA, a.ProductName + " and " + b.ProductName + " are only " + mean + " apart");
            }
        }
    }

    [Fact]
    public void TouchingCarsOfEveryShippedLevelWearDifferentColours()
    {
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(Resources))!;
        for (var n = 0; n < database.LevelsCount; n++)
        {
            var level = database.GetLevel(n)!;
            var variants = CarColouring.Compute(level);
            // Keeps the order of movableObjects, so cells[i] and variants[i] describe the same
            // car. Angle matters because a turned car covers other cells.
            var cells = level.movableObjects.Select(c => c.element.fieldElement.GetGridCells(c.position, c.angle)).ToArray();
            for (var i = 0; i < cells.Length; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    // Diagonal neighbours count as touching: cells (2, 3) and (3, 4) do, (2, 3)
                    // and (4, 3) do not. One such pair of cells is enough for two cars.
                    var touch = cells[i].Any(p => cells[j].Any(q => Math.Abs(p.X - q.X) <= 1 && Math.Abs(p.Y - q.Y) <= 1));
                    Assert.False(touch && variants[i] == variants[j], level + ": cars " + j + " and " + i + " touch and share colour " + variants[i]);
                }
            }
        }
    }
}
