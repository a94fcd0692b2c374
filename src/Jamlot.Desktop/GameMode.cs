using System.CommandLine;
using Jamlot.Desktop.AdSim;
using Jamlot.Desktop.Demo;
using Jamlot.Device;
using Jamlot.Device.Ads;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Automation;
using Korvane.Content;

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

    public readonly Option<string?> AdNetwork = new("--ad-network")
    {
        Description = "How the phone's simulated ad network behaves on a real channel: fill, latencies, failures (see the README)",
        HelpName = "FILE.json",
    };

    public readonly Option<string?> AdLog = new("--ad-log")
    {
        Description = "Write one JSON line per ad that appeared and ended, with the session's moments (see the README)",
        HelpName = "FILE.jsonl",
    };

    public readonly Option<string?> Platform = new("--platform")
    {
        Description = "Platform the game runs on: phone (default, the emulated phone and its ad layer) or desktop (the ad test panel stands in)",
        HelpName = "phone|desktop",
    };

    public GameMode(RootCommand root)
    {
        root.Options.Add(Demo);
        root.Options.Add(Developer);
        root.Options.Add(AutoPlay);
        root.Options.Add(DumpState);
        root.Options.Add(Channel);
        root.Options.Add(AdSim);
        root.Options.Add(AdNetwork);
        root.Options.Add(AdLog);
        root.Options.Add(Platform);
    }

    public int Run(LaunchOptions options, ParseResult result)
    {
        if (result.GetValue(Demo))
        {
            return Launcher.Run(options, DemoScene.Build);
        }
        if (result.GetValue(AdSim) is { } script)
        {
            if (result.GetValue(AdNetwork) != null)
            {
                // A script brings its own network in its "network" section; a second one would be silently ignored.
                Console.Error.WriteLine("jamlot: --ad-sim and --ad-network cannot be used together; put the network in the script's \"network\" section.");
                return Launcher.ExitCannotStart;
            }
            return AdSimulator.Run(script, Console.Out, Console.Error, result.GetValue(AdLog));
        }
        var channelText = result.GetValue(Channel);
        var channel = ZNTType.Channel.NONE;
        if (channelText != null && !ChannelName.TryParse(channelText, out channel))
        {
            Console.Error.WriteLine(ChannelName.UnknownMessage(channelText));
            return Launcher.ExitCannotStart;
        }
        var network = AdNetworkSettings.Default;
        if (result.GetValue(AdNetwork) is { } networkPath && !TryReadNetwork(networkPath, out network))
            return Launcher.ExitCannotStart;
        if (!PlatformName.TryParse(result.GetValue(Platform), out var platform))
        {
            Console.Error.WriteLine(PlatformName.UnknownMessage(result.GetValue(Platform)));
            return Launcher.ExitCannotStart;
        }
        options = options with { Platform = platform };
        var levels = result.GetValue(AutoPlay);
        var dumpState = result.GetValue(DumpState);
        if (levels != null || dumpState)
            options = options with { LogToStandardError = true };
        var developer = result.GetValue(Developer);
        var adLogPath = result.GetValue(AdLog);
        using var adLog = adLogPath != null ? AdLogFile.Create(adLogPath, Console.Error) : null;
        if (adLogPath != null && adLog == null)
            return Launcher.ExitCannotStart;
        AutoPlayer? player = null;
        // Nobody sits at the phone when it runs headless or plays itself: the network then closes its own ads.
        var simulatedUser = options.Headless || levels != null;
        void BuildScene(GameRuntime runtime)
        {
            // Off the phone (--platform desktop) the test panel stands in for the phone's ad layer.
            Jamlot.Device.Ads.AdNetwork? phoneAds = null;
            if (channel != ZNTType.Channel.NONE && runtime.Application.Platform == RuntimePlatform.Android)
                phoneAds = InstallAdNetwork(runtime, network, simulatedUser);
            player = Start(runtime, channel, levels, dumpState, developer, adLog == null ? null : () =>
                adLog.Attach(runtime, param => phoneAds?.ClosableAfter(param) ?? double.NaN, AdImpressionLog.GameState, AdImpressionLog.GameLevel));
        }
        // Listed by --verbose even on a run whose ad layer loads no configuration.
        StartupTimes.Expect(ZNTAdManager.CONFIGURATION_LOAD_STEP);
        var exitCode = Launcher.Run(options, BuildScene);
        // A run cut short (window closed, frame limit) has not won every level.
        return exitCode == Launcher.ExitOk && player is { IsFinished: false } ? Launcher.ExitError : exitCode;
    }

    private static AutoPlayer? Start(GameRuntime runtime, ZNTType.Channel channel, int? levels, bool dumpState, bool developer, Action? attachAdLog)
    {
        // The ad SDK comes up before the first scene, on the channel asked for.
        using (StartupTimes.Measure("game scene: ad SDK", onWorker: Thread.CurrentThread.IsThreadPoolThread))
            ZNTInit.AdManageInit(runtime, ZNTInit.EditorFor(runtime, channel));
        attachAdLog?.Invoke();
        // Off the phone nothing answers the SDK: the test panel stands in for the native ads, and
        // the game itself answers the back key with its quit dialog.
        if (runtime.Application.Platform != RuntimePlatform.Android)
        {
            TestAdsBuilder.Build(runtime);
            OffPhoneQuitPrompt.Install(runtime);
        }
        // F9 shows the ad pacing as it stands, for whoever tunes a channel.
        AdPacingMonitor.Install(runtime);
        GameScene.Load(runtime, developer);
        if (GameController.LevelDatabase == null)
        {
            // The log says which level files were left out and why; the player needs one plain line.
            Console.Error.WriteLine("jamlot: no playable level could be read from the game's resources; nothing to play");
            runtime.Application.Quit(Launcher.ExitNoDisplay);
            return null;
        }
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

    /// <summary>The phone's ad layer answers the SDK on a real channel; its drawn ads sit above everything.</summary>
    private static Jamlot.Device.Ads.AdNetwork? InstallAdNetwork(GameRuntime runtime, AdNetworkSettings settings, bool simulatedUser)
    {
        if (EmulatedPhone.ActivityOf(runtime.Bridge) is not { } activity)
            return null;
        var network = Jamlot.Device.Ads.AdNetwork.Install(runtime, activity, settings, simulatedUser);
        // The network takes the host's quit call over; the phone still answers it with the game's dialog.
        network.QuitRequested += () => QuitDialog.AnswerQuitCall(runtime);
        // The banner's band is kept for the whole session once a banner unit exists; the HUD and the car park's
        // framing stand above it. Both measure in units of a 1080 × 1920 screen fitted the same way.
        network.BannerBandKept += static () => HudLayout.BannerBandHeight = Jamlot.Device.Ads.AdNetwork.BannerUnits;
        // The floating icon and the patch card: the car park and the store keep clear of them too.
        var view = AdLayerView.Attach(network);
        runtime.Session.Get<Korvane.GameCalls>().SideAds = view.GetSideAds;
        view.SideAdsChanged += HudLayout.SideAdsChanged;
        return network;
    }

    private static bool TryReadNetwork(string path, out AdNetworkSettings settings)
    {
        settings = AdNetworkSettings.Default;
        if (CommandLineFile.Read(path, "the ad network", Console.Error) is not { } text)
            return false;
        if (AdNetworkSettings.TryParse(text, out settings, out var fault))
            return true;
        Console.Error.WriteLine("jamlot: bad ad network '" + path + "': " + fault);
        return false;
    }
}
