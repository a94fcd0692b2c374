/*
 * Drives a save writer whose disk is a delegate, so RecordingDisk can record, hold up or fail a
 * write. The background tests use events to park the writer thread inside a write while more work
 * is queued, then release it and check order, flushing and disposal. With background off, Write
 * returns the outcome of its own write, which makes failing spells easy to count. The change scope
 * test passes its writes through to a real file and reads them back. Recorded entries have the
 * form "path=content", and a write that throws leaves none.
 */
using System.Text;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

/// <summary>The save writer against a recording disk: order, which states reach the disk, failure reports, change scopes.</summary>
public sealed class SaveWriterTests
{
    [Fact]
    public void InTheBackgroundWritesKeepTheirOrderAndOnlyANewestStateQueuedLastReplacesOne()
    {
        var disk = new RecordingDisk();
        using var held = new ManualResetEventSlim(false);
        var firstStarted = new ManualResetEventSlim(false);
        // Holds up the first write alone: later ones find firstStarted set and pass straight
        // through.
        disk.BeforeWrite = path =>
        {
            if (!firstStarted.IsSet)
            {
                firstStarted.Set();
                held.Wait();
            }
        };
        using var writer = new SaveWriter(background: true, disk.Write);

        writer.Write("a", "a.tmp", Bytes("a1"));
        firstStarted.Wait();               // the writer is busy with a1 while the rest is queued
        writer.Write("b", "b.tmp", Bytes("b1"));
        writer.Write("b", "b.tmp", Bytes("b2")); // replaces b1: nothing was queued after it
        writer.Write("a", "a.tmp", Bytes("a2"));
        writer.Write("b", "b.tmp", Bytes("b3")); // a2 is queued between: b3 must not jump ahead of it
        held.Set();
        writer.Flush();

        // a1 had already left the queue when a2 arrived, so both states of "a" are written.
        Assert.Equal(new[] { "a=a1", "b=b2", "a=a2", "b=b3" }, disk.Written);
    }

    // Every wait on the writer thread is bounded: a writer that hangs fails its test instead of the whole run.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task InTheBackgroundASaveMadeAfterTheWriterWentIdleIsWritten()
    {
        var disk = new RecordingDisk();
        using var writer = new SaveWriter(background: true, disk.Write);
        writer.Write("a", "a.tmp", Bytes("a1"));
        // Flush blocks its caller, so it runs on a pool thread where WaitAsync can give up with a
        // TimeoutException.
        await Task.Run(() => writer.Flush()).WaitAsync(Limit);

        writer.Write("b", "b.tmp", Bytes("b1")); // the thread is waiting for work now

        // Polls instead of flushing, since a flush might wake the writer itself and hide a missed
        // signal from Write.
        Assert.True(SpinWait.SpinUntil(() => disk.Count == 2, Limit), "the save after the idle spell is written without a flush");
        Assert.Equal(new[] { "a=a1", "b=b1" }, disk.Written);
    }

    [Fact]
    public async Task InTheBackgroundDisposingDrainsTheQueueThenRefusesWritesLoudly()
    {
        var disk = new RecordingDisk();
        using var held = new ManualResetEventSlim(false);
        using var firstStarted = new ManualResetEventSlim(false);
        disk.BeforeWrite = _ =>
        {
            if (!firstStarted.IsSet)
            {
                firstStarted.Set();
                held.Wait(Limit);
            }
        };
        // Declared without using, because disposing is the step under test and has to run at a
        // chosen moment.
        var writer = new SaveWriter(background: true, disk.Write);
        writer.Write("a", "a.tmp", Bytes("a1"));
        Assert.True(firstStarted.Wait(Limit));
        writer.Write("b", "b.tmp", Bytes("b1"));
        writer.Write("c", "c.tmp", Bytes("c1"));

        var disposing = Task.Run(writer.Dispose);
        // a1 is still held inside the disk with b1 and c1 queued behind it, so Dispose cannot have
        // drained the queue yet.
        await StillRunning(disposing, "disposing waits for the queued writes");
        held.Set();
        await disposing.WaitAsync(Limit); // disposing ends once the queue is written

        Assert.Equal(new[] { "a=a1", "b=b1", "c=c1" }, disk.Written);
        Assert.Throws<ObjectDisposedException>(() => writer.Write("d", "d.tmp", Bytes("d1")));
        // The count is still 3, so the refused d1 did not reach the disk on its way to the
        // exception.
        Assert.Equal(3, disk.Count);
    }

    [Fact]
    public async Task InTheBackgroundAFlushWaitsForTheLastWriteAndReportsItsFailure()
    {
        var disk = new RecordingDisk();
        using var held = new ManualResetEventSlim(false);
        disk.BeforeWrite = path =>
        {
            // The event stays set once released, so "a" and "b" both wait on it but a single Set
            // lets both through.
            held.Wait(Limit);
            if (path == "b")
                throw new IOException("No space left on device");
        };
        using var writer = new SaveWriter(background: true, disk.Write);
        var raised = 0;
        writer.FailureStarted += () => raised++;
        using var logs = Log.Capture();
        writer.Write("a", "a.tmp", Bytes("a1"));
        writer.Write("b", "b.tmp", Bytes("b1"));

        var flushing = Task.Run(() => writer.Flush());
        await StillRunning(flushing, "the flush waits for the held writes");
        held.Set();
        await flushing.WaitAsync(Limit); // the flush ends once the last write is done

        Assert.Equal(new[] { "a=a1" }, disk.Written);
        // The failure must already be counted and its event raised when the flush returns, which
        // is why nothing here waits or polls.
        Assert.Equal(1, writer.FailedWrites);
        Assert.True(writer.IsFailing);
        Assert.True(writer.FailureRaised);
        Assert.Equal(1, raised);
        Assert.Contains(logs.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'b' could not be written", StringComparison.Ordinal));
    }

    // A task that should be blocked is given a moment to finish wrongly; a slow machine can only let it pass, never fail it.
    private static async Task StillRunning(Task task, string what)
    {
        // WhenAny does not rethrow the task's exception, and IsCompleted is also true for a
        // faulted task, so a task that fails early is caught by the assert as well.
        await Task.WhenAny(task, Task.Delay(50));
        Assert.False(task.IsCompleted, what);
    }

    /// <summary>
    /// A trailing "!" marks a write that fails. A spell lasts until no file has an unsaved state:
    /// in "a!, b, a!, b, a" the good writes of "b" leave "a" unsaved, so there is one error and one
    /// recovery, at the last "a". In "a!, b!, a, b" the recovery waits for the final "b".
    /// </summary>
    public static TheoryData<string, string[], int, int> Spells => new()
    {
        // writes (file + outcome), errors logged, "works again" lines
        { "one failure then success", new[] { "a!", "a" }, 1, 1 },
        { "a failing spell over many writes", new[] { "a!", "a!", "a!", "a" }, 1, 1 },
        { "another file writing fine does not end the spell", new[] { "a!", "b", "a!", "b", "a" }, 1, 1 },
        { "two files failing end together", new[] { "a!", "b!", "a", "b" }, 1, 1 },
        { "two spells", new[] { "a!", "a", "a!", "a" }, 2, 2 },
        { "still failing at the end", new[] { "a", "a!", "a!" }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Spells))]
    public void AFailingSpellLogsOneErrorOneRecoveryAndRaisesOneEvent(string what, string[] writes, int errors, int recoveries)
    {
        var disk = new RecordingDisk();
        using var writer = new SaveWriter(background: false, disk.Write);
        var started = 0;
        writer.FailureStarted += () => started++;
        using var logs = Log.Capture();

        var failed = 0;
        foreach (var write in writes)
        {
            var fails = write.EndsWith('!');
            // Set before each write; with background off, the write that follows sees exactly this
            // value.
            disk.Failing = fails;
            failed += fails ? 1 : 0;
            Assert.Equal(!fails, writer.Write(write.TrimEnd('!'), write.TrimEnd('!') + ".tmp", Bytes(write)));
        }

        Assert.Equal(errors, logs.Lines.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(recoveries, logs.Messages.Count(m => m.StartsWith("Saving works again", StringComparison.Ordinal)));
        Assert.Equal(errors, started);
        Assert.Equal(failed, writer.FailedWrites);
        // Fewer recoveries than errors means the last spell is still open, as in the final row
        // with one error and no recovery.
        Assert.Equal(recoveries < errors, writer.IsFailing);
        // The label only names the row in the test output; this assert gives the parameter a use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void FlushingAtTheEndTriesTheLastFailedStateOfEachFileAgain()
    {
        var disk = new RecordingDisk { Failing = true };
        using var writer = new SaveWriter(background: false, disk.Write);
        writer.Write("a", "a.tmp", Bytes("a1"));
        writer.Write("a", "a.tmp", Bytes("a2"));
        writer.Write("b", "b.tmp", Bytes("b1"));
        // The disk recovers before b2, so "b" ends up saved and only "a" still has a failed state
        // for the flush to retry.
        disk.Failing = false;
        writer.Write("b", "b.tmp", Bytes("b2"));

        writer.Flush(retryFailed: true);

        Assert.Equal(new[] { "b=b2", "a=a2" }, disk.Written); // b1 was replaced by b2; a2 is a's newest state
        Assert.False(writer.IsFailing);
    }

    [Fact]
    public void AChangeScopeWritesItsKeysInOneSaveAndSingleSettersWriteAtOnce()
    {
        using var folder = new TempFolder();
        var disk = new RecordingDisk { PassThrough = true };
        // Writes pass through to the real file so it can be read back below, while the recording
        // counts how many saves were made.
        var settings = new StoredSettings(folder.File(StoredSettings.FileName), new SaveWriter(background: false, disk.Write));

        settings.SetInt("coins", 40);
        Assert.Single(disk.Written);
        // Three keys change inside this scope, yet the count of saves goes from 1 to 2 only when
        // it is disposed; the inner scope's end must not save.
        using (settings.BeginChange())
        {
            settings.SetInt("coins", 54);
            using (settings.BeginChange())
                settings.SetInt("current", 3);
            settings.SetInt("actual", 3);
            Assert.Single(disk.Written); // nested scopes end with the outermost
        }

        Assert.Equal(2, disk.Written.Count);
        // A second instance reads the file afresh, so the values checked come from disk and not
        // from the first instance's memory.
        var reread = new StoredSettings(folder.File(StoredSettings.FileName));
        Assert.Equal((54, 3, 3), (reread.GetInt("coins"), reread.GetInt("current"), reread.GetInt("actual")));
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private sealed class RecordingDisk
    {
        private readonly object gate = new();
        private readonly List<string> written = new();

        /// <summary>
        /// Hands out a copy taken under the lock, because the writer thread may add entries while
        /// the test thread enumerates the list.
        /// </summary>
        public List<string> Written
        {
            get
            {
                lock (gate)
                    return new List<string>(written);
            }
        }

        public int Count
        {
            get
            {
                lock (gate)
                    return written.Count;
            }
        }

        /// <summary>
        /// Read without the lock: tests change it only while using a writer with background off.
        /// </summary>
        public bool Failing { get; set; }

        public bool PassThrough { get; set; }

        public Action<string>? BeforeWrite { get; set; }

        /// <summary>
        /// The hook runs first and outside the lock, so a test can park the writer here and still
        /// read Written or Count. The entry is added last, after the steps that can throw, so the
        /// list holds completed writes only.
        /// </summary>
        public void Write(string path, string temporaryPath, ReadOnlyMemory<byte> content)
        {
            BeforeWrite?.Invoke(path);
            if (Failing)
                throw new IOException("No space left on device");
            if (PassThrough)
                AtomicFile.Write(path, temporaryPath, stream => stream.Write(content.Span));
            lock (gate)
                written.Add(path + "=" + Encoding.UTF8.GetString(content.Span));
        }
    }
}
