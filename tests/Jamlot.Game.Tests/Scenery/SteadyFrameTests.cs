using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

public sealed class SteadyFrameTests
{
    [Fact]
    public void ThePulsingStartScreenAndTheCoinGatheringAllocateNothingPerFrame()
    {
        using var f = new EnvironmentFixture(6, 9);
        // A fixed draw: with the shared random source a rare rain needs one more pooled tween than the first
        // win screen grew, which is growth, not a steady frame.
        f.Runtime.Random = new Random(20261222);
        // Sound off: the test runtime has no clips, and the audio layer's own reports are not under test here.
        PrefsSettings.SetFloat(Key.Volume, 0f);
        var e = f.Environment;
        e.Init(f.Level, clear: true);
        // The opening zoom shows the start panel; let the entrance end and the pulse settle in.
        f.StepSeconds(8f);
        Assert.True(e.EnvironmentStartPanel.startCanvas.SceneObject.ActiveSelf);
        using (var waiting = AllocationMeter.Start())
        {
            f.StepSeconds(4f);
            Assert.Equal(0, waiting.Stop());
        }

        // Coins in flight: landing, pull and counting run every fixed step. The first win screen grows the pools.
        e.ShowWinPanel(f.Level, 20);
        f.StepSeconds(5f);
        Assert.Equal(20, e.collectedAmount);
        e.ShowWinPanel(f.Level, 20);
        f.Step(20);
        using var raining = AllocationMeter.Start();
        f.Step(60);
        Assert.Equal(0, raining.Stop());
    }
}
