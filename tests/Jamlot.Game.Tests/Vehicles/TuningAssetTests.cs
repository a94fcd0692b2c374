/*
 * Loads the tuning assets copied to the test output and checks that the values the game reads from
 * them are usable, then checks what the car tuning falls back to when its asset is absent.
 */
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;

namespace Jamlot.Game.Tests.Vehicles;

public sealed class TuningAssetTests
{
    private static AssetStore Shipped() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    [Fact]
    public void TheShippedWobbleReadsItsEasingsByName()
    {
        var configurations = GameConfigurations.Load(Shipped());
        Assert.NotNull(configurations);
        Assert.NotEmpty(configurations.CollisionData);
        Assert.Equal(Ease.QuadOut, configurations.CollisionData[0].EaseFunction);
        Assert.All(configurations.CollisionData, step => Assert.True(step.Duration > 0f));
        Assert.Equal(0f, configurations.CollisionData[^1].Offset); // the last step settles the body
    }

    [Fact]
    public void TheShippedCarTuningKeepsEveryPhysicsStepWithinAQuarterCell()
    {
        var tuning = CarTuning.Load(Shipped());
        // The left side is the distance covered in one 0.02 s physics step at top speed. The extra
        // 1e-6 keeps float rounding from failing a value exactly on the limit.
        Assert.True(tuning.maxSpeed * 0.02f <= MovableController.MAX_STEP_DISTANCE + 1e-6f);
        Assert.True(tuning.acceleration > 0f);
        Assert.InRange(tuning.colliderWidth, 0.5f, 0.95f);
        Assert.InRange(tuning.colliderLengthInset, 0.05f, 0.5f);
    }

    [Fact]
    public void AMissingTuningAssetFallsBackToTheBuiltInValuesWithOneLogLine()
    {
        using var logs = Log.Capture();
        // The GUID makes a folder name that does not exist, and capture is already on when the
        // load runs.
        var tuning = CarTuning.Load(new AssetStore(Path.Combine(Path.GetTempPath(), "jamlot-none-" + Guid.NewGuid().ToString("N"))));
        Assert.Equal(new CarTuning().maxSpeed, tuning.maxSpeed);
        Assert.Single(logs.Lines.Lines);
    }
}
