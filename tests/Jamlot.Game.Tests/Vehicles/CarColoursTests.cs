/*
 * Guards the car colours against lookalikes in two steps: each skin's body colours must differ
 * enough from one another, and cars that touch in a shipped level must be given different colour
 * variants. Both tests read the assets in the Resources folder next to the test binaries.
 */
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>Neighbouring cars of the shipped levels can be told apart at a glance in every car skin.</summary>
public sealed class CarColoursTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void EverySkinsBodyColoursArePlainlyDifferent()
    {
        var skins = StoreAssets.Load(Resources)!.Products.Where(p => p.Type == StoreProductType.CharacterSkin && p.Palette.Any()).ToList();
        // Without this, a store with no matching skins would let the loop pass without checking
        // anything.
        Assert.NotEmpty(skins);
        foreach (var skin in skins)
        {
            var colours = SkinPalette.BodyColours(skin);
            Assert.Equal(CarColouring.MAX_VARIANTS, colours.Length);
            for (var i = 0; i < colours.Length; i++)
            {
                // Running j below i compares each pair once and never a colour with itself.
                for (var j = 0; j < i; j++)
                {
                    var delta = SkinPalette.DeltaE(colours[i], colours[j]);
                    Assert.True(delta >= SkinPalette.MIN_BODY_DELTA, skin.ProductName + ": colours " + j + " and " + i + " are only " + delta + " apart");
                }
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
            // Kept in the order of movableObjects, so cells[i] and variants[i] describe the same
            // car.
            var cells = level.movableObjects.Select(c => c.element.fieldElement.GetGridCells(c.position, c.angle)).ToArray();
            for (var i = 0; i < cells.Length; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    // Diagonal neighbours count as touching: cells (2,3) and (3,4) do, (2,3) and
                    // (4,3) do not.
                    var touch = cells[i].Any(p => cells[j].Any(q => Math.Abs(p.X - q.X) <= 1 && Math.Abs(p.Y - q.Y) <= 1));
                    Assert.False(touch && variants[i] == variants[j], level + ": cars " + j + " and " + i + " touch and share colour " + variants[i]);
                }
            }
        }
    }
}
