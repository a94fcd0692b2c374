using Jamlot.Engine.Platform;

namespace Jamlot.Device;

/// <summary>
/// The Android side of the phone the game runs on, for the desktop: the engine's player class with its
/// current activity, and the activity's system services. A host installs it into the runtime's bridge.
/// </summary>
public sealed class EmulatedPhone
{
    /// <summary>The engine's player class; its static "currentActivity" is the game's activity.</summary>
    public const string PlayerClass = "com.jamlot.engine.GamePlayer";

    public EmulatedPhone()
    {
        Activity = new HostActivity();
        Activity.AddService("vibrator", Vibrator);
    }

    public HostActivity Activity { get; }

    public EmulatedVibrator Vibrator { get; } = new();

    /// <summary>Registers the player class and its current activity on <paramref name="bridge"/>.</summary>
    public static EmulatedPhone Install(AndroidBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        var phone = new EmulatedPhone();
        bridge.RegisterClass(PlayerClass, new Dictionary<string, object?> { ["currentActivity"] = phone.Activity });
        return phone;
    }

    /// <summary>The activity of the phone installed on <paramref name="bridge"/>, or null when there is none.</summary>
    public static HostActivity? ActivityOf(AndroidBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        var player = bridge.Class(PlayerClass);
        return player.Exists ? player.GetStatic<BridgeObject>("currentActivity")?.Target as HostActivity : null;
    }

    /// <summary>Moves the phone's timed effects (the vibrator's shake) on by a frame of real time.</summary>
    public void Advance(float realSeconds) => Vibrator.Advance(realSeconds);
}
