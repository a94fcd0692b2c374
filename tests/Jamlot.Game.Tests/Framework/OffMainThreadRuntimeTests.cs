/*
 * Runs two game runtimes at once, each in its own long-running task, and checks that work finished
 * on other threads lands in the runtime that asked for it. A Barrier holds both runs until each is
 * ready, so their painting or saving overlaps. PaintIn and SaveIn gather what they saw into a
 * record while their runtime is alive, and the tests compare the two records after both tasks end.
 * SaveIn also reads the settings file, but only once its runtime is disposed.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;
using Korvane.Content.Store;

namespace Jamlot.Game.Tests.Framework;

/// <summary>
/// Work that leaves the main thread comes back to the runtime that started it, while another runtime runs on
/// another thread at the same time: pictures painted on workers, and saves written on the save writer's thread.
/// </summary>
public sealed class OffMainThreadRuntimeTests
{
    /// <summary>
    /// Names from both picture classes that PaintIn uses. PaintIn skips a name its library lacks,
    /// so a runtime missing one picture returns fewer than four textures and fails the length
    /// check.
    /// </summary>
    private static readonly string[] Pictures = [EnvironmentPictures.COIN, EnvironmentPictures.CARD, StorePictures.CIRCLE, StorePictures.DICE];

    [Fact]
    public async Task PicturesPaintedOnWorkersReachEachRuntimeThatAskedForThem()
    {
        using var bothAsking = new Barrier(2);
        var runs = await Task.WhenAll(PaintIn("jamlot-paint-a-", bothAsking), PaintIn("jamlot-paint-b-", bothAsking));

        foreach (var run in runs)
        {
            Assert.True(run.CurrentAfterPainting, "the flow that waited for the pictures lost its runtime");
            Assert.Equal(Pictures.Length, run.Textures.Length);
        }
        // Painted once for the process: both runtimes show the same pictures.
        for (var i = 0; i < Pictures.Length; i++)
            Assert.Same(runs[0].Textures[i], runs[1].Textures[i]);
    }

    [Fact]
    public async Task EachRunsSaveWriterWritesItsOwnFolderAndReportsToItsOwnRun()
    {
        using var bothSaving = new Barrier(2);
        var runs = await Task.WhenAll(
            SaveIn(coins: 140, failing: false, bothSaving),
            SaveIn(coins: 260, failing: true, bothSaving));

        var (written, failed) = (runs[0], runs[1]);
        Assert.Equal(0, written.FailedWrites);
        Assert.Equal(0, written.FailureReports);
        Assert.Equal(140, written.CoinsOnDisk);
        Assert.True(failed.FailedWrites > 0, "the failing disk failed no write");
        // Several writes may fail, yet one report is expected, because the event marks the start
        // of a failure and not each failed write.
        Assert.Equal(1, failed.FailureReports);
        Assert.True(failed.ReportedInItsOwnRun, "the failure was reported outside the run whose save failed");
        Assert.Null(failed.CoinsOnDisk);
    }

    private sealed record Painted(bool CurrentAfterPainting, Texture[] Textures);

    /// <summary>
    /// StartNew with an async delegate yields a task within a task, and Unwrap exposes the inner
    /// one, so callers wait for the painting itself. LongRunning asks for a separate thread, since
    /// the barrier blocks it.
    /// </summary>
    private static Task<Painted> PaintIn(string prefix, Barrier bothAsking) => Task.Factory.StartNew(async () =>
    {
        using var fresh = new FreshRuntime(prefix);
        var runtime = fresh.Runtime;
        bothAsking.SignalAndWait();
        var library = runtime.Rendering.Textures;
        EnvironmentPictures.Register(library);
        foreach (var (name, texture) in await StorePictures.DrawAllAsync(StoreAssets.Load(runtime.Assets)!))
            library.Register(name, texture);
        // Taken right after the await, where the code may have resumed on another thread; the
        // current runtime must still be the one this flow created.
        var current = GameRuntime.HasCurrent && GameRuntime.Current == runtime;
        var textures = new List<Texture>();
        foreach (var name in Pictures)
        {
            if (library.TryGet(name, out var texture))
                textures.Add(texture);
        }
        return new Painted(current, textures.ToArray());
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();

    private sealed record Saved(int FailedWrites, int FailureReports, bool ReportedInItsOwnRun, int? CoinsOnDisk);

    private static Task<Saved> SaveIn(int coins, bool failing, Barrier bothSaving) => Task.Factory.StartNew(() =>
    {
        using var folder = new TempDataFolder("jamlot-writer-");
        var reports = 0;
        var reportedInItsOwnRun = true;
        int failedWrites;
        // The inner block disposes the runtime before CoinsOnDisk opens the file, while the outer
        // using keeps the folder until that read is done.
        using (var fresh = new FreshRuntime("", data => new RuntimeOptions
        {
            PersistentDataPath = data,
            BackgroundSaves = true,
            SaveFileWrite = failing ? static (_, _, _) => throw new IOException("the disk is full") : null,
        }, folder.Path))
        {
            var runtime = fresh.Runtime;
            runtime.Saves.FailureStarted += () =>
            {
                reports++;
                // The &= keeps a false result, so a later report in the right runtime can't hide
                // an earlier one in the wrong runtime.
                reportedInItsOwnRun &= GameRuntime.HasCurrent && GameRuntime.Current == runtime;
            };
            PrefsSettings.Init(PrefsSettings.LoadAsset(runtime.Assets)!);
            bothSaving.SignalAndWait();
            // The last value set equals coins. The runs end on 140 and 260, so a write into the
            // other run's folder would show up as the wrong number.
            for (var i = 1; i <= coins; i++)
                PrefsSettings.SetInt(Key.CoinsCountID, i);
            runtime.Saves.Flush();
            runtime.Step(1f / 60f);
            failedWrites = runtime.Saves.FailedWrites;
        }
        return new Saved(failedWrites, reports, reportedInItsOwnRun, CoinsOnDisk(folder.Path));
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // What a later launch on the folder reads.
    private static int? CoinsOnDisk(string folder)
    {
        var settings = new StoredSettings(Path.Combine(folder, StoredSettings.FileName));
        // Null means that no readable count was stored, which is what the run whose writes all
        // throw must leave behind.
        return settings.TryGetInt(PrefsSettings.StoredKey(Key.CoinsCountID), out var coins) ? coins : null;
    }
}
