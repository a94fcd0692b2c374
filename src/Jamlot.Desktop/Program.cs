using Jamlot.Desktop;

var command = new LaunchCommand();
command.Root.SetAction(result => Launcher.Run(command.Read(result)));
return command.Root.Parse(args).Invoke();
