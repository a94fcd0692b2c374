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

    // The call's argument array and each length boxed once are kept, so the short buzz of every swipe and bump
    // and the long one of a win allocate nothing. The bridge hands the arguments on as a span and keeps none.
    private static readonly object?[] vibrateArgs = new object?[1];
    private static readonly object?[] boxedLengths = new object?[4];

    /// <summary>Vibrates for <paramref name="milliseconds"/>; does nothing unless the platform is a phone.</summary>
    public static void Vibrate(long milliseconds)
    {
        var runtime = GameRuntime.Current;
        Bind(runtime);
        if (!runtime.Application.IsMobilePlatform)
            return;
        if (vibrator == null)
            return;
        vibrateArgs[0] = Boxed(milliseconds);
        vibrator.Call("vibrate", vibrateArgs);
        vibrateArgs[0] = null;
    }

    internal static BridgeObject? Context => context;

    /// <summary>
    /// Takes the vibrator's handles for <paramref name="runtime"/> and boxes the lengths the game buzzes for, at
    /// load, so the first swipe does neither.
    /// </summary>
    public static void Prepare(GameRuntime runtime, params ReadOnlySpan<long> lengths)
    {
        Bind(runtime);
        foreach (var length in lengths)
            Boxed(length);
    }

    internal static void ResetForTests()
    {
        boundRuntime = null;
        currentActivity = null;
        vibrator = null;
        context = null;
        Array.Clear(boxedLengths);
    }

    private static object Boxed(long milliseconds)
    {
        for (var i = 0; i < boxedLengths.Length; i++)
        {
            if (boxedLengths[i] is long known && known == milliseconds)
                return boxedLengths[i]!;
            if (boxedLengths[i] == null)
                return boxedLengths[i] = milliseconds;
        }
        // More lengths than slots: the last slot takes turns.
        return boxedLengths[^1] = milliseconds;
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
