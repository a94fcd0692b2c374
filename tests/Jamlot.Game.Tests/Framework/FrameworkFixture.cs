using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Framework;

/// <summary>A fresh runtime made current, with the game's class-level state cleared before and after.</summary>
internal sealed class FrameworkFixture : IDisposable
{
    private readonly FreshRuntime fresh;

    public FrameworkFixture(string? resourcesPath = null, RuntimePlatform platform = RuntimePlatform.Android)
    {
        fresh = new FreshRuntime("jamlot-fw-", data => new RuntimeOptions
        {
            PersistentDataPath = data,
            ResourcesPath = resourcesPath ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            Platform = platform,
            AudioOutput = Output,
        });
        Runtime = fresh.Runtime;
        // The game starts with the music still being synthesised; these cases start with every sound ready.
        GameSounds.PrepareAll();
    }

    public GameRuntime Runtime { get; }

    /// <summary>Records what the audio sources started.</summary>
    public NullAudioOutput Output { get; } = new();

    public string DataPath => fresh.DataPath;

    /// <summary>Loads the shipped settings asset and makes it active.</summary>
    public void InitShippedSettings()
    {
        var asset = PrefsSettings.LoadAsset(Runtime.Assets);
        Assert.NotNull(asset);
        PrefsSettings.Init(asset);
    }

    /// <summary>Registers a template that builds one empty object named <paramref name="name"/>.</summary>
    public void RegisterTemplate(string name) =>
        Runtime.Templates.Register(name, (rt, parent) => new SceneObject(rt, name, parent));

    public void Step(float seconds = 1f / 60f) => Runtime.Step(seconds);

    /// <summary>Steps frames of <paramref name="frame"/> seconds until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds, float frame = 0.01f)
    {
        var end = Runtime.Time.Time + seconds - 1e-6;
        while (Runtime.Time.Time < end)
            Runtime.Step(frame);
    }

    public void Dispose()
    {
        fresh.Dispose();
    }

}
