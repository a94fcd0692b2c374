using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>
/// `startup`: from starting the process to its first presented frame, for the game's executable and for a
/// bare raylib window (this program in <see cref="BareWindowCommand"/> mode), alternately, five times each.
/// Both print <see cref="Marker"/> right after their first frame is presented.
/// </summary>
internal static class StartupBench
{
    public const string BareWindowCommand = "bare-window";
    private const string Marker = "first frame presented";
    private const int Runs = 5;

    public static int Run()
    {
        if (!Jamlot.Engine.Raylib.Hosting.DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("startup: " + reason);
            return 2;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "Jamlot.dll");
        var bench = Path.Combine(AppContext.BaseDirectory, "Jamlot.Bench.dll");
        var data = Directory.CreateTempSubdirectory("jamlot-startup-").FullName;
        var gameTimes = new double[Runs];
        var bareTimes = new double[Runs];
        try
        {
            for (var i = 0; i < Runs; i++)
            {
                gameTimes[i] = TimeToFirstFrame(game, "--frames", "1", "--fresh", "--data-dir", data);
                bareTimes[i] = TimeToFirstFrame(bench, BareWindowCommand);
                if (gameTimes[i] < 0 || bareTimes[i] < 0)
                {
                    Console.Error.WriteLine("startup: a run did not present a frame");
                    return 1;
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Array.Sort(gameTimes);
        Array.Sort(bareTimes);
        var ms = gameTimes[Runs / 2];
        var raw = bareTimes[Runs / 2];
        Console.WriteLine(FormattableString.Invariant($"startup: {Runs} runs each, medians; game runs via dotnet Jamlot.dll, the bare window via dotnet Jamlot.Bench.dll"));
        Console.WriteLine(FormattableString.Invariant($"startup: ms={ms:0.0} raw_ms={raw:0.0} ratio={ms / raw:0.000}"));
        return 0;
    }

    /// <summary>The bare window: open, clear, present, say so, close.</summary>
    public static int RunBareWindow()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.Msaa4xHint);
        InitWindow(540, 960, "bare");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        EndDrawing();
        Console.WriteLine(Marker);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }

    private static double TimeToFirstFrame(string assembly, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double seen = -1;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seen < 0 && line.StartsWith(Marker, StringComparison.Ordinal))
                seen = clock.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        return seen;
    }
}
