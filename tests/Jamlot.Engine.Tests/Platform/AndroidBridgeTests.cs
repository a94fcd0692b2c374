/*
 * Checks that calls through AndroidBridge find host objects by class, field and method name, carry
 * typed arguments, and turn failures into a default value and one log line. The constructor
 * registers a fake player class whose handlers write to calls or return fixed results. xUnit
 * creates a new instance per test, so the bridge and the call list start fresh.
 */
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

public sealed class AndroidBridgeTests
{
    private const string PlayerClass = "com.example.player.Player";

    private readonly AndroidBridge bridge = new();
    /// <summary>
    /// Filled by the vibrate and showBanner handlers alone, so an empty list shows that neither was
    /// reached.
    /// </summary>
    private readonly List<string> calls = new();

    public AndroidBridgeTests()
    {
        var vibrator = new BridgeHostObject().On("vibrate", args =>
        {
            calls.Add("vibrate " + Describe(args));
            return null;
        });
        // Hands out a host object, which the caller receives wrapped as a BridgeObject; other
        // service names give null.
        var activity = new BridgeHostObject()
            .On("getSystemService", args => args[0] is "vibrator" ? vibrator : null)
            .On("showBanner", args =>
            {
                calls.Add("showBanner " + Describe(args));
                return null;
            })
            .On("getWaterFallSetting", args => "setting " + Describe(args))
            .On("fail", _ => throw new InvalidOperationException("native crash"));
        var statics = new BridgeHostObject().On("version", _ => 34);
        bridge.RegisterClass(PlayerClass, new Dictionary<string, object?> { ["currentActivity"] = activity, ["build"] = "debug" }, statics);
    }

    /// <summary>
    /// Writes the runtime type beside the value, so a long that arrives as an int would show: 40L
    /// becomes Int64(40).
    /// </summary>
    private static string Describe(ReadOnlySpan<object?> args)
    {
        var parts = new List<string>();
        foreach (var a in args)
            parts.Add(a == null ? "null" : a.GetType().Name + "(" + a + ")");
        return string.Join(",", parts);
    }

    private BridgeObject Activity() => bridge.Class(PlayerClass).GetStatic<BridgeObject>("currentActivity")!;

    [Fact]
    public void CallsReachHostObjectsByNameWithTheirTypedArguments()
    {
        var activity = Activity();
        var vibrator = activity.Call<BridgeObject>("getSystemService", "vibrator")!;
        vibrator.Call("vibrate", 40L);
        activity.Call("showBanner", 3);

        Assert.Equal(new[] { "vibrate Int64(40)", "showBanner Int32(3)" }, calls);
        Assert.Equal("setting Int32(0),String(ins1)", activity.Call<string>("getWaterFallSetting", 0, "ins1"));
    }

    [Fact]
    public void StaticFieldsAndMethodsAreReadByName()
    {
        var player = new BridgeClass(bridge, PlayerClass);

        Assert.True(player.Exists);
        Assert.Equal("debug", player.GetStatic<string>("build"));
        Assert.Equal(34, player.CallStatic<int>("version"));
    }

    [Fact]
    public void BridgeObjectsPassedBackReachTheHostAsItsOwnObjects()
    {
        object? received = null;
        var host = new BridgeHostObject().On("take", args =>
        {
            received = args[0];
            return null;
        });
        var wrapped = new BridgeObject(host, "host");
        // An object array is passed as the argument list itself, not wrapped in another, so the
        // bridge works with the caller's own array.
        var arguments = new object?[] { wrapped };

        wrapped.Call("take", arguments);

        Assert.Same(host, received);
        // The host got the bare object, yet the caller's array still holds the wrapper: unwrapping
        // must not write into the array passed in.
        Assert.Same(wrapped, arguments[0]);
    }

    /// <summary>
    /// The table is static and has no bridge of its own, so each row takes the test instance and
    /// makes its failing call on that one.
    /// </summary>
    public static TheoryData<string, Func<AndroidBridgeTests, object?>> Failures => new()
    {
        { "unknown class field", t => t.bridge.Class("com.example.Missing").GetStatic<BridgeObject>("currentActivity") },
        { "unknown class call", t => t.bridge.Class("com.example.Missing").CallStatic<int>("version") },
        { "unknown field", t => t.bridge.Class(PlayerClass).GetStatic<string>("missing") },
        { "unknown method", t => t.Activity().Call<string>("noSuchMethod", "x") },
        { "field of another type", t => t.bridge.Class(PlayerClass).GetStatic<int>("build") },
        { "result of another type", t => t.Activity().Call<int>("getWaterFallSetting", 0, "x") },
        { "host throws", t => t.Activity().Call<string>("fail") },
        { "unsupported argument", t => t.Activity().Call<string>("showBanner", new DateTime(2020, 1, 1)) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresGiveOneLineAndTheDefault(string what, Func<AndroidBridgeTests, object?> call)
    {
        _ = Activity(); // looking it up is not part of the failure
        using var logs = Log.Capture();

        var result = call(this);

        // The default is null for reference types and a boxed 0 for the int rows.
        Assert.True(result is null or 0, what);
        // Some rows fetch the activity again while logs are captured; that lookup must add no line
        // of its own.
        Assert.Single(logs.Lines.Lines);
        // The showBanner handler would record its call, so an empty list shows the DateTime
        // argument was refused before the host was reached.
        Assert.Empty(calls);
    }
}
