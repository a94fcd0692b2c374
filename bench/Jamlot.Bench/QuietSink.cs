namespace Jamlot.Bench;

/// <summary>Drops the game's info lines, which would cost console time inside measured frames; warnings and errors go to standard error.</summary>
internal sealed class QuietSink : Jamlot.Engine.Platform.ILogSink
{
    public void Write(Jamlot.Engine.Platform.LogLevel level, string message)
    {
        if (level != Jamlot.Engine.Platform.LogLevel.Info)
            Console.Error.WriteLine(level + ": " + message);
    }
}
