/// <summary>Timing and sound pitch of the pop-in and pop-out of a group of level objects.</summary>
internal static class BounceTiming
{
    /// <summary>Seconds between two objects: quicker the more there are.</summary>
    public static float Step(int count) => count switch
    {
        <= 4 => 0.05f,
        <= 9 => 0.03f,
        _ => 0.016f,
    };

    /// <summary>The pitch rises from 0.75 towards 1.25 across the group.</summary>
    public static float Pitch(int index, int count) => (float)index / count * 0.5f + 0.75f;

    /// <summary>Wait after the last object of a car group, so that its animation has settled before a caller goes on.</summary>
    public static float ClosingWait(int count) => Step(count) * count + LevelObjectsSpawner.CLOSING_WAIT_SECONDS;
}
