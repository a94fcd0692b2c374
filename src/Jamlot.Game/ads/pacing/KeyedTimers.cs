/// <summary>
/// Seconds per placement key, counted down every frame. Keys keep the order they were first set in, and the
/// countdown walks them by index, so a frame allocates nothing and a key may be removed while others are counted.
/// A timer starts counting in the frame after the one it was set in, so a cool-down of 60 s set at one moment ends
/// 60 s later whichever way the frame's work is ordered.
/// </summary>
public sealed class KeyedTimers
{
    /// <summary>
    /// Frame times are floats (1/60 s is not exact), so a timer within this much of its goal has reached it; the
    /// sums themselves are kept in doubles, so 1800 frames of 1/60 s make 30 s and not 29.99998 s.
    /// </summary>
    public const double ROUNDING_SECONDS = 1e-6;

    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly List<string> keys = new();
    private readonly List<double> seconds = new();
    private readonly List<long> setInFrame = new();

    public int Count => keys.Count;

    public string KeyAt(int i) => keys[i];

    public bool Contains(string key) => index.ContainsKey(key);

    public bool TryGet(string key, out double value)
    {
        if (index.TryGetValue(key, out var i))
        {
            value = seconds[i];
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Sets the timer of <paramref name="key"/>; it is not counted down in frame <paramref name="frame"/>.</summary>
    public void Set(string key, double value, long frame)
    {
        if (index.TryGetValue(key, out var i))
        {
            seconds[i] = value;
            setInFrame[i] = frame;
            return;
        }
        index[key] = keys.Count;
        keys.Add(key);
        seconds.Add(value);
        setInFrame.Add(frame);
    }

    public bool WasSetIn(string key, long frame) => index.TryGetValue(key, out var i) && setInFrame[i] == frame;

    public bool Remove(string key)
    {
        if (!index.Remove(key, out var i))
            return false;
        keys.RemoveAt(i);
        seconds.RemoveAt(i);
        setInFrame.RemoveAt(i);
        for (var j = i; j < keys.Count; j++)
            index[keys[j]] = j;
        return true;
    }

    /// <summary>Takes <paramref name="delta"/> off every timer; one at (or within rounding of) 0 stays at 0.</summary>
    public void CountDownToZero(float delta, long frame)
    {
        for (var i = 0; i < seconds.Count; i++)
        {
            if (setInFrame[i] == frame)
                continue;
            var left = seconds[i] - delta;
            seconds[i] = left > ROUNDING_SECONDS ? left : 0;
        }
    }

    /// <summary>Whether <paramref name="elapsed"/> seconds summed over frames have reached <paramref name="goal"/>.</summary>
    public static bool HasReached(double elapsed, double goal) => elapsed >= goal - ROUNDING_SECONDS;

    /// <summary>Whether a countdown at <paramref name="left"/> seconds has run out.</summary>
    public static bool HasRunOut(double left) => left <= ROUNDING_SECONDS;
}
