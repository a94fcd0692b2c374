using System.Diagnostics;
using System.Globalization;
using Jamlot.Engine.Platform;

namespace Jamlot.Bench.Fuzz;

/// <summary>
/// <c>fuzz N [READER] [FIRST]</c>: drives every reader of outside data (or one) with N hostile inputs each, in
/// this process, and prints one line per reader: <c>fuzz: reader=NAME inputs=N escapes=E hangs=H lost=L</c>.
/// Input i of a reader is made from a seed of the reader's name and i alone, so a run is repeated exactly, and
/// <c>fuzz 1 READER i</c> replays one input. A failing input is written out (to <c>JAMLOT_FUZZ_FAILURES</c>, or a
/// folder in the temporary folder) and named on standard error with its seed.
/// </summary>
internal static class FuzzCommand
{
    /// <summary>An input that has run longer than this is a hang; the reader goes on with a fresh copy.</summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(10);

    private const int FailuresShown = 10;

    private static readonly (string Name, Func<FuzzReader> Make)[] Readers =
    {
        ("settings", static () => new SettingsFuzzReader()),
        ("store", static () => new StoreFuzzReader()),
        ("level", static () => new LevelFuzzReader(mutateElement: false)),
        ("element", static () => new LevelFuzzReader(mutateElement: true)),
        ("adconfig", static () => new AdConfigFuzzReader()),
        ("network", static () => new NetworkFuzzReader()),
        ("adsim", static () => new AdSimFuzzReader()),
        ("native", static () => new NativeFuzzReader()),
        ("cli", static () => new CliFuzzReader()),
    };

    public static int Run(string[] args)
    {
        if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var inputs) || inputs < 1
            || (args.Length > 1 && !Readers.Any(r => r.Name == args[1]))
            || !TryFirst(args, out var first))
        {
            Console.Error.WriteLine("usage: Jamlot.Bench fuzz N [" + string.Join('|', Readers.Select(r => r.Name)) + " [FIRST]]");
            return 1;
        }
        var previous = Log.Sink;
        Log.Sink = new SilentSink(); // the readers log every refused input; a capture per run counts the escapes
        try
        {
            var clean = true;
            foreach (var (name, make) in Readers)
            {
                if (args.Length > 1 && args[1] != name)
                    continue;
                var clock = Stopwatch.StartNew();
                var tally = new Tally(name);
                RunReader(make, first, inputs, tally);
                clean &= tally.Escapes + tally.Hangs + tally.Lost == 0;
                Console.WriteLine("fuzz: reader=" + name + " inputs=" + inputs + " escapes=" + tally.Escapes + " hangs=" + tally.Hangs + " lost=" + tally.Lost);
                Console.Error.WriteLine("fuzz: reader=" + name + " took " + clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)
                    + " s; " + tally.Accepted + " of the inputs " + tally.AcceptedMeans);
            }
            return clean ? 0 : 1;
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    private static bool TryFirst(string[] args, out int first)
    {
        first = 0;
        return args.Length < 3 || int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out first);
    }

    /// <summary>Seed of input <paramref name="index"/> of a reader: the same for every run and machine.</summary>
    public static int Seed(string reader, int index)
    {
        var hash = 17;
        foreach (var c in reader)
            hash = unchecked(hash * 31 + c);
        return unchecked(hash * 1_000_003 + index);
    }

    // The inputs run on a worker; this thread watches the clock of the current one. A hung worker is left behind
    // (it is a background thread) and a fresh reader takes the next input.
    private static void RunReader(Func<FuzzReader> make, int first, int inputs, Tally tally)
    {
        var next = first;
        var end = first + inputs;
        while (next < end)
        {
            var progress = new Progress { Index = next };
            var worker = new Thread(() => Work(make, progress, end, tally)) { IsBackground = true, Name = "fuzz " + tally.Reader };
            worker.Start();
            while (!worker.Join(100))
            {
                var started = Volatile.Read(ref progress.StartedTicks);
                if (started != 0 && Stopwatch.GetElapsedTime(started) > HangAfter)
                {
                    tally.Fail(progress.Index, "hang", "still running after " + HangAfter.TotalSeconds + " s", progress.Input);
                    break;
                }
            }
            next = worker.IsAlive ? progress.Index + 1 : end;
        }
    }

    private static void Work(Func<FuzzReader> make, Progress progress, int end, Tally tally)
    {
        using var logs = Log.Capture();
        using var reader = make();
        tally.AcceptedMeans = reader.AcceptedMeans;
        var accepted = 0;
        for (var i = progress.Index; i < end; i++)
        {
            var input = reader.Make(new Random(Seed(reader.Name, i)));
            progress.Index = i;
            progress.Input = input;
            Volatile.Write(ref progress.StartedTicks, Stopwatch.GetTimestamp());
            try
            {
                if (reader.Run(input) is { } lost)
                    tally.Fail(i, "lost", lost, input);
            }
            catch (Exception e)
            {
                tally.Fail(i, "escape", e.GetType().Name + ": " + e.Message + " " + Origin(e), input);
            }
            Volatile.Write(ref progress.StartedTicks, 0);
            // An exception the engine caught in a frame is logged with its stack: it escaped the reader's handling.
            foreach (var (level, message) in logs.Lines.Lines)
            {
                if (level == LogLevel.Error && message.Contains("\n   at ", StringComparison.Ordinal))
                {
                    tally.Fail(i, "escape", "in a frame: " + message.Split('\n')[0], input);
                    break;
                }
            }
            logs.Lines.Clear();
            Interlocked.Add(ref tally.Accepted, reader.Accepted - accepted);
            accepted = reader.Accepted;
        }
    }

    // Where the exception came from: its first frame in the game's own code.
    private static string Origin(Exception e)
    {
        foreach (var line in (e.StackTrace ?? "").Split('\n'))
        {
            if (line.Contains(" Jamlot.", StringComparison.Ordinal) || line.Contains(" Korvane.", StringComparison.Ordinal))
                return "(" + line.Trim() + ")";
        }
        return "";
    }

    private sealed class Progress
    {
        public int Index;
        public long StartedTicks;
        public byte[] Input = [];
    }

    private sealed class Tally(string reader)
    {
        private readonly object gate = new();
        private int shown;

        public string Reader => reader;

        public int Escapes { get; private set; }

        public int Hangs { get; private set; }

        public int Lost { get; private set; }

        public int Accepted;

        public string AcceptedMeans = "";

        public void Fail(int index, string kind, string detail, byte[] input)
        {
            lock (gate)
            {
                switch (kind)
                {
                    case "hang": Hangs++; break;
                    case "lost": Lost++; break;
                    default: Escapes++; break;
                }
                if (++shown > FailuresShown)
                    return;
                var folder = Environment.GetEnvironmentVariable("JAMLOT_FUZZ_FAILURES") is { Length: > 0 } chosen
                    ? chosen
                    : Path.Combine(Path.GetTempPath(), "jamlot-fuzz-failures");
                Directory.CreateDirectory(folder);
                var file = Path.Combine(folder, reader + "-" + index.ToString(CultureInfo.InvariantCulture) + ".bin");
                File.WriteAllBytes(file, input);
                var line = detail.Length > 300 ? detail[..300] + "…" : detail;
                Console.Error.WriteLine("fuzz: reader=" + reader + " input=" + index + " seed=" + Seed(reader, index) + " " + kind + ": " + line
                    + " (written to " + file + "; replay with: fuzz 1 " + reader + " " + index + ")");
            }
        }
    }
}
