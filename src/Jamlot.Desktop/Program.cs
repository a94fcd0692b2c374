using Jamlot.Desktop;
using Jamlot.Engine.Platform;

StartupTimes.MarkMainStarted();
var commandLine = StartupTimes.Measure("command line");

var command = new LaunchCommand();
var game = new GameMode(command.Root);
command.Root.SetAction(result =>
{
    commandLine.Dispose();
    return game.Run(command.Read(result), result);
});
return command.Root.Parse(args).Invoke();
