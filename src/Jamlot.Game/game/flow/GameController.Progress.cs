using Jamlot.Engine.Platform;
using Korvane;

// Which level is played when the stored one cannot be: the stored ids' repair at start-up and the stand-ins for
// levels left out for their content, held in memory so that mended content gives the player their level back.
public sealed partial class GameController
{
    /// <summary>
    /// A level none of whose cars could be placed is left out like an unreadable one, and on the next frame (not
    /// inside the spawning that found it) a stand-in is played in its place, held in memory as at start-up.
    /// </summary>
    internal static void LeaveOutUnplaceableLevel(Level level)
    {
        Log.Error("[GameController] No car of level '" + level.AssetPath + "' could be placed; the level is left out.");
        level.LeaveOut();
        if (S.instance is { IsActiveAndEnabled: true } host)
            host.Runtime.Tweens.DelayedCall(0f, PassOverLeftOutLevel);
    }

    /// <summary>
    /// Start-up's look at the stored level ids. A side that was missing or dropped as unreadable is rebuilt from
    /// the other, and ids out of step with each other or the database (a crash of an older build, a hand edit, a
    /// larger database of an older install) are brought in step, both saved with one warning. A stored level left
    /// out for its content is not repaired in the save: a stand-in is played in memory (<see cref="PlaysStandIn"/>),
    /// and the stored ids move only with the player's next win, so mended content brings the player back.
    /// </summary>
    private static void RepairStoredProgress()
    {
        var levels = LevelDatabase.LevelsCount;
        RebuildMissingSide(levels);
        var storedCurrent = CurrentLevelId;
        var storedActual = ActualLevelId;
        var (current, actual, reason) = LevelProgression.RepairStored(storedCurrent, storedActual, levels);
        if (reason != null)
        {
            Log.Warning("[GameController] Stored progress (level counter " + storedCurrent + ", level " + storedActual + ") is out of step: "
                + reason + "; playing level " + actual + " at counter " + current + ".");
            SetProgress(current, actual);
        }
        if (LevelProgression.StandIn(current, actual, levels, IsPlayable, DrawLevel, MayDrawLevel) is not { } replacement)
            return;
        Log.Warning("[GameController] The stored level " + actual + " is left out of the database; level " + replacement.ActualLevelId
            + " is played in its place at counter " + replacement.CurrentLevelId + ", and the stored progress (level counter " + current
            + ", level " + actual + ") stays until it is won.");
        S.standIn = replacement;
    }

    /// <summary>One level id stored and readable, the other missing or dropped: the pair is rebuilt from the readable one.</summary>
    private static void RebuildMissingSide(int levels)
    {
        var hasCurrent = PrefsSettings.HasStoredValue(Key.CurrentLevelID);
        if (hasCurrent == PrefsSettings.HasStoredValue(Key.ActualLevelID))
            return;
        int current, actual;
        if (hasCurrent)
        {
            current = CurrentLevelId;
            actual = current < levels ? current : LevelProgression.NextActualLevel(current, -1, levels, DrawLevel, IsPlayable, MayDrawLevel);
        }
        else
        {
            actual = ActualLevelId;
            current = actual;
        }
        Log.Warning("[GameController] Only the " + (hasCurrent ? "level counter" : "level") + " of the stored progress could be read; "
            + "the pair is rebuilt from it as level counter " + current + ", level " + actual + ".");
        SetProgress(current, actual);
    }

    private static void PlayStandInForLeftOutLevel()
    {
        if (NothingToPlay || LevelProgression.StandIn(CurrentLevelId, ActualLevelId, LevelDatabase.LevelsCount, IsPlayable, DrawLevel, MayDrawLevel)
            is not { } replacement)
            return;
        Log.Warning("[GameController] Level " + replacement.ActualLevelId + " is played in place of level " + ActualLevelId
            + " at counter " + replacement.CurrentLevelId + "; the stored progress stays until it is won.");
        S.standIn = replacement;
        UITouchHandler.CanReplay = false;
        StartLevel(ActualLevelId, withLogo: StartStage);
    }
}
