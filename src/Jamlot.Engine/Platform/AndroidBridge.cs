namespace Jamlot.Engine.Platform;

/// <summary>
/// An object living on the Android side (the host activity, a system service) that the game calls by method
/// name. Arguments are strings, ints, longs, bools, floats, doubles, null or other bridge objects.
/// </summary>
public interface IBridgeObject
{
    /// <summary>Runs <paramref name="method"/>; false when this object has no method of that name.</summary>
    bool TryInvoke(string method, ReadOnlySpan<object?> args, out object? result);
}

/// <summary>
/// The game's way into the Android runtime: classes by name with static fields and static methods, and
/// objects whose methods are called by name. Hosts (the device stand-in on the desktop) register what exists;
/// a call to anything unknown logs one line and gives the default result. Calls happen at game events, not
/// every frame, so the few boxed arguments are acceptable.
/// </summary>
public sealed class AndroidBridge
{
    private readonly Dictionary<string, RegisteredClass> classes = new(StringComparer.Ordinal);

    /// <summary>Makes the class <paramref name="className"/> known, replacing an earlier registration.</summary>
    public void RegisterClass(string className, IReadOnlyDictionary<string, object?>? staticFields = null, IBridgeObject? staticMethods = null)
    {
        ArgumentNullException.ThrowIfNull(className);
        var registered = new RegisteredClass(staticMethods);
        if (staticFields != null)
        {
            foreach (var (field, value) in staticFields)
                registered.Fields[field] = value;
        }
        classes[className] = registered;
    }

    /// <summary>Sets one static field of a registered class (the host changes its current activity, say).</summary>
    public void SetStatic(string className, string fieldName, object? value)
    {
        if (!classes.TryGetValue(className, out var registered))
            throw new InvalidOperationException("The bridge class '" + className + "' is not registered.");
        registered.Fields[fieldName] = value;
    }

    public bool IsRegistered(string className) => classes.ContainsKey(className);

    /// <summary>A handle to the class <paramref name="className"/>; it need not be registered yet.</summary>
    public BridgeClass Class(string className) => new(this, className);

    internal bool TryGetClass(string className, out RegisteredClass registered) =>
        classes.TryGetValue(className, out registered!);

    /// <summary>Checks the arguments, unwraps bridge objects and calls; every failure is one log line and false.</summary>
    internal static bool Invoke(IBridgeObject target, string targetName, string method, object?[]? args, out object? result)
    {
        result = null;
        args ??= [];
        var copied = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case null or string or int or long or bool or float or double or IBridgeObject:
                    break;
                case BridgeObject wrapped:
                    if (!copied)
                    {
                        args = (object?[])args.Clone(); // the caller's array stays as it was
                        copied = true;
                    }
                    args[i] = wrapped.Target;
                    break;
                default:
                    Log.Error("Bridge call " + targetName + "." + method + ": argument " + i + " of type "
                        + args[i]!.GetType().Name + " cannot be passed to Android.");
                    return false;
            }
        }
        try
        {
            if (target.TryInvoke(method, args, out result))
                return true;
            Log.Error("Bridge call " + targetName + "." + method + ": no such method.");
        }
        catch (Exception e)
        {
            Log.Error("Bridge call " + targetName + "." + method + " failed: " + e.Message);
        }
        result = null;
        return false;
    }

    /// <summary>A result as the caller asked for it: host objects come back wrapped; a mismatch is one log line and the default.</summary>
    internal static T? Convert<T>(object? value, string what)
    {
        switch (value)
        {
            case null:
                return default;
            case T typed:
                return typed;
            case IBridgeObject host when typeof(T) == typeof(BridgeObject):
                return (T)(object)new BridgeObject(host, what);
            default:
                Log.Error("Bridge " + what + " gave a " + value.GetType().Name + ", not a " + typeof(T).Name + ".");
                return default;
        }
    }

    internal sealed class RegisteredClass(IBridgeObject? staticMethods)
    {
        public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

        public IBridgeObject? StaticMethods { get; } = staticMethods;
    }
}

/// <summary>A class of the Android runtime, by name: its static fields and static methods.</summary>
public sealed class BridgeClass
{
    private readonly AndroidBridge bridge;

    public BridgeClass(AndroidBridge bridge, string className)
    {
        this.bridge = bridge ?? throw new ArgumentNullException(nameof(bridge));
        ClassName = className ?? throw new ArgumentNullException(nameof(className));
    }

    public string ClassName { get; }

    public bool Exists => bridge.IsRegistered(ClassName);

    /// <summary>The static field's value; a host object comes back as a <see cref="BridgeObject"/> when asked for one.</summary>
    public T? GetStatic<T>(string fieldName)
    {
        if (!bridge.TryGetClass(ClassName, out var registered))
        {
            Log.Error("Bridge class '" + ClassName + "' is not available (reading " + fieldName + ").");
            return default;
        }
        if (!registered.Fields.TryGetValue(fieldName, out var value))
        {
            Log.Error("Bridge class '" + ClassName + "' has no static field '" + fieldName + "'.");
            return default;
        }
        return AndroidBridge.Convert<T>(value, ClassName + "." + fieldName);
    }

    public void CallStatic(string method, params object?[] args) => CallStaticRaw(method, args);

    public T? CallStatic<T>(string method, params object?[] args) =>
        AndroidBridge.Convert<T>(CallStaticRaw(method, args), ClassName + "." + method);

    private object? CallStaticRaw(string method, object?[] args)
    {
        if (!bridge.TryGetClass(ClassName, out var registered) || registered.StaticMethods == null)
        {
            Log.Error("Bridge class '" + ClassName + "' is not available (calling " + method + ").");
            return null;
        }
        AndroidBridge.Invoke(registered.StaticMethods, ClassName, method, args, out var result);
        return result;
    }
}

/// <summary>A handle to an object on the Android side; its methods are called by name.</summary>
public sealed class BridgeObject
{
    public BridgeObject(IBridgeObject target, string name)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Name = name;
    }

    public IBridgeObject Target { get; }

    /// <summary>Where the handle came from ("UnityPlayer.currentActivity"), for log lines.</summary>
    public string Name { get; }

    public void Call(string method, params object?[] args) => AndroidBridge.Invoke(Target, Name, method, args, out _);

    /// <summary>As <see cref="Call(string, object?[])"/>; false (after its log line) when the object could not take the call.</summary>
    public bool TryCall(string method, params object?[] args) => AndroidBridge.Invoke(Target, Name, method, args, out _);

    public T? Call<T>(string method, params object?[] args)
    {
        AndroidBridge.Invoke(Target, Name, method, args, out var result);
        return AndroidBridge.Convert<T>(result, Name + "." + method);
    }

    public override string ToString() => Name;
}

/// <summary>The body of one bridge method of a <see cref="BridgeHostObject"/>.</summary>
public delegate object? BridgeMethod(ReadOnlySpan<object?> args);

/// <summary>A host object made of named methods; what hosts and tests register most of the time.</summary>
public sealed class BridgeHostObject : IBridgeObject
{
    private readonly Dictionary<string, BridgeMethod> methods = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces <paramref name="method"/>; returns this object so methods can be chained.</summary>
    public BridgeHostObject On(string method, BridgeMethod body)
    {
        methods[method] = body ?? throw new ArgumentNullException(nameof(body));
        return this;
    }

    public bool TryInvoke(string method, ReadOnlySpan<object?> args, out object? result)
    {
        if (!methods.TryGetValue(method, out var body))
        {
            result = null;
            return false;
        }
        result = body(args);
        return true;
    }
}
