namespace Jamlot.Engine.Platform;

/// <summary>
/// Writes the game's save files one at a time, in the order the game asked for them, each as a whole new file
/// through <see cref="AtomicFile"/> (temporary file, flushed, renamed, folder flushed). In the background mode the
/// writes run on one writer thread, so a frame hands over the bytes and never waits on the disk; inline, the
/// write runs at once on the caller's thread. A newer state of a file replaces its queued write only when it is
/// the last one queued, so no file on the disk ever runs ahead of a change the game made before it: after a
/// crash the saves are as they were at some moment of the run.
/// <para>
/// A failing write is counted (<see cref="FailedWrites"/>). Saving fails while the latest write of any file has
/// failed: the log gets one error when that starts and one line when every file is written again, and
/// <see cref="FailureStarted"/> is raised once per failing spell. Those reports
/// reach the log and the event on the thread that calls <see cref="Pump"/> (the frame, through the runtime).
/// </para>
/// </summary>
public sealed class SaveWriter : IDisposable
{
    /// <summary>Writes <paramref name="content"/> as the whole of <paramref name="path"/> through <paramref name="temporaryPath"/>; throws on failure.</summary>
    public delegate void FileWrite(string path, string temporaryPath, ReadOnlyMemory<byte> content);

    private readonly object gate = new();
    private readonly List<Request> pending = new();
    private readonly Queue<(LogLevel Level, string Message)> reports = new();
    /// <summary>The last failed state of each file whose latest write failed; saving is failing while it holds any.</summary>
    private readonly Dictionary<string, Request> failedLast = new(StringComparer.Ordinal);
    private readonly FileWrite write;
    private readonly bool background;
    private Thread? thread;
    private bool writing;
    private bool stopping;
    private int spellsStarted;
    private int failedWrites;
    private int failuresInSpell;
    private int unreported;
    private bool failureRaised;

    /// <param name="background">True: a writer thread does the writes; false: each write runs at once on the caller's thread.</param>
    /// <param name="write">The file write; by default the durable one of <see cref="AtomicFile"/>.</param>
    public SaveWriter(bool background, FileWrite? write = null)
    {
        this.background = background;
        this.write = write ?? DurableWrite;
    }

    /// <summary>Raised from <see cref="Pump"/> when saving has started to fail (once until it works again).</summary>
    public event Action? FailureStarted;

    /// <summary>
    /// True while saving fails and <see cref="FailureStarted"/> has been raised for this spell: a listener that
    /// comes later (the game, after a failed write at start-up) learns of the failure here.
    /// </summary>
    public bool FailureRaised
    {
        get
        {
            lock (gate)
                return failedLast.Count > 0 && failureRaised;
        }
    }

    /// <summary>How many writes have failed so far.</summary>
    public int FailedWrites => Volatile.Read(ref failedWrites);

    /// <summary>True while the latest write of some file has failed.</summary>
    public bool IsFailing
    {
        get
        {
            lock (gate)
                return failedLast.Count > 0;
        }
    }

    /// <summary>
    /// Asks for <paramref name="content"/> to become the whole of <paramref name="path"/>. The writer keeps the
    /// array; the caller must not change it. Returns false only inline, when the write failed.
    /// </summary>
    public bool Write(string path, string temporaryPath, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(temporaryPath);
        ArgumentNullException.ThrowIfNull(content);
        var request = new Request(path, temporaryPath, content);
        if (!background)
        {
            var written = Perform(request);
            Pump();
            return written;
        }
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            var last = pending.Count - 1;
            if (last >= 0 && string.Equals(pending[last].Path, path, StringComparison.Ordinal))
                pending[last] = request; // only the newest state of the file is worth the disk
            else
                pending.Add(request);
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
        return true;
    }

    /// <summary>
    /// Waits until every write asked for so far is done, then reports on this thread. With
    /// <paramref name="retryFailed"/>, the last failed state of each file that no later write replaced is tried
    /// once more first (for the end of a run, when no newer state will come).
    /// </summary>
    public void Flush(bool retryFailed = false)
    {
        if (retryFailed)
        {
            List<Request> again;
            lock (gate)
                again = new List<Request>(failedLast.Values);
            foreach (var request in again)
                Write(request.Path, request.TemporaryPath, request.Content);
        }
        if (background)
        {
            lock (gate)
            {
                while (pending.Count > 0 || writing)
                    Monitor.Wait(gate);
            }
        }
        Pump();
    }

    /// <summary>Writes the queued reports to the log and raises <see cref="FailureStarted"/>; cheap when there is nothing to report.</summary>
    public void Pump()
    {
        if (Volatile.Read(ref unreported) == 0)
            return;
        int started;
        (LogLevel Level, string Message)[] lines;
        lock (gate)
        {
            started = spellsStarted;
            spellsStarted = 0;
            unreported = 0;
            if (started > 0)
                failureRaised = true;
            lines = reports.ToArray();
            reports.Clear();
        }
        foreach (var (level, message) in lines)
        {
            if (level == LogLevel.Error)
                Log.Error(message);
            else
                Log.Info(message);
        }
        for (var i = 0; i < started; i++)
            FailureStarted?.Invoke();
    }

    /// <summary>Finishes the queued writes and ends the writer thread.</summary>
    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            if (stopping)
                return;
            while (pending.Count > 0 || writing)
                Monitor.Wait(gate);
            stopping = true;
            running = thread;
            Monitor.PulseAll(gate);
        }
        running?.Join();
        Pump();
    }

    private static void DurableWrite(string path, string temporaryPath, ReadOnlyMemory<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        AtomicFile.Write(path, temporaryPath, stream => stream.Write(content.Span));
    }

    private void Run()
    {
        while (true)
        {
            Request request;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping)
                    Monitor.Wait(gate);
                if (pending.Count == 0)
                    return;
                request = pending[0];
                pending.RemoveAt(0);
                writing = true;
            }
            Perform(request);
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private bool Perform(Request request)
    {
        Exception? error = null;
        try
        {
            write(request.Path, request.TemporaryPath, request.Content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            error = e;
        }
        lock (gate)
        {
            if (error == null)
            {
                if (failedLast.Remove(request.Path) && failedLast.Count == 0)
                {
                    unreported++;
                    reports.Enqueue((LogLevel.Info, "Saving works again: '" + request.Path + "' was written after "
                        + failuresInSpell + " failed " + (failuresInSpell == 1 ? "write" : "writes") + "."));
                }
                return true;
            }
            failedWrites++;
            var spellStarts = failedLast.Count == 0;
            failedLast[request.Path] = request;
            if (spellStarts)
            {
                failureRaised = false;
                failuresInSpell = 0;
                spellsStarted++;
                unreported++;
                reports.Enqueue((LogLevel.Error, "Saving has started to fail: '" + request.Path + "' could not be written ("
                    + error.Message + "). Progress is kept in memory and written again with the next change."));
            }
            failuresInSpell++;
            return false;
        }
    }

    private readonly record struct Request(string Path, string TemporaryPath, byte[] Content);
}
