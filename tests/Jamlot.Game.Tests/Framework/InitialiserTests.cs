/*
 * Checks the two start-up phases of `Initialiser` and the modules it runs. Adding the component
 * runs the create phase at once, inside `AddComponent`, and the next frame runs the start phase,
 * so tests check the first right after `Spawn` and the second after `Step`. `Probe` modules write
 * their calls into one shared list, which shows both order and omissions. Whether the phases have
 * run is kept in static flags, which is why later initialisers in the same fixture behave
 * differently from the first.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Tests.Framework;

public sealed class InitialiserTests
{
    [Fact]
    public void BothPhasesRunEveryModuleInListOrder()
    {
        using var f = new FrameworkFixture();
        var calls = new List<string>();
        var settings = new ProjectInitSettings { initModules = [new Probe("a", calls), new Probe("b", calls)] };
        var canvas = new SceneObject(f.Runtime, "SystemCanvas").AddComponent<Canvas>();

        // Settings and canvas are set in the object initialiser because the create phase runs
        // during `AddComponent`; set afterwards, they would come too late.
        var initialiser = new SceneObject(f.Runtime, "Initialiser").AddComponent(new Initialiser { initSettings = settings, systemCanvas = canvas });

        Assert.Equal(["create a", "create b"], calls);
        Assert.True(Initialiser.IsInititalized);
        Assert.False(Initialiser.IsStartInitialized);
        Assert.Same(initialiser.SceneObject, Initialiser.InitialiserSceneObject);
        Assert.True(initialiser.SceneObject.SurvivesSceneLoad);
        Assert.Same(canvas, Initialiser.SystemCanvas);

        f.Step();

        // The phases are not interleaved: all modules are created before any is started, so a
        // module's start may rely on the created state of those listed after it.
        Assert.Equal(["create a", "create b", "start a", "start b"], calls);
        Assert.True(Initialiser.IsStartInitialized);
    }

    /// <summary>
    /// The second comes before the first frame and the third after the start phase, so a duplicate
    /// is refused at either moment. Each logs one line, and neither b nor c is ever created.
    /// </summary>
    [Fact]
    public void ASecondInitialiserLogsAndRemovesItselfAndModulesRunOnce()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        var calls = new List<string>();
        var first = Spawn(f, new ProjectInitSettings { initModules = [new Probe("a", calls)] });
        var second = Spawn(f, new ProjectInitSettings { initModules = [new Probe("b", calls)] });
        f.Step();
        var third = Spawn(f, new ProjectInitSettings { initModules = [new Probe("c", calls)] });
        f.Step();

        Assert.Equal(["create a", "start a"], calls);
        Assert.Equal(2, logs.Count("[Initialiser]: Game is already initialized!"));
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(third.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        // Removing the duplicates must not clear the flag; only the loss of the initialiser that
        // owns it does, as the next test shows.
        Assert.True(Initialiser.IsInititalized);
    }

    /// <summary>
    /// Destroying the first clears `IsInititalized` but leaves `IsStartInitialized` set. The
    /// newcomer therefore passes the create check and runs "create b", then finds the start phase
    /// already done at its first update, logs, and removes itself without "start b".
    /// </summary>
    [Fact]
    public void AnInitialiserAfterTheFirstWasDestroyedCreatesAgainButRemovesItselfAtItsFirstUpdate()
    {
        using var f = new FrameworkFixture();
        var calls = new List<string>();
        var first = Spawn(f, new ProjectInitSettings { initModules = [new Probe("a", calls)] });
        f.Step();
        first.SceneObject.Destroy();
        f.Step();
        Assert.False(Initialiser.IsInititalized);
        Assert.True(Initialiser.IsStartInitialized);
        // Captured only from here, so the line found below must come from the new initialiser.
        using var logs = Log.Capture();

        var again = Spawn(f, new ProjectInitSettings { initModules = [new Probe("b", calls)] });
        f.Step();

        Assert.Equal(["create a", "start a", "create b"], calls);
        Assert.True(again.SceneObject.IsDestroyed);
        Assert.True(logs.Contains("[Initialiser]: Game is already initialized!"));
    }

    /// <summary>
    /// The null entry ends the create phase: a has run, c is never reached, and no exception leaves
    /// `AddComponent`. The template and asset modules differ, as they log an empty entry of their
    /// own lists and carry on.
    /// </summary>
    [Fact]
    public void AnEmptyModuleEntryStopsThePhaseWithOneLine()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        var calls = new List<string>();

        Spawn(f, new ProjectInitSettings { initModules = [new Probe("a", calls), null, new Probe("c", calls)] });

        Assert.Equal(["create a"], calls);
        Assert.Single(logs.Messages, m => m.StartsWith("[Initialiser]: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the automatic setting off, the chosen rate wins whatever the display says: 30 and 120
    /// on a 90 Hz screen. With it on, the display's 90 wins over the chosen 60.
    /// </summary>
    [Theory]
    [InlineData(false, FrameRateInitModule.AllowedFrameRates.Rate30, 90, 30)]
    [InlineData(false, FrameRateInitModule.AllowedFrameRates.Rate120, 90, 120)]
    [InlineData(true, FrameRateInitModule.AllowedFrameRates.Rate60, 90, 90)]
    public void TheFrameRateModuleSetsTheTarget(bool automatic, FrameRateInitModule.AllowedFrameRates rate, int display, int expected)
    {
        using var f = new FrameworkFixture();
        // Must be set before `Spawn`, which already runs the module.
        f.Runtime.Screen.RefreshRate = display;

        Spawn(f, new ProjectInitSettings { initModules = [new FrameRateInitModule { setFrameRateAutomatically = automatic, defaultFrameRate = rate }] });

        Assert.Equal(expected, f.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void TheTweenModuleInitialisesTheRunner()
    {
        using var f = new FrameworkFixture();

        Spawn(f, new ProjectInitSettings { initModules = [new TweenInitModule { enableSystemLogs = true }] });

        Assert.True(f.Runtime.Tweens.SystemLogs);
    }

    /// <summary>
    /// The entry after the null is still built, and a name listed twice gives two objects, hence
    /// two children and one logged line.
    /// </summary>
    [Fact]
    public void TheTemplateModuleCreatesUnderTheInitialiserAndLogsEmptyEntries()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Overlay");
        using var logs = Log.Capture();

        var initialiser = Spawn(f, new ProjectInitSettings { initModules = [new TemplateInitModule { templates = ["Overlay", null, "Overlay"] }] });

        Assert.Equal(2, initialiser.SceneObject.Children.Count(c => c.Name == "Overlay"));
        Assert.Single(logs.Messages, m => m.StartsWith("[Initialiser]: ", StringComparison.Ordinal) && m.Contains("empty", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three entries cover three outcomes: the good asset is initialised once, the null is logged
    /// as empty, and the plain object is logged by the last part of its path, "Plain". The exact
    /// count of two messages shows that the good one adds none.
    /// </summary>
    [Fact]
    public void TheAssetModuleInitialisesAssetsAndLogsTheOthers()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        var good = new CountingAsset();

        Spawn(f, new ProjectInitSettings
        {
            initModules =
            [
                new AssetInitModule
                {
                    initObjects =
                    [
                        new InitObject { path = "Store/Good", asset = good },
                        null,
                        new InitObject { path = "Store/Plain", asset = new object() },
                    ],
                },
            ],
        });

        Assert.Equal(1, good.Calls);
        Assert.Equal(2, logs.Messages.Count());
        Assert.Contains(logs.Messages, m => m.StartsWith("[Initialiser]: ", StringComparison.Ordinal) && m.Contains("empty", StringComparison.Ordinal));
        Assert.True(logs.Contains("[Initialiser]: Object Plain should implement IInitialized interface!"));
    }

    [Fact]
    public void TheAssetModuleLoadsAndInitialisesTheStoreDatabaseByItsTypeName()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        var module = new AssetInitModule { initObjects = [new InitObject { type = "StoreDatabase", path = "Store/StoreDatabase" }] };
        // Turns the type name and path into a loaded asset. It has to come before `Spawn`, because
        // the create phase works on `asset`, which is still null in an entry built this way.
        module.ResolveReferences(f.Runtime.Assets);

        Spawn(f, new ProjectInitSettings { initModules = [module] });

        Assert.IsType<StoreDatabase>(module.initObjects[0]!.asset);
        Assert.Equal(["[Store Database]: Initialized!"], logs.Messages);
    }

    /// <summary>
    /// Null settings make the initialiser use the shipped module list, so this checks the real
    /// content: a default volume of 1 and a target of 60 frames per second.
    /// </summary>
    [Fact]
    public void TheShippedListLoadsTheSettingsStore()
    {
        using var f = new FrameworkFixture();

        Spawn(f, null);
        f.Step();

        Assert.Equal(1f, PrefsSettings.GetFloat(Key.Volume));
        Assert.Equal(60, f.Runtime.Time.TargetFrameRate);
        Assert.True(Initialiser.IsStartInitialized);
    }

    /// <summary>
    /// On return the create phase is over, but the start phase still waits for the caller's `Step`.
    /// </summary>
    private static Initialiser Spawn(FrameworkFixture f, ProjectInitSettings? settings) =>
        new SceneObject(f.Runtime, "Initialiser").AddComponent(new Initialiser { initSettings = settings });

    /// <summary>
    /// Tests hand the same list to several probes, so the entries show the order across modules and
    /// not only within one.
    /// </summary>
    private sealed class Probe(string name, List<string> calls) : InitModule
    {
        public override void CreateComponent(Initialiser initialiser) => calls.Add("create " + name);

        public override void StartInit(Initialiser initialiser) => calls.Add("start " + name);
    }

    /// <summary>
    /// Counts instead of setting a flag, so that a double initialisation would show.
    /// </summary>
    private sealed class CountingAsset : IInitialized
    {
        public int Calls { get; private set; }

        public void Init() => Calls++;
    }
}
