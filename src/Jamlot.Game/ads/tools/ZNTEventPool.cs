/// <summary>One timed callback of the tools object.</summary>
public sealed class ZNTEventPool
{
    /// <summary>Seconds of real time since the callback last ran, or since it was stored.</summary>
    public float time;

    public float intervalTime;

    /// <summary>The callback runs once and its key is then removed.</summary>
    public bool isOnce;

    public Action action = null!;
}
