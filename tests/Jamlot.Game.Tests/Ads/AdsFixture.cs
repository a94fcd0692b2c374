using Jamlot.Device;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Ads;

/// <summary>
/// A fresh runtime made current, with the ad SDK brought up (or not) on a channel with its shipped configuration.
/// On a real channel the phone's host records every ad call.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly FreshRuntime fresh;

    public AdsFixture(bool withManager = true, ZNTType.Channel channel = ZNTType.Channel.NONE, SystemLanguage? language = null, bool recordingHost = true)
    {
        fresh = new FreshRuntime("jamlot-ads-", data => new RuntimeOptions { PersistentDataPath = data, Language = language });
        Runtime = fresh.Runtime;
        var phone = EmulatedPhone.Install(Runtime.Bridge);
        if (recordingHost)
            Host = RecordingHost.Install(Runtime.Bridge, phone.Activity);
        if (withManager)
            Manager = ZNTInit.AdManageInit(Runtime, ZNTInit.EditorFor(Runtime, channel), policy: AdPolicy.Off); // each key's own pacing
    }

    public RecordingHost? Host { get; }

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
        fresh.Dispose();
    }
}
