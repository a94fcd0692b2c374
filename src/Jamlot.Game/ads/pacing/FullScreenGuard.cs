/// <summary>
/// Keeps the game safe from full-screen ads that misbehave. It knows which full-screen units are on screen
/// (dispatched, not yet closed or failed), so a second one is not stacked on the first; it holds the game's pause
/// for every paused unit and gives the time scale back only when the last of them has closed, never as 0; and it
/// notices a unit the native side never answers for, so the game is not frozen for good.
/// </summary>
public sealed class FullScreenGuard
{
    /// <summary>How long a dispatched full-screen unit may go without a show report, close or failure.</summary>
    public const float WATCHDOG_SECONDS = 60f;

    private readonly List<OnScreen> onScreen = new();
    private readonly HashSet<int> pauseHolders = new();
    private float timeScaleBeforePause = 1f;

    /// <summary>A full-screen unit is on screen now.</summary>
    public bool IsBusy => onScreen.Count > 0;

    /// <summary>Some paused unit is still on screen: the game is held at time scale 0.</summary>
    public bool IsPaused => pauseHolders.Count > 0;

    /// <summary>
    /// Unit <paramref name="param"/> was dispatched at <paramref name="now"/> (unscaled seconds).
    /// <paramref name="closesItself"/> is false for kinds the native layer reports no close for (full-screen
    /// video): their watchdog keeps running after the show report, so they end on their own.
    /// </summary>
    public void Dispatched(int param, double now, bool closesItself)
    {
        Ended(param);
        onScreen.Add(new OnScreen(param, now, Shown: false, closesItself));
    }

    /// <summary>The native side reported the unit on screen: from now on only its close or failure ends it.</summary>
    public void Shown(int param)
    {
        for (var i = 0; i < onScreen.Count; i++)
        {
            if (onScreen[i].Param == param && onScreen[i].ClosesItself)
                onScreen[i] = onScreen[i] with { Shown = true };
        }
    }

    /// <summary>The unit closed or failed; true when it was on screen.</summary>
    public bool Ended(int param)
    {
        for (var i = 0; i < onScreen.Count; i++)
        {
            if (onScreen[i].Param != param)
                continue;
            onScreen.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>A unit that has waited too long for the native side, taken off the screen list; false when none has.</summary>
    public bool TryTakeOverdue(double now, out int param)
    {
        for (var i = 0; i < onScreen.Count; i++)
        {
            var entry = onScreen[i];
            if (entry.Shown || now - entry.Since < WATCHDOG_SECONDS)
                continue;
            onScreen.RemoveAt(i);
            param = entry.Param;
            return true;
        }
        param = 0;
        return false;
    }

    /// <summary>Unit <paramref name="param"/> pauses the game; the time scale is remembered only by the first pause.</summary>
    public void HoldPause(int param, float currentTimeScale)
    {
        if (pauseHolders.Count == 0)
            timeScaleBeforePause = currentTimeScale > 0f ? currentTimeScale : 1f;
        pauseHolders.Add(param);
    }

    /// <summary>Unit <paramref name="param"/> lets go; true (with the time scale to restore) when it was the last.</summary>
    public bool ReleasePause(int param, out float restore)
    {
        restore = timeScaleBeforePause;
        return pauseHolders.Remove(param) && pauseHolders.Count == 0;
    }

    private readonly record struct OnScreen(int Param, double Since, bool Shown, bool ClosesItself);
}
