using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>The Android vibrator, reached through the bridge into the Android runtime.</summary>
public static class Vibration
{
    /// <summary>The engine's player class on the Android side; its static "currentActivity" is the host activity.</summary>
    public const string PLAYER_CLASS = "com.jamlot.engine.GamePlayer";

    private static GameRuntime? boundRuntime;
    private static BridgeObject? currentActivity;
    private static BridgeObject? vibrator;
    private static BridgeObject? context;

    // The call's argument array and the boxed length of the last vibration are kept, so the short buzz of every
    // swipe and bump allocates nothing. The bridge hands the arguments on as a span and keeps none of them.
    private static readonly object?[] vibrateArgs = new object?[1];
    private static object? boxedLength;

    /// <summary>Vibrates for <paramref name="milliseconds"/>; does nothing unless the platform is a phone.</summary>
    public static void Vibrate(long milliseconds)
    {
        var runtime = GameRuntime.Current;
        Bind(runtime);
        if (!runtime.Application.IsMobilePlatform)
            return;
        if (vibrator == null)
            return;
        if (boxedLength is not long last || last != milliseconds)
            boxedLength = milliseconds;
        vibrateArgs[0] = boxedLength;
        vibrator.Call("vibrate", vibrateArgs);
        vibrateArgs[0] = null;
    }

    internal static BridgeObject? Context => context;

    internal static void ResetForTests()
    {
        boundRuntime = null;
        currentActivity = null;
        vibrator = null;
        context = null;
        boxedLength = null;
    }

    // The handles are taken once per runtime, when the class is first used with it.
    private static void Bind(GameRuntime runtime)
    {
        if (boundRuntime == runtime)
            return;
        boundRuntime = runtime;
        vibrator = null;
        context = null;
        if (!runtime.Application.IsMobilePlatform)
        {
            currentActivity = null;
            return;
        }
        currentActivity = runtime.Bridge.Class(PLAYER_CLASS).GetStatic<BridgeObject>("currentActivity");
        if (currentActivity == null)
            return;
        vibrator = currentActivity.Call<BridgeObject>("getSystemService", "vibrator");
        context = currentActivity.Call<BridgeObject>("getApplicationContext");
    }
}
