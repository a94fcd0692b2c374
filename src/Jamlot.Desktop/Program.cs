using Jamlot.Desktop;

var command = new LaunchCommand();
var game = new GameMode(command.Root);
command.Root.SetAction(result => game.Run(command.Read(result), result));
return command.Root.Parse(args).Invoke();
