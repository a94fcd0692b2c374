namespace Jamlot.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line. Hosts print them; tests keep them to read back.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes lines to the console: info to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
            Console.Out.WriteLine(message);
        else
            Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + message : "error: " + message);
    }
}

/// <summary>Keeps lines in memory so a test can assert what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly object gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}

/// <summary>
/// The one logging entry point of engine and game. The sink is process-wide so that code running before a
/// runtime exists (start-up, the command line) logs the same way; tests swap in a <see cref="MemoryLogSink"/>.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<MemoryLogSink?> Captured = new();
    private static ILogSink sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    /// <summary>
    /// Sends the lines of the calling flow (this thread and the tasks it starts) to a fresh memory sink until
    /// the returned scope is disposed. Tests running side by side each read their own lines.
    /// </summary>
    public static CaptureScope Capture()
    {
        var memory = new MemoryLogSink();
        var previous = Captured.Value;
        Captured.Value = memory;
        return new CaptureScope(memory, previous);
    }

    private static void Write(LogLevel level, string message) => (Captured.Value ?? sink).Write(level, message);

    public sealed class CaptureScope : IDisposable
    {
        private readonly MemoryLogSink? previous;

        internal CaptureScope(MemoryLogSink lines, MemoryLogSink? previous)
        {
            Lines = lines;
            this.previous = previous;
        }

        public MemoryLogSink Lines { get; }

        public bool Contains(string message) => Lines.Contains(message);

        public int Count(string message) => Lines.Count(message);

        public IEnumerable<string> Messages => Lines.Messages;

        public void Dispose() => Captured.Value = previous;
    }
}
