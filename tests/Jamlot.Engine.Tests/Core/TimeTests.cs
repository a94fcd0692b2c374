/*
 * Checks how the runtime's clock turns frame lengths into fixed steps, scaled time and real time.
 * A component counts its fixed updates while the tests step frames of chosen lengths.
 */
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests.Core;

public sealed class TimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }
        protected internal override void OnFixedUpdate() => Steps++;
    }

    /// <summary>
    /// Leftover time carries over: two frames of 0.01 make one step. A frame of 0.25 seconds would
    /// hold 12 whole steps of 0.02, but one frame runs at most 8.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 2, 1)]
    [InlineData(0.05f, 2, 5)] // 0.1 s: five 0.02 s steps
    [InlineData(0.25f, 1, 8)] // capped catch-up
    public void FixedStepsFollowScaledTime(float frame, int frames, int expected)
    {
        using var t = new TestRuntime();
        var c = t.Create("c").AddComponent<FixedCounter>();
        t.Step(frame, frames);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTimeAndFixedStepsButNotRealTime()
    {
        using var t = new TestRuntime();
        var c = t.Create("c").AddComponent<FixedCounter>();
        t.Runtime.Time.TimeScale = 0f;
        t.Step(0.1f, 5);
        Assert.Equal(0, c.Steps);
        Assert.Equal(0, t.Runtime.Time.Time);
        // Frames still count and real time still advances: 5 frames of 0.1 make 0.5 seconds.
        Assert.Equal(0.5, t.Runtime.Time.UnscaledTime, 5);
        Assert.Equal(0f, t.Runtime.Time.DeltaTime);
        Assert.Equal(0.1f, t.Runtime.Time.UnscaledDeltaTime);
        Assert.Equal(5, t.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// Zero is a valid scale, as it pauses the game; negative and non-finite values throw on
    /// assignment.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadTimeScalesAreRefused(float scale)
    {
        using var t = new TestRuntime();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.Time.TimeScale = scale);
    }
}
