using Jamlot.Engine.Platform;

namespace Jamlot.Device;

/// <summary>
/// A host activity that takes every call: methods the wrapped activity has run there, all others are answered with
/// nothing. Every call is recorded in order with a copy of its arguments. Stands in for the native ad layer where
/// only the calls matter (the pacing simulator, tests).
/// </summary>
public sealed class RecordingHost : IBridgeObject
{
    private readonly IBridgeObject? inner;
    private readonly List<BridgeCall> calls = new();

    public RecordingHost(IBridgeObject? inner = null) => this.inner = inner;

    /// <summary>Raised for every call, after it was recorded.</summary>
    public event Action<BridgeCall>? Called;

    public IReadOnlyList<BridgeCall> Calls => calls;

    /// <summary>Makes this host the current activity of the phone's player class on <paramref name="bridge"/>.</summary>
    public static RecordingHost Install(AndroidBridge bridge, IBridgeObject? inner = null)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        var host = new RecordingHost(inner);
        if (bridge.IsRegistered(EmulatedPhone.PlayerClass))
            bridge.SetStatic(EmulatedPhone.PlayerClass, "currentActivity", host);
        else
            bridge.RegisterClass(EmulatedPhone.PlayerClass, new Dictionary<string, object?> { ["currentActivity"] = host });
        return host;
    }

    public bool TryInvoke(string method, ReadOnlySpan<object?> args, out object? result)
    {
        var call = new BridgeCall(method, args.ToArray());
        calls.Add(call);
        Called?.Invoke(call);
        if (inner != null && inner.TryInvoke(method, args, out result))
            return true;
        result = null;
        return true;
    }
}

/// <summary>One call that reached the host: the method's name and its arguments in order.</summary>
public sealed record BridgeCall(string Method, object?[] Args);
