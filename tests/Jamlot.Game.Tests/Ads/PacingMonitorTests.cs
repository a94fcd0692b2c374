/*
 * Opens the monitor with a key press in a started game, reads the text components under its scene
 * object, and closes it with the same key. The request count taken before opening is compared with
 * the one after, which shows that displaying a key does not request it.
 */
using Jamlot.Engine.Input;
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Ads;

/// <summary>The live pacing monitor: F9 shows every placement record as the pacing sees it, changes nothing and allocates nothing while open.</summary>
public sealed class PacingMonitorTests
{
    [Fact]
    public void F9ShowsEveryKeysStateWithoutChangingThePacingAndAnOpenFrameAllocatesNothing()
    {
        using var game = GameHarness.StartedAt(2, ZNTType.Channel.OPPO, new Jamlot.Device.Ads.AdNetworkSettings(), shippedAdPolicy: true);
        var monitor = AdPacingMonitor.Install(game.Runtime);
        var manager = ZNTAdManager.LiveIn(game.Runtime)!;
        var before = manager.Stats.RequestsOf("ins1");

        // Each press toggles the monitor, and the frames stepped after it are what let the press
        // take effect.
        game.Runtime.Input.PressKey(KeyCode.F9);
        game.Step(0.5f);

        Assert.True(monitor.IsOpen);
        var texts = new List<Text>();
        monitor.SceneObject.GetComponentsInChildren(texts);
        var shown = texts.Where(t => t.Enabled).Select(t => t.Value).ToList();
        foreach (var key in new[] { "b", "ins1", "video", "cp", "sf", "sp", "cf" })
            Assert.Contains(key, shown);
        Assert.Contains("NativeBanner", shown);
        Assert.Contains("forced full-screen per minute", shown);
        Assert.Equal(before, manager.Stats.RequestsOf("ins1"));

        // One more second runs with the monitor open before the meter starts, so one-time
        // allocations of opening it stay out of the measured two seconds.
        game.Step(1f);
        using var allocated = AllocationMeter.Start();
        game.Step(2f);
        Assert.Equal(0, allocated.Stop());

        game.Runtime.Input.PressKey(KeyCode.F9);
        game.Step(0.1f);
        Assert.False(monitor.IsOpen);
    }
}
