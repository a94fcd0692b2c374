using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>
/// `startup`: from starting the process to its first presented frame, for the game's executable and for a
/// bare raylib window (this program in <see cref="BareWindowCommand"/> mode), alternately, three times each.
/// Both print <see cref="Marker"/> right after their first frame is presented (the game with --verbose, which puts
/// its log lines on the console). The game is measured as it ships (published self-contained for this platform,
/// compiled as its archive is: src/Jamlot.Desktop/Publish.props) and, for comparison, straight from its build
/// output; `startup aot composite r2r` also measures each of those ways of compiling it. The shipped game and the
/// bare window are measured again held to at most <see cref="HeldCores"/> cores (taskset), as on a smaller machine.
/// Both also say how long opening their window took, the one step they share.
/// </summary>
internal static class StartupBench
{
    public const string BareWindowCommand = "bare-window";
    private const string Marker = "first frame presented";
    private const string WindowLine = "start-up: window opened: ";
    private const int HeldCores = 8;
    private const int Runs = Stats.Rounds;

    private static readonly string[] Variants = ["aot", "composite", "r2r"];

    public static int Run(string[] variants)
    {
        foreach (var variant in variants)
        {
            if (Array.IndexOf(Variants, variant) < 0)
            {
                Console.Error.WriteLine("startup: '" + variant + "' is not a way of compiling the game; known: " + string.Join(", ", Variants));
                return 2;
            }
        }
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
            var published = Publish(Path.Combine(work, "game"), null);
            if (published == null)
                return 1;
            var others = new string[variants.Length];
            for (var v = 0; v < variants.Length; v++)
            {
                if ((others[v] = Publish(Path.Combine(work, variants[v]), variants[v])!) == null)
                    return 1;
            }
            var data = Path.Combine(work, "data");
            var shippedTimes = new double[Runs];
            var builtTimes = new double[Runs];
            var bareTimes = new double[Runs];
            var shippedWindow = new double[Runs];
            var bareWindow = new double[Runs];
            var heldTimes = new double[Runs];
            var heldBareTimes = new double[Runs];
            var cores = HeldCpuList();
            var otherTimes = new double[variants.Length][];
            for (var v = 0; v < variants.Length; v++)
                otherTimes[v] = new double[Runs];
            string[] game = ["--frames", "1", "--fresh", "--verbose", "--data-dir", data];
            for (var i = 0; i < Runs; i++)
            {
                shippedTimes[i] = TimeToFirstFrame(null, published, game, out shippedWindow[i]);
                builtTimes[i] = TimeToFirstFrame(null, built, game, out _);
                bareTimes[i] = TimeToFirstFrame(null, bench, [BareWindowCommand], out bareWindow[i]);
                heldTimes[i] = TimeToFirstFrame(cores, published, game, out _);
                heldBareTimes[i] = TimeToFirstFrame(cores, bench, [BareWindowCommand], out _);
                var failed = shippedTimes[i] < 0 || builtTimes[i] < 0 || bareTimes[i] < 0 || heldTimes[i] < 0 || heldBareTimes[i] < 0;
                for (var v = 0; v < variants.Length; v++)
                    failed |= (otherTimes[v][i] = TimeToFirstFrame(null, others[v], game, out _)) < 0;
                if (failed)
                {
                    Console.Error.WriteLine("startup: a run did not present a frame");
                    return 1;
                }
            }
            var ms = Stats.Median(shippedTimes);
            var raw = Stats.Median(bareTimes);
            var plain = Stats.Median(builtTimes);
            Console.WriteLine(FormattableString.Invariant($"startup: {Runs} runs each, medians; the game as it ships ({Publishing.Shipped()}), the bare window via dotnet Jamlot.Bench.dll"));
            Console.WriteLine(FormattableString.Invariant($"startup: from the build output (JIT only) ms={plain:0.0} ratio={plain / raw:0.000}"));
            for (var v = 0; v < variants.Length; v++)
            {
                var other = Stats.Median(otherTimes[v]);
                Console.WriteLine(FormattableString.Invariant($"startup: compiled as {variants[v]} ms={other:0.0} ratio={other / raw:0.000}"));
            }
            var window = Stats.Median(shippedWindow);
            var rawWindow = Stats.Median(bareWindow);
            Console.WriteLine(FormattableString.Invariant($"startup: window opened ms={window:0.0} raw_ms={rawWindow:0.0}; after it ms={ms - window:0.0} raw_ms={raw - rawWindow:0.0}"));
            var held = Stats.Median(heldTimes);
            var heldRaw = Stats.Median(heldBareTimes);
            Console.WriteLine(FormattableString.Invariant($"startup-8cores: cpus={cores} ms={held:0.0} raw_ms={heldRaw:0.0} ratio={held / heldRaw:0.000}"));
            Console.WriteLine(FormattableString.Invariant($"startup: ms={ms:0.0} raw_ms={raw:0.0} ratio={ms / raw:0.000}"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static string? Publish(string folder, string? variant) =>
        Publishing.Publish("startup", Publishing.GameProject, "Jamlot", folder, variant);

    /// <summary>
    /// The first <see cref="HeldCores"/> of the cores this process may run on, as taskset's list ("0-7" or
    /// "0,2,4"); all of them when there are fewer.
    /// </summary>
    private static string HeldCpuList()
    {
        var allowed = new List<int>();
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))
                continue;
            foreach (var range in line["Cpus_allowed_list:".Length..].Trim().Split(','))
            {
                var dash = range.IndexOf('-');
                var first = int.Parse(dash < 0 ? range : range[..dash], System.Globalization.CultureInfo.InvariantCulture);
                var last = dash < 0 ? first : int.Parse(range[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                for (var cpu = first; cpu <= last && allowed.Count < HeldCores; cpu++)
                    allowed.Add(cpu);
            }
        }
        return string.Join(",", allowed);
    }

    /// <summary>The bare window: open, clear, present, say so (with the window's own time, as the game does), close.</summary>
    public static int RunBareWindow()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.Msaa4xHint);
        var opening = Stopwatch.GetTimestamp();
        InitWindow(540, 960, "bare");
        Console.WriteLine(FormattableString.Invariant($"{WindowLine}{Stopwatch.GetElapsedTime(opening).TotalMilliseconds:0.0} ms"));
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        EndDrawing();
        Console.WriteLine(Marker);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// Runs an executable, or an assembly through dotnet, until it exits, on the listed <paramref name="cpus"/>
    /// (taskset) or anywhere; the time of its first frame, -1 without one, and how long it said its window took to open.
    /// </summary>
    private static double TimeToFirstFrame(string? cpus, string program, string[] arguments, out double windowMs)
    {
        var assembly = program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(cpus != null ? "taskset" : assembly ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (cpus != null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add(assembly ? "dotnet" : program);
        }
        if (assembly)
            start.ArgumentList.Add(program);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double seen = -1;
        windowMs = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seen < 0 && line.StartsWith(Marker, StringComparison.Ordinal))
                seen = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(WindowLine, StringComparison.Ordinal))
                windowMs = double.Parse(line.AsSpan(WindowLine.Length).TrimEnd(" ms"), System.Globalization.CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        if (seen < 0)
            Console.Error.WriteLine("startup: " + program + " exited with " + process.ExitCode + " before its first frame");
        return seen;
    }
}
