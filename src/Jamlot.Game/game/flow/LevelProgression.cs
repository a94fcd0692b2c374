/// <summary>
/// Which database level is played after the player has advanced to a given progress counter. A level the
/// loader left out keeps its place in the database as a hole: both ids pass over it together, and the random
/// pick never draws it.
/// </summary>
internal static class LevelProgression
{
    private static readonly Func<int, bool> AllPlayable = static _ => true;

    /// <summary>
    /// Inside the database the levels come in order. Past its end each level is a random one other than the
    /// level just played, drawn among the levels <paramref name="isPlayable"/> accepts that <paramref name="drawable"/>
    /// allows too (the game leaves out the tutorial levels); a database of one level repeats it, and an empty one
    /// stays at 0. When chance finds no allowed level, the first allowed one other than the last is taken, then
    /// any other playable level, then the first playable one.
    /// </summary>
    public static int NextActualLevel(int newCurrentLevelId, int previousActualLevelId, int levelsCount, Func<int, int> draw,
        Func<int, bool>? isPlayable = null, Func<int, bool>? drawable = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        isPlayable ??= AllPlayable;
        drawable ??= AllPlayable;
        if (newCurrentLevelId >= 0 && newCurrentLevelId < levelsCount && isPlayable(newCurrentLevelId))
            return newCurrentLevelId;
        if (levelsCount <= 1)
            return 0; // no other level to draw: the redraw below would never end
        // Only the drawn levels are read here; the whole list is looked through only when chance finds none.
        for (var tries = 0; tries < levelsCount * 4; tries++)
        {
            var next = draw(levelsCount);
            if (next != previousActualLevelId && next >= 0 && next < levelsCount && isPlayable(next) && drawable(next))
                return next;
        }
        var otherPlayable = -1;
        for (var i = 0; i < levelsCount; i++)
        {
            if (i == previousActualLevelId || !isPlayable(i))
                continue;
            if (drawable(i))
                return i;
            if (otherPlayable < 0)
                otherPlayable = i;
        }
        return otherPlayable >= 0 ? otherPlayable : FirstPlayable(levelsCount, isPlayable);
    }

    /// <summary>
    /// Both ids after a win or skip: the counter goes one on, and on past every left-out level inside the
    /// database, so the HUD number skips a left-out level as the database index does.
    /// </summary>
    public static (int CurrentLevelId, int ActualLevelId) NextLevel(int currentLevelId, int actualLevelId, int levelsCount, Func<int, int> draw,
        Func<int, bool> isPlayable, Func<int, bool>? drawable = null)
    {
        var current = currentLevelId + 1;
        while (current < levelsCount && !isPlayable(current))
            current++;
        return (current, NextActualLevel(current, actualLevelId, levelsCount, draw, isPlayable, drawable));
    }

    /// <summary>
    /// One level back in the database, pulling the counter back to the database index (so the random phase
    /// ends); at the first level both stay as they are.
    /// </summary>
    public static (int CurrentLevelId, int ActualLevelId) PreviousLevel(int currentLevelId, int actualLevelId) =>
        PreviousLevel(currentLevelId, actualLevelId, AllPlayable);

    /// <summary>As the other overload, passing over left-out levels; with none playable before, both stay.</summary>
    public static (int CurrentLevelId, int ActualLevelId) PreviousLevel(int currentLevelId, int actualLevelId, Func<int, bool> isPlayable)
    {
        for (var previous = actualLevelId - 1; previous >= 0; previous--)
        {
            if (isPlayable(previous))
                return (previous, previous);
        }
        return (currentLevelId, actualLevelId);
    }

    /// <summary>The first playable index, or 0 when there is none.</summary>
    public static int FirstPlayable(int levelsCount, Func<int, bool> isPlayable)
    {
        for (var i = 0; i < levelsCount; i++)
        {
            if (isPlayable(i))
                return i;
        }
        return 0;
    }

    /// <summary>
    /// Brings stored ids that are out of step with each other or with the size of the database back in step, and
    /// says why (null when they fit): inside the database the actual id follows the counter (a save cut between two
    /// writes, or a hand edit); past the end the actual id must lie inside the database. Which levels can be
    /// played is not asked: a level left out for its content is <see cref="StandIn"/>'s business, and is never saved.
    /// </summary>
    public static (int CurrentLevelId, int ActualLevelId, string? Reason) RepairStored(int currentLevelId, int actualLevelId, int levelsCount)
    {
        if (currentLevelId < 0)
            return (0, 0, "the level counter " + currentLevelId + " is negative");
        if (currentLevelId < levelsCount)
        {
            return actualLevelId == currentLevelId
                ? (currentLevelId, actualLevelId, null)
                : (currentLevelId, currentLevelId, "the level " + actualLevelId + " does not follow the level counter " + currentLevelId);
        }
        if (actualLevelId >= 0 && actualLevelId < levelsCount)
            return (currentLevelId, actualLevelId, null);
        var kept = Math.Clamp(actualLevelId, 0, Math.Max(0, levelsCount - 1));
        return (currentLevelId, kept, "the stored level " + actualLevelId + " is not in the database of " + levelsCount + " levels");
    }

    /// <summary>
    /// The ids to play in place of stored ones whose level is left out for its content, or null when the stored
    /// level can be played: the next playable level after it (the counter following it inside the database), or,
    /// when none follows, the random pick over the playable levels with the counter kept. The game holds these in
    /// memory only, so once the content is mended the stored level is played again.
    /// </summary>
    public static (int CurrentLevelId, int ActualLevelId)? StandIn(int currentLevelId, int actualLevelId, int levelsCount, Func<int, bool> isPlayable,
        Func<int, int> draw, Func<int, bool>? drawable = null)
    {
        if (actualLevelId < 0 || actualLevelId >= levelsCount || isPlayable(actualLevelId))
            return null;
        for (var next = actualLevelId + 1; next < levelsCount; next++)
        {
            if (isPlayable(next))
                return (currentLevelId < levelsCount ? next : currentLevelId, next);
        }
        return (currentLevelId, NextActualLevel(Math.Max(currentLevelId, levelsCount), actualLevelId, levelsCount, draw, isPlayable, drawable));
    }
}
