/*
 * Measures how long a new process takes to show its first frame. Run publishes the game into a
 * temporary folder, then has TimeToFirstFrame launch the published game, the built game and the
 * bare window in turn. The bare window is this same program started again, which ends up in
 * RunBareWindow. Parent and child communicate only through the marker line on standard output. Run
 * returns 0 on success, 1 when publishing or a run fails, and 2 without a display.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>
/// `startup`: from starting the process to its first presented frame, for the game's executable and for a
/// bare raylib window (this program in <see cref="BareWindowCommand"/> mode), alternately, three times each.
/// Both print <see cref="Marker"/> right after their first frame is presented (the game with --verbose, which puts
/// its log lines on the console). The game is measured as it ships
/// (published for this platform, compiled ahead of time) and, for comparison, straight from its build output.
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// Program matches its first argument against this, and Run passes it to the child, so both
    /// sides share the constant.
    /// </summary>
    public const string BareWindowCommand = "bare-window";
    /// <summary>
    /// Has to stand at the very start of an output line, or TimeToFirstFrame does not see it.
    /// </summary>
    private const string Marker = "first frame presented";
    private const int Runs = Stats.Rounds;

    public static int Run()
    {
        if (!Jamlot.Engine.Raylib.Hosting.DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("startup: " + reason);
            return 2;
        }
        var built = Path.Combine(AppContext.BaseDirectory, "Jamlot.dll");
        var bench = Path.Combine(AppContext.BaseDirectory, "Jamlot.Bench.dll");
        var work = Directory.CreateTempSubdirectory("jamlot-startup-").FullName;
        try
        {
            // Done before any clock starts, so publishing is in none of the times.
            var published = Publish(Path.Combine(work, "game"));
            if (published == null)
                return 1;
            var data = Path.Combine(work, "data");
            var shippedTimes = new double[Runs];
            var builtTimes = new double[Runs];
            var bareTimes = new double[Runs];
            // The three kinds take turns, so a change in the machine's load or file cache does not
            // fall on one kind alone.
            for (var i = 0; i < Runs; i++)
            {
                shippedTimes[i] = TimeToFirstFrame(published, "--frames", "1", "--fresh", "--verbose", "--data-dir", data);
                builtTimes[i] = TimeToFirstFrame(built, "--frames", "1", "--fresh", "--verbose", "--data-dir", data);
                bareTimes[i] = TimeToFirstFrame(bench, BareWindowCommand);
                // A negative time means the process ended without printing the marker; one such
                // run ends the whole measurement, since a median including -1 would be
                // meaningless.
                if (shippedTimes[i] < 0 || builtTimes[i] < 0 || bareTimes[i] < 0)
                {
                    Console.Error.WriteLine("startup: a run did not present a frame");
                    return 1;
                }
            }
            var ms = Stats.Median(shippedTimes);
            var raw = Stats.Median(bareTimes);
            var plain = Stats.Median(builtTimes);
            Console.WriteLine(FormattableString.Invariant($"startup: {Runs} runs each, medians; the game published ahead of time, the bare window via dotnet Jamlot.Bench.dll"));
            Console.WriteLine(FormattableString.Invariant($"startup: from the build output (JIT only) ms={plain:0.0} ratio={plain / raw:0.000}"));
            // Here the ratio is that of the two medians: 300 ms against 200 ms gives 1.500.
            Console.WriteLine(FormattableString.Invariant($"startup: ms={ms:0.0} raw_ms={raw:0.0} ratio={ms / raw:0.000}"));
            return 0;
        }
        finally
        {
            // Also runs on the early returns. The child processes have exited by then, because
            // both helpers wait for them.
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Publishes the game for this platform into <paramref name="folder"/>; its entry assembly, or null.</summary>
    private static string? Publish(string folder)
    {
        var project = FindGameProject();
        if (project == null)
        {
            Console.Error.WriteLine("startup: the game's project was not found above " + AppContext.BaseDirectory);
            return null;
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed one by one through ArgumentList, so paths with spaces need no quoting.
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", folder, "--nologo", "-v", "q" })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // One stream is read in the background while the other is read here. Reading them one
        // after the other could hang, with the child blocked on a full pipe that nobody empties.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine("startup: publishing the game failed:\n" + output.Result + errors);
            return null;
        }
        return Path.Combine(folder, "Jamlot.dll");
    }

    private static string? FindGameProject()
    {
        // Climbs from the program's folder towards the root and takes the first folder that holds
        // the project; past the root, Parent is null and the search ends.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var project = Path.Combine(folder.FullName, "src", "Jamlot.Desktop", "Jamlot.Desktop.csproj");
            if (File.Exists(project))
                return project;
        }
        return null;
    }

    /// <summary>The bare window: open, clear, present, say so, close.</summary>
    public static int RunBareWindow()
    {
        // Keeps raylib's information lines out of the standard output that the parent scans.
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "bare");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        EndDrawing();
        // Printed after EndDrawing, which presents the frame, and flushed before CloseWindow, so
        // closing the window is not part of the measured time.
        Console.WriteLine(Marker);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// Milliseconds from just before the process starts to the arrival of its marker line, or -1 if
    /// none came. The exit code is not looked at.
    /// </summary>
    private static double TimeToFirstFrame(string assembly, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // Started before Process.Start, so creating the process and loading the runtime count.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // The error text is discarded, but it must be read, or a child that writes a lot could
        // block on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double seen = -1;
        // Reading goes on after the marker until the output closes, so the child can finish
        // writing and exit; only the first marker sets the time.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seen < 0 && line.StartsWith(Marker, StringComparison.Ordinal))
                seen = clock.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        return seen;
    }
}
