using Jamlot.Desktop;
using Jamlot.Engine.Core;

namespace Jamlot.Smoke.Tests;

/// <summary>
/// The scene builder handed to the launcher runs on the run's own runtime, and the frames that follow see that
/// runtime as the current one, although in a window the scene is built on a worker while the window opens.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class SceneBuilderRuntimeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-builder-").FullName;

    [Fact]
    public void AHeadlessRunBuildsAndStepsOnItsRuntime() => RunAndCheck(headless: true, builtOnWorker: false);

    [DisplayFact]
    public void AWindowedRunBuildsOnAWorkerAndStepsOnItsRuntime() => RunAndCheck(headless: false, builtOnWorker: true);

    private void RunAndCheck(bool headless, bool builtOnWorker)
    {
        GameRuntime? built = null;
        var caller = Environment.CurrentManagedThreadId;
        var builtElsewhere = false;
        var builtSawItsRuntime = false;
        CurrentWatch? watch = null;
        var options = new LaunchOptions { Headless = headless, Frames = 5, Fresh = true, DataDir = Path.Combine(folder, "data") };

        var code = Launcher.Run(options, runtime =>
        {
            built = runtime;
            builtElsewhere = Environment.CurrentManagedThreadId != caller;
            builtSawItsRuntime = GameRuntime.HasCurrent && GameRuntime.Current == runtime;
            watch = new SceneObject(runtime, "Watch").AddComponent<CurrentWatch>();
        });

        Assert.Equal(Launcher.ExitOk, code);
        Assert.NotNull(built);
        Assert.Equal(builtOnWorker, builtElsewhere);
        Assert.True(builtSawItsRuntime, "the scene builder did not see its runtime as the current one");
        Assert.NotNull(watch);
        Assert.True(watch.Frames > 0, "no frame ran");
        Assert.Equal(watch.Frames, watch.FramesOnItsRuntime);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Counts the frames, and those in which the current runtime was the one it lives in.</summary>
    private sealed class CurrentWatch : Component
    {
        public int Frames { get; private set; }

        public int FramesOnItsRuntime { get; private set; }

        protected override void OnUpdate()
        {
            Frames++;
            if (GameRuntime.HasCurrent && GameRuntime.Current == Runtime)
                FramesOnItsRuntime++;
        }
    }
}
