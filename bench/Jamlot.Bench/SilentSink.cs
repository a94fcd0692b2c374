using Jamlot.Engine.Platform;

namespace Jamlot.Bench;

/// <summary>Drops every line: for readers fed hostile input, which log each refusal (the console would be the benchmark).</summary>
internal sealed class SilentSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}
