using System.Diagnostics;

namespace Jamlot.Engine.Platform;

/// <summary>
/// Where the start-up's time goes, step by step, for <c>--verbose</c>: each part of the start-up measures itself
/// here (from any thread; steps on workers overlap the others) and the window host prints the list once the first
/// frame is presented. Steps listed in <see cref="Expected"/> are always printed, as "not measured" until the part
/// that owns them records them.
/// </summary>
public static class StartupTimes
{
    private static readonly Lock Gate = new();

    private static readonly List<string> ExpectedSteps = new();

    /// <summary>Steps always printed, measured or not.</summary>
    public static IReadOnlyList<string> Expected
    {
        get
        {
            lock (Gate)
                return ExpectedSteps.ToArray();
        }
    }

    /// <summary>The game names a step of its own that is printed even when it never ran (a part it may leave out).</summary>
    public static void Expect(string step)
    {
        lock (Gate)
        {
            if (!ExpectedSteps.Contains(step))
                ExpectedSteps.Add(step);
        }
    }

    private static DateTime mainStarted;
    private static readonly List<(string Step, double Ms, bool Worker)> Steps = new();

    /// <summary>Times a step until the returned handle is disposed.</summary>
    public static Timer Measure(string step, bool onWorker = false) => new(step, onWorker, Stopwatch.GetTimestamp());

    public static void Record(string step, double milliseconds, bool onWorker = false)
    {
        lock (Gate)
            Steps.Add((step, milliseconds, onWorker));
    }

    /// <summary>The executable's first line calls this: the runtime's own start-up is the time up to here.</summary>
    public static void MarkMainStarted() => mainStarted = DateTime.Now;

    /// <summary>Milliseconds from the process's start to now, as the operating system counts it.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>One line per step in the order recorded, then the expected steps not recorded.</summary>
    public static IReadOnlyList<string> Report()
    {
        var lines = new List<string>();
        if (mainStarted != default)
        {
            using var process = Process.GetCurrentProcess();
            lines.Add(FormattableString.Invariant($"start-up: .NET runtime until the game's first line: {(mainStarted - process.StartTime).TotalMilliseconds:0.0} ms"));
        }
        lock (Gate)
        {
            foreach (var (step, ms, worker) in Steps)
                lines.Add(FormattableString.Invariant($"start-up: {step}: {ms:0.0} ms{(worker ? " (on a worker, beside the others)" : "")}"));
            foreach (var step in Expected)
            {
                if (!Steps.Exists(s => s.Step == step))
                    lines.Add("start-up: " + step + ": not measured");
            }
        }
        return lines;
    }

    /// <summary>A running measurement; disposing it records the step.</summary>
    public readonly struct Timer(string step, bool onWorker, long started) : IDisposable
    {
        public void Dispose() => Record(step, Stopwatch.GetElapsedTime(started).TotalMilliseconds, onWorker);
    }
}
