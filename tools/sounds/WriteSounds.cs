#:project ../../src/Jamlot.Game/Jamlot.Game.csproj
// Writes every game sound as a WAV file (16-bit PCM, 44.1 kHz), for listening to them outside the game.
//   dotnet run tools/sounds/WriteSounds.cs -- DIR
// Prints the files it wrote. Exit codes: 0 done, 2 a bad command line.
using Korvane;

if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
{
    Console.Error.WriteLine("usage: WriteSounds.cs -- DIR");
    return 2;
}
foreach (var file in GameSounds.WriteWavFiles(Path.GetFullPath(args[0])))
    Console.WriteLine(file);
return 0;
