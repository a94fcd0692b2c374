using System.Numerics;
using Jamlot.Desktop.Demo;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;

namespace Jamlot.Smoke.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-demo-").FullName;

    [Fact]
    public void Clicking_the_button_plays_a_sound()
    {
        var audio = new NullAudioOutput();
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder, AudioOutput = audio });
        DemoScene.Build(runtime);
        runtime.Step(1f / 60f);

        // The button sits at the bottom centre: 160 reference units up on a 1080 × 1920 layout, half size here.
        var button = new Vector2(270f, 80f);
        runtime.Input.Push(new PointerEvent(0, PointerPhase.Pressed, button));
        runtime.Step(1f / 60f);
        runtime.Input.Push(new PointerEvent(0, PointerPhase.Released, button));
        runtime.Step(1f / 60f);

        Assert.Single(audio.Played);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
