/*
 * Drives the demo scene without a window or sound device: input is pushed into the runtime, a
 * frame is stepped so the scene reacts, and NullAudioOutput records what was played. Each test
 * steps once after building the scene, before any input. The last test needs no runtime and checks
 * the captions alone.
 */
using System.Numerics;
using Jamlot.Desktop.Demo;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Korvane;

namespace Jamlot.Smoke.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-demo-").FullName;

    [Fact]
    public void ClickingTheButtonPlaysASound()
    {
        var audio = new NullAudioOutput();
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder, AudioOutput = audio });
        DemoScene.Build(runtime);
        runtime.Step(1f / 60f);

        // The button sits at the bottom centre: 160 reference units up on a 1080 × 1920 layout, half size here.
        var button = new Vector2(270f, 80f);
        // Press and release go in on separate frames, and the pair must give one sound, not two.
        runtime.Input.Push(new PointerEvent(0, PointerPhase.Pressed, button));
        runtime.Step(1f / 60f);
        runtime.Input.Push(new PointerEvent(0, PointerPhase.Released, button));
        runtime.Step(1f / 60f);

        Assert.Single(audio.Played);
    }

    [Fact]
    public void Keys1To9PlayEveryGameSoundAnd9SwitchesTheMusicOnAndOff()
    {
        var audio = new NullAudioOutput();
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder, AudioOutput = audio });
        DemoScene.Build(runtime);
        runtime.Step(1f / 60f);
        KeyCode[] keys = [KeyCode.D1, KeyCode.D2, KeyCode.D3, KeyCode.D4, KeyCode.D5, KeyCode.D6, KeyCode.D7, KeyCode.D8, KeyCode.D9];
        foreach (var key in keys)
        {
            runtime.Input.PressKey(key);
            runtime.Step(1f / 60f);
        }

        // Compares order as well as content, so the key sequence above must follow the order of
        // GameSounds.Names.
        Assert.Equal(GameSounds.Names, audio.Played.Select(p => p.ClipName));
        Assert.True(audio.Played[^1].Loop);
        // Exactly one voice may loop after all nine keys, and the second press of 9 below must
        // leave none.
        Assert.Single(audio.Voices.Values, v => v.Loop);

        runtime.Input.PressKey(KeyCode.D9);
        runtime.Step(1f / 60f);
        Assert.DoesNotContain(audio.Voices.Values, v => v.Loop);
    }

    [Fact]
    public void EachSoundButtonIsLabelledWithItsKeyAndClip()
    {
        // Caption takes a zero-based index while the label shows the key, so index 2 reads 3.
        Assert.Equal("3 Obstacle hit", DemoSoundBoard.Caption(2));
        Assert.Equal("9 Game music", DemoSoundBoard.Caption(8));
        Assert.Equal(GameSounds.Names.Count, DemoSoundBoard.Count);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
