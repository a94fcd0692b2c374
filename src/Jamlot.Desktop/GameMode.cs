using System.CommandLine;
using Jamlot.Desktop.AdSim;
using Jamlot.Desktop.Demo;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Automation;

namespace Jamlot.Desktop;

/// <summary>
/// The game's own command-line options and how they start the game: the game scene by default (the backend's
/// demo with <c>--demo</c>), optionally played by the automatic player, optionally printing the kept state at
/// the end. Machine-readable output goes to standard output; log lines then go to standard error.
/// </summary>
public sealed class GameMode
{
    public readonly Option<bool> Demo = new("--demo") { Description = "Show the renderer's demo scene instead of the game" };

    public readonly Option<int?> AutoPlay = new("--autoplay")
    {
        Description = "Play N levels automatically, printing one JSON line per level and a summary; exit code 0 only if all were won",
        HelpName = "N",
        CustomParser = static r => LaunchCommand.ParseCount(r, "--autoplay", "levels", 1),
    };

    public readonly Option<bool> DumpState = new("--dump-state")
    {
        Description = "On exit, print one JSON object with every stored setting and the store's saved record",
    };

    public readonly Option<bool> Developer = new("--dev") { Description = "Show the developer panel: first, previous and next level" };

    public readonly Option<string?> Channel = new("--channel")
    {
        Description = "Ad channel of this run: NONE (default, no ads), OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233 (233) or P_4399 (4399)",
        HelpName = "NAME",
    };

    public readonly Option<string?> AdSim = new("--ad-sim")
    {
        Description = "Run an ad pacing script headless and print the session as JSON lines (see the README)",
        HelpName = "SCRIPT.json",
    };

    public GameMode(RootCommand root)
    {
        root.Options.Add(Demo);
        root.Options.Add(Developer);
        root.Options.Add(AutoPlay);
        root.Options.Add(DumpState);
        root.Options.Add(Channel);
        root.Options.Add(AdSim);
    }

    public int Run(LaunchOptions options, ParseResult result)
    {
        if (result.GetValue(Demo))
        {
            Launcher.BuildScene = DemoScene.Build;
            return Launcher.Run(options);
        }
        if (result.GetValue(AdSim) is { } script)
            return AdSimulator.Run(script, Console.Out, Console.Error);
        var channelText = result.GetValue(Channel);
        var channel = ZNTType.Channel.NONE;
        if (channelText != null && !ChannelName.TryParse(channelText, out channel))
        {
            Console.Error.WriteLine(ChannelName.UnknownMessage(channelText));
            return Launcher.ExitCannotStart;
        }
        var levels = result.GetValue(AutoPlay);
        var dumpState = result.GetValue(DumpState);
        if (levels != null || dumpState)
            options = options with { LogToStandardError = true };
        var developer = result.GetValue(Developer);
        AutoPlayer? player = null;
        Launcher.BuildScene = runtime => player = Start(runtime, channel, levels, dumpState, developer);
        var exitCode = Launcher.Run(options);
        // A run cut short (window closed, frame limit) has not won every level.
        return exitCode == Launcher.ExitOk && player is { IsFinished: false } ? Launcher.ExitError : exitCode;
    }

    private static AutoPlayer? Start(GameRuntime runtime, ZNTType.Channel channel, int? levels, bool dumpState, bool developer)
    {
        // The ad SDK comes up before the first scene, on the channel asked for.
        ZNTInit.AdManageInit(runtime, ZNTInit.EditorFor(runtime, channel));
        GameScene.Load(runtime, developer);
        if (dumpState)
            runtime.Quitting += static () => Console.Out.WriteLine(StateDump.ToJson());
        if (levels is not { } n)
            return null;
        var player = AutoPlayer.Start(runtime, n, Console.Out);
        player.Finished += static p =>
        {
            Console.Out.WriteLine(AdSummary.Line(p.Runtime));
            p.Runtime.Application.Quit(p.ExitCode);
        };
        return player;
    }

}
