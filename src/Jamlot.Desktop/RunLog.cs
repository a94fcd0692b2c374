using System.Text;
using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>
/// Where a run's log lines go: the console shows warnings and errors (every line with <c>--verbose</c>), and the
/// data folder's "log.txt" gets every line of the run, the previous run's file kept as "log.prev.txt". Lines logged
/// before the data folder is ready are held and written first. Lines may come from worker threads.
/// </summary>
public sealed class RunLog : ILogSink, IDisposable
{
    public const string FILE_NAME = "log.txt";
    public const string PREVIOUS_FILE_NAME = "log.prev.txt";

    private readonly object gate = new();
    private readonly bool verbose;
    private readonly bool consoleToStandardError;
    private List<string>? held = new();
    private StreamWriter? file;

    /// <param name="verbose">Show every line on the console, not only warnings and errors.</param>
    /// <param name="consoleToStandardError">Keep standard output for machine-readable output: log lines go to standard error.</param>
    public RunLog(bool verbose, bool consoleToStandardError)
    {
        this.verbose = verbose;
        this.consoleToStandardError = consoleToStandardError;
    }

    /// <summary>The full text of a line, as the console and the file show it.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "warning: " + message,
        LogLevel.Error => "error: " + message,
        _ => message,
    };

    public void Write(LogLevel level, string message)
    {
        var line = Format(level, message);
        if (level != LogLevel.Info)
            Console.Error.WriteLine(line);
        else if (verbose)
            (consoleToStandardError ? Console.Error : Console.Out).WriteLine(line);
        lock (gate)
        {
            if (file != null)
                file.WriteLine(line);
            else
                held?.Add(line);
        }
    }

    /// <summary>
    /// Starts the file in <paramref name="dataDir"/>: the last run's "log.txt" becomes "log.prev.txt", and the lines
    /// held so far are written first. A folder that cannot take the file is reported once; the run goes on without it.
    /// </summary>
    public void OpenFile(string dataDir)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        StreamWriter? opened = null;
        try
        {
            if (File.Exists(path))
                File.Move(path, Path.Combine(dataDir, PREVIOUS_FILE_NAME), overwrite: true);
            opened = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("warning: no log file in " + dataDir + ": " + e.Message);
        }
        lock (gate)
        {
            if (opened != null)
            {
                foreach (var line in held ?? [])
                    opened.WriteLine(line);
            }
            held = null;
            file = opened;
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
            file?.Dispose();
            file = null;
            held = null;
        }
    }
}
