using Jamlot.Engine.Core;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Ui;

/// <summary>
/// What the user interface and the ad SDK keep at class level belongs to the run that set it: a second runtime in
/// the same process starts from the defaults, and the first keeps what it had. It runs beside the other tests:
/// everything it touches belongs to its own two runtimes.
/// </summary>
public sealed class StatePerRunTests
{
    public static TheoryData<string> Members => new(Cases.Keys);

    private static readonly Dictionary<string, (Action Set, Func<object?> Read)> Cases = new()
    {
        ["touch gate"] = (static () => UITouchHandler.Enabled = true, static () => UITouchHandler.Enabled),
        ["replay allowed"] = (static () => UITouchHandler.CanReplay = true, static () => UITouchHandler.CanReplay),
        ["banner band"] = (static () => HudLayout.BannerBandHeight = 150f, static () => HudLayout.BannerBandHeight),
        ["bands version"] = (HudLayout.SideAdsChanged, static () => HudLayout.Version),
        ["settings frame"] = (static () => Korvane.SettingsPanel.ShowPanel(immediately: true), static () => Korvane.SettingsPanel.IsPanelActive),
        ["store opening"] = (static () => GameCalls.Current.OpenStore = static () => { }, static () => GameCalls.Current.OpenStore),
        ["quit dialog"] = (static () => GameCalls.Current.OpenQuitDialog = null, static () => GameCalls.Current.OpenQuitDialog),
        ["side ads"] = (static () => GameCalls.Current.SideAds = static _ => 0, static () => GameCalls.Current.SideAds),
        ["ad manager"] = (static () => ZNTInit.AdManageInit(GameRuntime.Current), static () => ZNTInit.isInit),
        ["ui links"] = (static () => UiGameLinks.Current = new UiGameLinks(), static () => UiGameLinks.Current),
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void ASecondRunStartsFromTheDefaultAndTheFirstKeepsItsValue(string member)
    {
        var (set, read) = Cases[member];
        using var folder = new TempDataFolder("jamlot-runs-");
        using var first = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder.Path });
        using var second = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder.Path });
        GameRuntime.Current = second;
        var fresh = read();
        GameRuntime.Current = first;
        set();
        var changed = read();
        Assert.False(Equals(fresh, changed), member + ": the case must change the value");

        GameRuntime.Current = second;
        Assert.Equal(fresh, read());
        GameRuntime.Current = first;
        Assert.Equal(changed, read());
    }
}
