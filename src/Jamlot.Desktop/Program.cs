using Jamlot.Desktop;

var command = new LaunchCommand();
var game = new GameMode(command.Root);
command.Root.SetAction(result => game.Run(command.Read(result), result));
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
