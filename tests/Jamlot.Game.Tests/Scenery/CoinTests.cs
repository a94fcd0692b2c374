/*
 * Runs coins through the game's own physics and timing, frame by frame, and checks where they
 * start, when they are pulled to the panel and how often they are counted. The tests build an
 * EnvironmentFixture, start coins through Init, RainCoins or ShowWinPanel, step the runtime and
 * then read collectedAmount and the coin's flags. Tests of start positions fix the random draw or
 * sample it many times, so their bounds follow from the grid size alone.
 */
using System.Numerics;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

public sealed class CoinTests
{
    /// <summary>
    /// With 1.9 the trigger is put on the coin 1.9 s into the pull; with null it stays at (50, 0,
    /// 50), so that only the timeout can count the coin, some time between 1.9 s and 3.4 s.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(null, 1)]
    public void APulledCoinIsCountedExactlyOnceByTheTriggerOrTheTimeout(float? reachTriggerAt, int counted)
    {
        using var f = new EnvironmentFixture();
        var e = f.Environment;
        e.winAmountOfCoins = 100;
        // The coin flies towards the panel's icon; the trigger waits elsewhere until the case moves it onto the coin.
        e.coinsGatherTrigger.Transform.Position = new Vector3(50f, 0f, 50f);
        var coin = f.Runtime.Templates.Instantiate(CoinTemplate.NAME)!.GetComponent<Coin>()!;
        coin.Init(new Vector3(0f, -5f, 0f), new Vector3(-2f, 1f, 2f), Quaternion.Identity);
        StepUntil(f, () => coin.triggerable, 3f);
        // The pull is timed from the frame where triggerable turns true, because the fall before
        // it takes as long as the physics needs.
        var pullStart = f.Runtime.Time.Time;
        if (reachTriggerAt is { } at)
        {
            StepUntil(f, () => f.Runtime.Time.Time - pullStart >= at, 3f);
            e.coinsGatherTrigger.Transform.Position = coin.Transform.Position;
            f.StepSeconds(0.05f);
            Assert.False(coin.triggerable);
        }
        else
        {
            f.StepSeconds(1.9f);
            Assert.Equal(0, e.collectedAmount);
        }
        // This carries the trigger case past the moment when the timeout counts a coin by itself,
        // so a second count would show up as 2.
        f.StepSeconds(1.5f);
        Assert.Equal(counted, e.collectedAmount);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        Assert.False(coin.forceEnabled || coin.collided || coin.triggerable);
    }

    [Fact]
    public void ACoinThatNeverLandsIsNeverPulledOrCounted()
    {
        using var f = new EnvironmentFixture();
        var coin = f.Runtime.Templates.Instantiate(CoinTemplate.NAME)!.GetComponent<Coin>()!;
        // Without gravity, a coin started with a zero first vector has nothing to bring it down to
        // the floor.
        f.Runtime.Physics.Gravity = Vector3.Zero;
        coin.Init(Vector3.Zero, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        f.StepSeconds(4f);
        Assert.False(coin.collided);
        Assert.False(coin.forceEnabled);
        Assert.Equal(0, f.Environment.collectedAmount);
    }

    [Fact]
    public void CoinsTakeTheFourStripsInTurn()
    {
        using var f = new EnvironmentFixture(6, 9);
        CameraController.Init(f.Level);
        f.Runtime.Random = ScriptedRandom.Always(0.5f);
        CoinsRain.RainCoins(8);
        var coins = new List<Coin>();
        f.Runtime.Scene.FindAll(coins);
        Assert.Equal(8, coins.Count);
        // With every draw at the middle each strip has its own centre: left, top, right, bottom.
        Vector2[] centres = [new(-0.5f, 4.5f), new(3f, 9.5f), new(6.5f, 4.5f), new(3f, -0.5f)];
        // Eight coins give each strip two, and i % 4 relies on FindAll returning the coins in the
        // order they were made.
        for (var i = 0; i < coins.Count; i++)
        {
            var p = coins[i].Transform.Position;
            Assert.Equal(centres[i % 4], new Vector2(p.X, p.Z));
            // The base height is the camera's Y less 10, and the middle draw adds half of the 20
            // unit spread, which is the other 10.
            Assert.Equal(CameraController.Position.Y - 10f + 10f, p.Y, 1e-3f);
            Assert.Equal(new Vector3(0f, -30f, 0f), coins[i].coinRigidbody.Velocity);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheHighestAndFastestCoinsLandOnTheFloorAndAreAllCounted(float draw)
    {
        using var f = new EnvironmentFixture(9, 12);
        CameraController.Init(f.Level);
        f.Runtime.Random = ScriptedRandom.Always(draw);
        f.Environment.ShowWinPanel(f.Level, 16);
        f.StepSeconds(6f);
        Assert.Equal(16, f.Environment.collectedAmount);
    }

    /// <summary>
    /// A strip reaches from 3 outside its side of the 6 by 9 grid to 2 inside it: for the right
    /// side x runs from 6 - 2 = 4 to 6 + 3 = 9.
    /// </summary>
    [Theory]
    [InlineData(CoinsRain.Road.Left, -3f, 2f, -3f, 12f)]
    [InlineData(CoinsRain.Road.Top, -3f, 9f, 7f, 12f)]
    [InlineData(CoinsRain.Road.Right, 4f, 9f, -3f, 12f)]
    [InlineData(CoinsRain.Road.Bottom, -3f, 9f, -3f, 2f)]
    public void StartPointsLieOverTheirStrip(CoinsRain.Road road, float x0, float x1, float z0, float z1)
    {
        using var f = new EnvironmentFixture(6, 9);
        for (var i = 0; i < 200; i++)
        {
            var p = CoinsRain.GetRandomRoadPosition(road, 5f);
            Assert.InRange(p.X, x0, x1);
            Assert.InRange(p.Z, z0, z1);
            Assert.InRange(p.Y, 5f, 25f);
        }
        // A road outside the enum yields the zero vector and does not throw.
        Assert.Equal(Vector3.Zero, CoinsRain.GetRandomRoadPosition((CoinsRain.Road)7, 5f));
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds costs no step. The limit
    /// becomes a whole number of frames, and running out of them fails the test instead of letting
    /// it go on from a wrong state.
    /// </summary>
    private static void StepUntil(EnvironmentFixture f, Func<bool> condition, float limit)
    {
        var frames = (int)(limit / EnvironmentFixture.FRAME);
        for (var i = 0; i < frames && !condition(); i++)
            f.Step();
        Assert.True(condition(), "not reached within " + limit + " s");
    }
}
