using Jamlot.Engine.Core;
using Jamlot.Game.Automation;

namespace Jamlot.Desktop;

/// <summary>
/// The file behind <c>--ad-log</c>: created before the run starts (a path that cannot be written stops the start
/// with one line), attached to the ad manager once it lives, and closed with the session's "end" line when the
/// game quits.
/// </summary>
public sealed class AdLogFile : IDisposable
{
    private readonly FileStream stream;
    private AdImpressionLog? log;

    private AdLogFile(FileStream stream) => this.stream = stream;

    /// <summary>Creates (or empties) the log at <paramref name="path"/>; null with one line on standard error when it cannot.</summary>
    public static AdLogFile? Create(string path, TextWriter errors)
    {
        try
        {
            return new AdLogFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine("jamlot: cannot write the ad log '" + path + "': " + e.Message);
            return null;
        }
    }

    /// <summary>Starts logging the manager of <paramref name="runtime"/>; <paramref name="closableAfter"/> asks the phone.</summary>
    public void Attach(GameRuntime runtime, Func<int, double> closableAfter, Func<string> state, Func<int> level)
    {
        if (ZNTAdManager.LiveIn(runtime) is not { } manager || log != null)
            return;
        log = new AdImpressionLog(runtime, manager, stream, closableAfter, state, level);
        runtime.Quitting += Dispose;
    }

    public void Dispose()
    {
        if (log != null)
            log.Dispose();
        else
            stream.Dispose();
    }
}
