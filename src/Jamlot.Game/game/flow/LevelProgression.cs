/// <summary>Which database level is played after the player has advanced to a given progress counter.</summary>
internal static class LevelProgression
{
    /// <summary>
    /// Inside the database the levels come in order. Past its end each level is a random one other than the
    /// level just played, drawn among those <paramref name="drawable"/> allows (the game leaves out the tutorial
    /// levels and levels that cannot be played); a database of one level repeats it, and an empty one stays at 0.
    /// When chance finds no allowed level, the first allowed one other than the last is taken, and when there is
    /// none, any other level.
    /// </summary>
    public static int NextActualLevel(int newCurrentLevelId, int previousActualLevelId, int levelsCount, Func<int, int> draw,
        Func<int, bool>? drawable = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (newCurrentLevelId < levelsCount)
            return newCurrentLevelId;
        if (levelsCount <= 1)
            return 0; // no other level to draw: the redraw below would never end
        drawable ??= static _ => true;
        for (var tries = 0; tries < levelsCount * 4; tries++)
        {
            var next = draw(levelsCount);
            if (next != previousActualLevelId && next >= 0 && next < levelsCount && drawable(next))
                return next;
        }
        for (var i = 0; i < levelsCount; i++)
        {
            if (i != previousActualLevelId && drawable(i))
                return i;
        }
        return previousActualLevelId == 0 ? 1 : 0;
    }

    /// <summary>
    /// One level back in the database, pulling the counter back to the database index (so the random phase
    /// ends); at the first level both stay as they are.
    /// </summary>
    public static (int CurrentLevelId, int ActualLevelId) PreviousLevel(int currentLevelId, int actualLevelId) =>
        actualLevelId > 0 ? (actualLevelId - 1, actualLevelId - 1) : (currentLevelId, actualLevelId);
}
