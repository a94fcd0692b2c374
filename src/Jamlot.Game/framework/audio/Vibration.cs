using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>The Android vibrator, reached through the bridge into the Android runtime.</summary>
public static class Vibration
{
    /// <summary>The engine's player class on the Android side; its static "currentActivity" is the host activity.</summary>
    public const string PLAYER_CLASS = "com.jamlot.engine.GamePlayer";

    /// <summary>The run's handles on the vibrator and its boxed call arguments.</summary>
    private sealed class State
    {
        public bool bound;
        public BridgeObject? currentActivity;
        public BridgeObject? vibrator;
        public BridgeObject? context;

        // The call's argument array and each length boxed once are kept, so the short buzz of every swipe and bump
        // and the long one of a win allocate nothing. The bridge hands the arguments on as a span and keeps none.
        public readonly object?[] vibrateArgs = new object?[1];
        public readonly object?[] boxedLengths = new object?[4];
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/>; does nothing unless the platform is a phone.</summary>
    public static void Vibrate(long milliseconds)
    {
        var runtime = GameRuntime.Current;
        var state = Bind(runtime);
        if (!runtime.Application.IsMobilePlatform)
            return;
        if (state.vibrator is not { } vibrator)
            return;
        var args = state.vibrateArgs;
        args[0] = Boxed(state, milliseconds);
        vibrator.Call("vibrate", args);
        args[0] = null;
    }

    internal static BridgeObject? Context => GameRuntime.Current.Session.Get<State>().context;

    /// <summary>
    /// Takes the vibrator's handles for <paramref name="runtime"/> and boxes the lengths the game buzzes for, at
    /// load, so the first swipe does neither.
    /// </summary>
    public static void Prepare(GameRuntime runtime, params ReadOnlySpan<long> lengths)
    {
        var state = Bind(runtime);
        foreach (var length in lengths)
            Boxed(state, length);
    }

    private static object Boxed(State state, long milliseconds)
    {
        var boxedLengths = state.boxedLengths;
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
    private static State Bind(GameRuntime runtime)
    {
        var state = runtime.Session.Get<State>();
        if (state.bound)
            return state;
        state.bound = true;
        if (!runtime.Application.IsMobilePlatform)
            return state;
        state.currentActivity = runtime.Bridge.Class(PLAYER_CLASS).GetStatic<BridgeObject>("currentActivity");
        if (state.currentActivity == null)
            return state;
        state.vibrator = state.currentActivity.Call<BridgeObject>("getSystemService", "vibrator");
        state.context = state.currentActivity.Call<BridgeObject>("getApplicationContext");
        return state;
    }
}
