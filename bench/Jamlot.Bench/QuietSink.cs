using Jamlot.Engine.Platform;

namespace Jamlot.Bench;

/// <summary>Keeps the game's information lines out of measured code; warnings and errors still go to standard error.</summary>
internal sealed class QuietSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
            Console.Error.WriteLine(level + ": " + message);
    }
}
