/// <summary>One timed callback of the tools object.</summary>
public sealed class ZNTEventPool
{
    /// <summary>
    /// Seconds of real time since the callback last ran, or since it was stored; a double, so that 900 frames of
    /// 1/60 s make 15 s and a 15 s callback does not slip a frame every period.
    /// </summary>
    public double time;

    public float intervalTime;

    /// <summary>The callback runs once and its key is then removed.</summary>
    public bool isOnce;

    public Action action = null!;
}
