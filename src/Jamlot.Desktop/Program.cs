using Jamlot.Desktop;
using Jamlot.Engine.Platform;

StartupTimes.MarkMainStarted();
// The JSON reader's first use costs tens of milliseconds of one-time set-up; it is paid on a spare core now,
// not on the scene's worker, which reads the game's JSON assets while the window opens.
_ = Task.Run(AssetStore.WarmUpReader);
var commandLine = StartupTimes.Measure("command line");

var command = new LaunchCommand();
var game = new GameMode(command.Root);
command.Root.SetAction(result =>
{
    commandLine.Dispose();
    return game.Run(command.Read(result), result);
});
var parsed = command.Root.Parse(args);
if (parsed.Errors.Count > 0)
{
    // A command line the game cannot start with: the reasons in plain words, and exit code 2.
    foreach (var error in parsed.Errors)
        Console.Error.WriteLine("jamlot: " + error.Message);
    Console.Error.WriteLine("jamlot: run with --help for the options");
    return Launcher.ExitCannotStart;
}
return parsed.Invoke();
