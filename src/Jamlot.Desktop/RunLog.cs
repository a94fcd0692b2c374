using System.Diagnostics;
using System.Globalization;
using System.Text;
using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>
/// Where a run's log lines go: the console shows warnings and errors (every line with <c>--verbose</c>), and the
/// data folder's "log.txt" gets every line of the run, each after the seconds since the process started
/// ("[  12.345] "), the previous run's file kept as "log.prev.txt". Lines logged before the data folder is ready
/// are held and written first. Lines may come from worker threads. The file never takes the game down: when a
/// write fails (a full disk) the file is given up for the run, which is said once on standard error.
/// </summary>
public sealed class RunLog : ILogSink, IDisposable
{
    public const string FILE_NAME = "log.txt";
    public const string PREVIOUS_FILE_NAME = "log.prev.txt";

    private readonly object gate = new();
    private readonly bool verbose;
    private readonly bool consoleToStandardError;
    private readonly Func<string, Stream> openFile;
    private readonly double startSeconds;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private List<string>? held = new();
    private StreamWriter? file;
    private string? path;

    /// <param name="verbose">Show every line on the console, not only warnings and errors.</param>
    /// <param name="consoleToStandardError">Keep standard output for machine-readable output: log lines go to standard error.</param>
    /// <param name="openFile">Opens the log file for writing; by default a new file on the disk.</param>
    public RunLog(bool verbose, bool consoleToStandardError, Func<string, Stream>? openFile = null)
    {
        this.verbose = verbose;
        this.consoleToStandardError = consoleToStandardError;
        this.openFile = openFile ?? (static file => new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read));
        startSeconds = StartupTimes.SinceProcessStart() / 1000.0;
    }

    /// <summary>The full text of a line, as the console shows it (the file puts the time before it).</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "warning: " + message,
        LogLevel.Error => "error: " + message,
        _ => message,
    };

    /// <summary>The time stamp a line of the file starts with: seconds, three decimals, right-aligned in eight places.</summary>
    public static string Stamp(double seconds) =>
        "[" + seconds.ToString("F3", CultureInfo.InvariantCulture).PadLeft(8) + "] ";

    public void Write(LogLevel level, string message)
    {
        var line = Format(level, message);
        if (level != LogLevel.Info)
            Console.Error.WriteLine(line);
        else if (verbose)
            (consoleToStandardError ? Console.Error : Console.Out).WriteLine(line);
        var stamped = Stamp(startSeconds + clock.Elapsed.TotalSeconds) + line;
        lock (gate)
        {
            if (file != null)
                WriteToFile(stamped);
            else
                held?.Add(stamped);
        }
    }

    /// <summary>
    /// Starts the file in <paramref name="dataDir"/>: the last run's "log.txt" becomes "log.prev.txt", and the lines
    /// held so far are written first. A folder that cannot take the file is reported once; the run goes on without it.
    /// </summary>
    public void OpenFile(string dataDir)
    {
        var logPath = Path.Combine(dataDir, FILE_NAME);
        StreamWriter? opened = null;
        try
        {
            if (File.Exists(logPath))
                File.Move(logPath, Path.Combine(dataDir, PREVIOUS_FILE_NAME), overwrite: true);
            opened = new StreamWriter(openFile(logPath), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("warning: no log file in " + dataDir + ": " + e.Message);
        }
        lock (gate)
        {
            path = logPath;
            file = opened;
            foreach (var line in held ?? [])
            {
                if (file == null)
                    break;
                WriteToFile(line);
            }
            held = null;
        }
    }

    /// <summary>Without a file (a run that must leave none): drops the held lines and keeps none.</summary>
    public void GoWithoutFile()
    {
        lock (gate)
            held = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
            held = null;
        }
    }

    // Under the gate. A failed write drops the line and the file with it: a full disk would fail every later one too.
    private void WriteToFile(string line)
    {
        try
        {
            file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine("warning: the log file " + path + " cannot be written (" + e.Message + "); the rest of this run's log is on the console only");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last buffered line could not be written either; the warning has been given.
        }
    }
}
