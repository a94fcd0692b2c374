using Korvane;

namespace Jamlot.Game.Tests.Framework;

/// <summary>
/// Not a check but a tool for listening: with JAMLOT_SOUNDS_DIR set, writes every game sound there as a WAV file.
/// <code>JAMLOT_SOUNDS_DIR=out/sounds dotnet test tests/Jamlot.Game.Tests --filter WriteSoundsTool</code>
/// Without the variable it does nothing.
/// </summary>
public sealed class WriteSoundsTool
{
    [Fact]
    public void WriteSoundsWhenAsked()
    {
        var directory = Environment.GetEnvironmentVariable("JAMLOT_SOUNDS_DIR");
        if (string.IsNullOrWhiteSpace(directory))
            return;
        foreach (var file in GameSounds.WriteWavFiles(Path.GetFullPath(directory)))
            Console.WriteLine(file);
    }
}
