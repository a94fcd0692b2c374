using Jamlot.Engine.Platform;

namespace Jamlot.Device;

/// <summary>
/// The phone's vibrator on the desktop: "vibrate" with a length in milliseconds starts a shake whose
/// strength falls from 1 to 0 over that time. The window host advances it every frame and shakes the view
/// by <see cref="Offset"/>.
/// </summary>
public sealed class EmulatedVibrator : IBridgeObject
{
    /// <summary>Shakes shorter than this are stretched to it, so a tap of a few milliseconds can still be seen.</summary>
    public const float MinimumSeconds = 0.06f;

    private float duration;
    private float remaining;
    private float clock;

    /// <summary>Raised with the length of every vibration asked for, in milliseconds.</summary>
    public event Action<long>? Vibrated;

    /// <summary>Strength of the shake now, 1 when a vibration starts and 0 when it is over.</summary>
    public float Shake => duration > 0 ? remaining / duration : 0f;

    public bool IsVibrating => remaining > 0;

    /// <summary>How many vibrations were asked for.</summary>
    public int Count { get; private set; }

    public long LastMilliseconds { get; private set; }

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0)
            return;
        Count++;
        LastMilliseconds = milliseconds;
        // A new vibration replaces one still running, as the phone's vibrator does.
        duration = MathF.Max(MinimumSeconds, milliseconds / 1000f);
        remaining = duration;
        Vibrated?.Invoke(milliseconds);
    }

    public void Cancel() => remaining = 0;

    /// <summary>Moves the shake on by <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0) || remaining <= 0)
            return;
        clock += realSeconds;
        remaining = MathF.Max(0, remaining - realSeconds);
    }

    /// <summary>A jitter of the view in pixels for the current shake: fast, irregular, fading with <see cref="Shake"/>.</summary>
    public (float X, float Y) Offset(float maximumPixels)
    {
        var s = Shake * Shake * maximumPixels;
        if (s <= 0)
            return (0, 0);
        return (s * MathF.Sin(clock * 97f) * MathF.Cos(clock * 31f), s * MathF.Sin(clock * 83f + 1.3f));
    }

    public bool TryInvoke(string method, ReadOnlySpan<object?> args, out object? result)
    {
        result = null;
        switch (method)
        {
            case "vibrate" when args.Length == 1 && args[0] is long ms:
                Vibrate(ms);
                return true;
            case "vibrate" when args.Length == 1 && args[0] is int ms:
                Vibrate(ms);
                return true;
            case "cancel":
                Cancel();
                return true;
            case "hasVibrator":
                result = true;
                return true;
            default:
                return false;
        }
    }
}
