using Jamlot.Device;
using Jamlot.Device.Ads;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Phone;

/// <summary>
/// The phone's ad network alone on a fresh runtime, called as the SDK's bridge calls the host activity (texts and
/// 32-bit numbers), with every message it sends recorded as "handler type param" in order.
/// </summary>
public sealed class NetworkFixture : IDisposable
{
    private readonly Log.CaptureScope logs = Log.Capture();
    private readonly FreshRuntime fresh;

    public NetworkFixture(AdNetworkSettings? settings = null, bool simulatedUser = true)
    {
        fresh = new FreshRuntime("jamlot-net-");
        Runtime = fresh.Runtime;
        Phone = EmulatedPhone.Install(Runtime.Bridge);
        Network = AdNetwork.Install(Runtime, Phone.Activity, settings, simulatedUser);
        Network.Posted += (handler, json) =>
        {
            Assert.True(CallBackInfo.TryParse(json, out var info, out var reason), reason);
            Messages.Add(handler + " " + info.type + " " + info.param);
        };
    }

    public GameRuntime Runtime { get; }

    public EmulatedPhone Phone { get; }

    public AdNetwork Network { get; }

    public List<string> Messages { get; } = new();

    public Log.CaptureScope Logs => logs;

    public void Call(string method, params object?[] args) => Assert.True(Phone.Activity.TryInvoke(method, args, out _), method);

    public void Init(string method, int param, int limit = -1) => Call(method, "unit-" + param, "open", param, limit);

    /// <summary>Runs <paramref name="seconds"/> of real time in 1/60 s frames.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
            Runtime.Step(1f / 60f);
    }

    /// <summary>The messages sent since the last call, then forgets them.</summary>
    public string[] Take()
    {
        var taken = Messages.ToArray();
        Messages.Clear();
        return taken;
    }

    public void Dispose()
    {
        logs.Dispose();
        fresh.Dispose();
    }
}
