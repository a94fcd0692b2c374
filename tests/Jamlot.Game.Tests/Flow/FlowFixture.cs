using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Game.Tests.Framework;
using Korvane;

namespace Jamlot.Game.Tests.Flow;

/// <summary>
/// A fresh runtime with the shipped settings, the audio service recording into the engine's null output, the ad
/// SDK on channel NONE, and the game's class-level state cleared before and after (by the framework fixture).
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    private readonly FrameworkFixture framework;

    public FlowFixture()
    {
        framework = new FrameworkFixture();
        framework.InitShippedSettings();
        AudioTests.Service(framework);
        ZNTInit.AdManageInit(Runtime);
        // The audio's repeat guard counts from game time 0; start past it as a running game is.
        Step(0.25f);
    }

    public GameRuntime Runtime => framework.Runtime;

    public NullAudioOutput Audio => (NullAudioOutput)Runtime.Audio.Output;

    public void RegisterTemplate(string name) => framework.RegisterTemplate(name);

    public void Step(float seconds = 1f / 60f) => Runtime.Step(seconds);

    /// <summary>Steps frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds, float frame = 1f / 100f)
    {
        var end = Runtime.Time.Time + seconds - 1e-6;
        while (Runtime.Time.Time < end)
            Runtime.Step(frame);
    }

    public T Add<T>(string name) where T : Component, new() => new SceneObject(Runtime, name).AddComponent<T>();

    public void Dispose()
    {
        framework.Dispose();
    }
}
