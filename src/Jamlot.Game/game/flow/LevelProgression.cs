/// <summary>Which database level is played after the player has advanced to a given progress counter.</summary>
internal static class LevelProgression
{
    /// <summary>
    /// Inside the database the levels come in order. Past its end each level is a random one other than the
    /// level just played; a database of one level repeats it, and an empty one stays at 0.
    /// </summary>
    public static int NextActualLevel(int newCurrentLevelId, int previousActualLevelId, int levelsCount, Func<int, int> draw)
    {
        if (newCurrentLevelId < levelsCount)
            return newCurrentLevelId;
        if (levelsCount <= 1)
            return 0; // no other level to draw: the redraw below would never end
        int next;
        do
        {
            next = draw(levelsCount);
        }
        while (next == previousActualLevelId || next < 0 || next >= levelsCount);
        return next;
    }

    /// <summary>
    /// One level back in the database, pulling the counter back to the database index (so the random phase
    /// ends); at the first level both stay as they are.
    /// </summary>
    public static (int CurrentLevelId, int ActualLevelId) PreviousLevel(int currentLevelId, int actualLevelId) =>
        actualLevelId > 0 ? (actualLevelId - 1, actualLevelId - 1) : (currentLevelId, actualLevelId);
}
