using Jamlot.Engine.Platform;

namespace Jamlot.Device;

/// <summary>
/// The game's activity on the emulated phone: what the player class's "currentActivity" hands out. It gives
/// out the phone's system services by name and its application context; other features add methods with
/// <see cref="On"/>.
/// </summary>
public sealed class HostActivity : IBridgeObject
{
    private readonly BridgeHostObject methods = new();
    private readonly Dictionary<string, IBridgeObject> services = new(StringComparer.Ordinal);

    public HostActivity()
    {
        ApplicationContext = new BridgeHostObject();
        methods.On("getSystemService", args => args.Length == 1 && args[0] is string name ? services.GetValueOrDefault(name) : null);
        methods.On("getApplicationContext", _ => ApplicationContext);
    }

    public IBridgeObject ApplicationContext { get; }

    /// <summary>Makes a system service available under <paramref name="name"/> (for example "vibrator").</summary>
    public HostActivity AddService(string name, IBridgeObject service)
    {
        services[name] = service ?? throw new ArgumentNullException(nameof(service));
        return this;
    }

    /// <summary>Adds or replaces a method of the activity.</summary>
    public HostActivity On(string method, BridgeMethod body)
    {
        methods.On(method, body);
        return this;
    }

    public bool TryInvoke(string method, ReadOnlySpan<object?> args, out object? result) => methods.TryInvoke(method, args, out result);
}
