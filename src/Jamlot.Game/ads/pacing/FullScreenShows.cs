/// <summary>
/// The one account of every full-screen ad from its dispatch to its end, which the busy check, the game's pause,
/// the watchdog and the figures all read. A show ends only on a message of its own family for its own unit (a
/// close or failure, for a rewarded video also its completion), so a stray or misrouted message changes nothing.
/// A kind the native layer sends no end message for holds the screen until it is reported shown, and at most
/// <see cref="SILENT_KIND_SECONDS"/>; any other show that is never reported shown is given up after
/// <see cref="WATCHDOG_SECONDS"/>, so the game is never frozen for good.
/// </summary>
public sealed class FullScreenShows
{
    /// <summary>How long a dispatched full-screen ad may go without a show report, close or failure.</summary>
    public const float WATCHDOG_SECONDS = 60f;

    /// <summary>How long a kind without an end message holds the screen when it is not reported shown sooner.</summary>
    public const float SILENT_KIND_SECONDS = 5f;

    private readonly List<Show> open = new();
    private readonly HashSet<int> pauseHolders = new();
    private float timeScaleBeforePause = 1f;

    /// <summary>A full-screen ad is on screen (or on its way there) now.</summary>
    public bool IsBusy => open.Count > 0;

    /// <summary>Some paused show is still open: the game is held at time scale 0.</summary>
    public bool IsPaused => pauseHolders.Count > 0;

    /// <summary>Unit <paramref name="param"/> was dispatched at <paramref name="now"/> (unscaled seconds); an earlier show of the unit is replaced.</summary>
    public void Opened(int param, AdMessageFamily family, double now)
    {
        Forget(param);
        open.Add(new Show(param, family, now, Shown: false));
    }

    /// <summary>The family of the open show of unit <paramref name="param"/>; false when the unit has none.</summary>
    public bool TryGetOpen(int param, out AdMessageFamily family)
    {
        var i = IndexOf(param);
        family = i >= 0 ? open[i].Family : AdMessageFamily.None;
        return i >= 0;
    }

    /// <summary>
    /// The native side reported unit <paramref name="param"/> on screen with a message of <paramref name="family"/>.
    /// A kind without end messages has then done all it will; any other show waits for its end from now on.
    /// True (with the show's own family) when the report was the open show's.
    /// </summary>
    public bool ReportedShown(int param, AdMessageFamily family, out AdMessageFamily showFamily)
    {
        var i = IndexOf(param);
        showFamily = i >= 0 ? open[i].Family : AdMessageFamily.None;
        if (i < 0)
            return false;
        if (showFamily == AdMessageFamily.None)
        {
            open.RemoveAt(i);
            return true;
        }
        if (showFamily != family)
            return false;
        open[i] = open[i] with { Shown = true };
        return true;
    }

    /// <summary>Ends the open show of unit <paramref name="param"/> when it is of <paramref name="family"/>; false otherwise.</summary>
    public bool End(int param, AdMessageFamily family)
    {
        var i = IndexOf(param);
        if (i < 0 || open[i].Family != family)
            return false;
        open.RemoveAt(i);
        return true;
    }

    /// <summary>The show of unit <paramref name="param"/> never reached the screen (the host could not take the call).</summary>
    public void Forget(int param)
    {
        var i = IndexOf(param);
        if (i >= 0)
            open.RemoveAt(i);
    }

    /// <summary>
    /// An open show that has waited too long for the native side, taken off the account; false when none has.
    /// <paramref name="silent"/> tells a kind without end messages, whose time is simply up, from a silent native side.
    /// </summary>
    public bool TryTakeOverdue(double now, out int param, out bool silent)
    {
        for (var i = 0; i < open.Count; i++)
        {
            var show = open[i];
            silent = show.Family == AdMessageFamily.None;
            var limit = silent ? SILENT_KIND_SECONDS : WATCHDOG_SECONDS;
            if (show.Shown || now - show.Since < limit)
                continue;
            open.RemoveAt(i);
            param = show.Param;
            return true;
        }
        param = 0;
        silent = false;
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

    private int IndexOf(int param)
    {
        for (var i = 0; i < open.Count; i++)
        {
            if (open[i].Param == param)
                return i;
        }
        return -1;
    }

    private readonly record struct Show(int Param, AdMessageFamily Family, double Since, bool Shown);
}
