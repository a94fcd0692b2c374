using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Hosting;
using Jamlot.Engine.Raylib.Text;
using Xunit.Abstractions;

namespace Jamlot.Smoke.Tests;

/// <summary>The window host says once when the start-up is over, so background work can wait for it.</summary>
[Collection(InProcessWindow.Name)]
public sealed class StartupSettledTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-settled-").FullName;

    [DisplayFact]
    public void IsRaisedOnceAfterTheFirstFrameWithEveryFontSizeUp()
    {
        using var host = WindowHost.TryOpen(new WindowHostOptions { Width = 540, Height = 960, Frames = 3000 }, out var error);
        // The machine has a display (else the fact is skipped): a window that cannot open there is a fault.
        Assert.True(host != null, "the window did not open on the display: " + error);
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder, AudioOutput = new NullAudioOutput() });
        var raised = new List<int>();
        host.StartupSettled += () =>
        {
            raised.Add(host.Renderer.Fonts.AtlasCount);
            runtime.Application.Quit(0);
        };

        Assert.Equal(0, host.Run(runtime));

        Assert.Equal([FontLibrary.Ladder.Length], raised);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
