using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Ads;

/// <summary>A fresh runtime made current, with the ad SDK brought up (or not) on channel NONE.</summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "jamlot-ads-" + Guid.NewGuid().ToString("N"));

    public AdsFixture(bool withManager = true)
    {
        ZNTAdManager.ResetForTests();
        Runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = dataPath });
        GameRuntime.Current = Runtime;
        if (withManager)
            Manager = ZNTInit.AdManageInit(Runtime);
    }

    public GameRuntime Runtime { get; }

    public ZNTAdManager? Manager { get; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> real time each.</summary>
    public void Step(int frames, float seconds = 0.25f)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Step(seconds);
    }

    public void Dispose()
    {
        ZNTAdManager.ResetForTests();
        Runtime.Dispose();
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, recursive: true);
    }
}
