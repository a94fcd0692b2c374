/*
 * Feeds mutated but once valid text to the network settings, ad script, native ad message and
 * command line readers. FuzzCommand's worker builds an input with Make, passes it to Run on the
 * same instance, and takes the growth of Accepted after each one. Run returns null in all four
 * classes, so a failure shows only as an exception, a hang, or an error logged with its stack.
 * Three of them mutate JSON through Mutator, while the command line reader edits a list of
 * arguments. Only the native reader keeps a runtime and a folder between inputs, so only it
 * overrides Dispose.
 */
using System.CommandLine;
using System.Text;
using Jamlot.Desktop;
using Jamlot.Desktop.AdSim;
using Jamlot.Device;
using Jamlot.Device.Ads;
using Jamlot.Engine.Core;

namespace Jamlot.Bench.Fuzz;

/// <summary>An <c>--ad-network</c> file through the network settings' strict reader.</summary>
internal sealed class NetworkFuzzReader : FuzzReader
{
    private const string Valid = """
        {"fill":1.0,"loadSeconds":0.5,"showSeconds":0.2,"failRate":0,"adSeconds":15,"closeEarlyRate":0,"seed":1,
         "neverAnswers":false,"duplicateMessages":false,"refuseWhileShowing":false,"units":{"11":{"fill":0.5},"12":{"adSeconds":5}}}
        """;

    public override string Name => "network";

    public override string AcceptedMeans => "were read as settings";

    public override byte[] Make(Random random) => Mutator.MutateJson(Valid, random);

    public override string? Run(byte[] input)
    {
        // Bytes that are not UTF-8 decode to replacement characters instead of throwing, so every
        // input reaches TryParse. A false result is an ordinary refusal; only an exception counts
        // as an escape.
        if (AdNetworkSettings.TryParse(Encoding.UTF8.GetString(input), out _, out _))
            Accepted++;
        return null;
    }
}

/// <summary>An <c>--ad-sim</c> script through its reader; a script that reads and runs for at most 5 s of game time is run.</summary>
internal sealed class AdSimFuzzReader : FuzzReader
{
    /// <summary>
    /// In seconds of game time. The sample's "until" of 4.0 fits; one mutated to 1e39 would
    /// otherwise simulate until FuzzCommand reported a hang after 10 s of real time.
    /// </summary>
    private const double LongestRun = 5.0;

    private const string Valid = """
        { "channel": "OPPO", "network": { "adSeconds": 1, "loadSeconds": 0.2 },
          "units": [ { "adType": "initInterstitialAd", "adId": "u1", "showKey": "ins1", "param": 11, "isFirst": false, "isPause": true },
                     { "adType": "initRewardVideo", "adId": "u2", "showKey": "video", "param": 12, "isFirst": true } ],
          "editor": { "isLog": true, "setBannerIntervalTime": 30 },
          "events": [ { "t": 0.5, "request": "ins1" }, { "t": 1.0, "request": "video" }, { "t": 1.5, "banner": "b", "show": true },
                      { "t": 2.0, "schedule": "ins1", "interval": 1, "delay": 0.5 }, { "t": 3.0, "cancel": "ins1" },
                      { "t": 3.2, "native": "onAdClose", "json": "{\"type\":\"30\",\"param\":\"11\",\"msg\":\"\"}" }, { "t": 3.5, "key": "back" } ],
          "until": 4.0 }
        """;

    public override string Name => "adsim";

    public override string AcceptedMeans => "were read and simulated";

    public override byte[] Make(Random random) => Mutator.MutateJson(Valid, random);

    public override string? Run(byte[] input)
    {
        // A script that parses but runs too long is neither simulated nor counted in Accepted.
        if (AdSimScript.TryParse(Encoding.UTF8.GetString(input), out var script, out _) && script.Until <= LongestRun)
        {
            Accepted++;
            AdSimulator.Run(script, TextWriter.Null);
        }
        return null;
    }
}

/// <summary>
/// Messages of the phone's ad layer to "SDKManager", delivered by the engine to the SDK's bridge in a frame, on a
/// runtime with the OPPO units up, the phone answering, and now and then a key requested between messages.
/// </summary>
internal sealed class NativeFuzzReader : FuzzReader
{
    private static readonly string[] Handlers = { "onAdReady", "onAdClose", "onAdFailed", "onAdComplete", "onAdShow", "onAdClick" };
    private static readonly string[] Keys = { "ins1", "video", "b", "cp", "sf", "sp", "cf", "nothing" };
    private static readonly string[] Valid =
    {
        """{"type":"30","param":"11","msg":""}""", """{"type":"40","param":"3","msg":"done"}""", """{"type":"60","param":1,"msg":""}""",
        """{"type":"140","param":"-2","msg":"x"}""", """{"type":"80","param":"4","msg":""}""",
    };

    private readonly string root = NewFolder("native");
    /// <summary>
    /// Built by the first Run and kept for later inputs, so whatever state one message leaves is
    /// there for the next.
    /// </summary>
    private GameRuntime? runtime;

    public override string Name => "native";

    public override string AcceptedMeans => "were messages the bridge reads";

    // The handler's name, a zero byte, then the message.
    public override byte[] Make(Random random)
    {
        var handler = random.Next(8) == 0 ? "on" + new string('x', random.Next(40)) : Handlers[random.Next(Handlers.Length)];
        var key = random.Next(4) == 0 ? Keys[random.Next(Keys.Length)] : "";
        // Only the JSON is mutated, so the two separators before it stay intact. An empty key, as
        // in onAdClose, zero, zero, JSON, means that nothing is requested before the message.
        return [.. Encoding.UTF8.GetBytes(handler + "\0" + key + "\0"), .. Mutator.MutateJson(Valid[random.Next(Valid.Length)], random)];
    }

    public override string? Run(byte[] input)
    {
        var game = runtime ??= Start();
        GameRuntime.Current = game;
        // The limit of 3 keeps any zero bytes that mutation put into the message inside the last
        // part.
        var parts = Encoding.UTF8.GetString(input).Split('\0', 3);
        if (parts.Length == 3 && parts[1].Length > 0)
            ZNTGlobal.StartAds().CallAds(parts[1], null, null);
        var message = parts.Length == 3 ? parts[2] : "";
        // This parse only feeds the count. The message is posted below whether or not it parses,
        // so refused ones reach the bridge too.
        if (CallBackInfo.TryParse(message, out _, out _))
            Accepted++;
        game.Messages.Post(ZNTBridge.OBJECT_NAME, parts[0], message);
        // The step makes the engine deliver the posted message. An exception it catches there does
        // not reach this method; FuzzCommand finds it in the captured log.
        game.Step(1f / 60f);
        return null;
    }

    public override void Dispose()
    {
        // The runtime keeps its data under root, so it is disposed before the folder is deleted.
        // It is null if no input was run.
        runtime?.Dispose();
        DeleteFolder(root);
    }

    /// <summary>
    /// The order matters: the network needs the installed phone's activity, and the SDK is brought
    /// up last, when both are in place to answer it.
    /// </summary>
    private GameRuntime Start()
    {
        var started = new GameRuntime(new RuntimeOptions { PersistentDataPath = root, SaveFileWrite = PlainWrite });
        GameRuntime.Current = started;
        var phone = EmulatedPhone.Install(started.Bridge);
        AdNetwork.Install(started, phone.Activity, AdNetworkSettings.Default, simulatedUser: true);
        ZNTInit.AdManageInit(started, ZNTInit.EditorFor(started, ZNTType.Channel.OPPO));
        return started;
    }
}

/// <summary>The executable's command line through its parser and the game's own options, short of starting anything.</summary>
internal sealed class CliFuzzReader : FuzzReader
{
    private static readonly string[] Valid =
    {
        "--headless", "--frames", "10", "--size", "540x960", "--channel", "OPPO", "--data-dir", "data", "--autoplay", "3",
        "--platform", "desktop", "--ad-network", "network.json", "--verbose", "--fresh", "--dump-state", "--dev",
    };

    private static readonly string[] Hostile =
    {
        "", " ", "-", "--", "---", "-1", "0", "2147483648", "99999999999999999999", "1e400", "NaN", "0x0", "16385x16385", "340x600",
        "--size", "--frames", "--data-dir", "--channel", "--ad-sim", "--help", "-h", "-?", "--version", "\0", "关卡", "OPPO", "oppo",
        "4399", "phone", "desktop", "=", "--frames=5", "--size=x", "@args.rsp", "\"quoted\"", "..", "/", "\\",
    };

    public override string Name => "cli";

    public override string AcceptedMeans => "were command lines the game starts with";

    // The arguments, each ended by a zero byte.
    public override byte[] Make(Random random)
    {
        // Takes a run of neighbouring arguments, at least one, cut off at the end of the list:
        // skipping 17 of the 19 and taking 5 gives --dump-state and --dev. A run may start at a
        // value whose option was left out.
        var args = new List<string>(Valid.Skip(random.Next(Valid.Length)).Take(1 + random.Next(Valid.Length)));
        for (var changes = 1 + random.Next(4); changes > 0; changes--)
        {
            // Ranges from 0 to Count, which suits an insertion. Replacing and removing clamp it,
            // so with three arguments a 3 becomes index 2.
            var at = random.Next(args.Count + 1);
            switch (random.Next(5))
            {
                // When earlier removals have emptied the list, this case and the other guarded one
                // fall through to the default, which adds arguments again.
                case 0 when args.Count > 0:
                    args[Math.Min(at, args.Count - 1)] = Hostile[random.Next(Hostile.Length)];
                    break;
                case 1:
                    args.Insert(at, Hostile[random.Next(Hostile.Length)]);
                    break;
                case 2:
                    args.Insert(at, new string(random.Next(2) == 0 ? '9' : 'x', 1 + random.Next(100_000)));
                    break;
                case 3 when args.Count > 0:
                    args.RemoveAt(Math.Min(at, args.Count - 1));
                    break;
                default:
                    // Inserts one to four arguments from the start of Valid, often repeating an
                    // option already present.
                    args.InsertRange(at, Valid.Take(1 + random.Next(4)));
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(string.Concat(args.Select(a => a + "\0")));
    }

    public override string? Run(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        // Dropping the last terminator stops Split from adding an extra empty argument: "--size",
        // zero, zero gives "--size" and "". Empty text means no arguments, while a single zero
        // means one empty argument.
        var args = text.Length == 0 ? [] : text[..^1].Split('\0');
        var command = new LaunchCommand();
        var game = new GameMode(command.Root);
        // Never invoked, since the line is only parsed. It gives the root an action that the check
        // below can compare with the one the parser chose.
        command.Root.SetAction(static _ => 0);
        var parsed = command.Root.Parse(args);
        // As the executable: errors are printed, and --help or --version run their own action, not the game's.
        if (parsed.Errors.Count > 0 || parsed.Action != command.Root.Action)
            return null;
        Accepted++;
        // The results are dropped because the reads are the test: any exception from converting a
        // value is an escape. An unknown channel or platform name just makes TryParse return
        // false, which is no failure.
        _ = command.Read(parsed);
        _ = ChannelName.TryParse(parsed.GetValue(game.Channel) ?? "NONE", out _);
        _ = PlatformName.TryParse(parsed.GetValue(game.Platform), out _);
        _ = parsed.GetValue(game.AutoPlay);
        _ = parsed.GetValue(game.AdSim);
        _ = parsed.GetValue(game.AdNetwork);
        return null;
    }
}
