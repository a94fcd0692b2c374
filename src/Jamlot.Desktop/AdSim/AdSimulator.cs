using System.Globalization;
using System.Text.Json;
using Jamlot.Device;
using Jamlot.Device.Ads;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;
using Jamlot.Game.Automation;

namespace Jamlot.Desktop.AdSim;

/// <summary>
/// Runs a pacing script through the real ad manager, bridge and tools on a headless engine, frame k at k/60 s,
/// and prints what happened as JSON lines: every call that reached the host, every SDK log line, callbacks,
/// time-scale changes and toasts, then a summary of requests, shows and drops per key.
/// </summary>
public sealed class AdSimulator
{
    public const double FramesPerSecond = 60.0;
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    private readonly AdSimScript script;
    private readonly TextWriter output;
    /// <summary>
    /// Null outside the run, which turns WriteNewLogLines into a no-op.
    /// </summary>
    private Log.CaptureScope? logs;
    /// <summary>
    /// Index of the first captured line not yet written. It only grows, so no line is written
    /// twice.
    /// </summary>
    private int logsWritten;
    /// <summary>
    /// Stays 0 during setup, so lines written before the first frame carry t 0.000.
    /// </summary>
    private long frame;

    private AdSimulator(AdSimScript script, TextWriter output)
    {
        this.script = script;
        this.output = output;
    }

    /// <summary>Runs a script already read, writing its JSON lines to <paramref name="output"/>.</summary>
    public static void Run(AdSimScript script, TextWriter output) => new AdSimulator(script, output).Run();

    /// <summary>
    /// Reads and runs the script at <paramref name="path"/>, with the impression log at <paramref name="adLogPath"/>
    /// when given; a bad script or a log that cannot be written is one line on standard error and exit code 2.
    /// </summary>
    public static int Run(string path, TextWriter output, TextWriter errors, string? adLogPath = null)
    {
        if (CommandLineFile.Read(path, "the ad script", errors) is not { } text)
            return Launcher.ExitCannotStart;
        if (!AdSimScript.TryParse(text, out var script, out var fault))
        {
            errors.WriteLine("jamlot: bad ad script '" + path + "': " + fault);
            return Launcher.ExitCannotStart;
        }
        using var adLog = adLogPath != null ? AdLogFile.Create(adLogPath, errors) : null;
        if (adLogPath != null && adLog == null)
            return Launcher.ExitCannotStart;
        new AdSimulator(script, output) { adLog = adLog }.Run();
        return Launcher.ExitOk;
    }

    private AdLogFile? adLog;

    private void Run()
    {
        // The session's log lines are caught for this run only and written in order with everything else.
        using var capture = Log.Capture();
        logs = capture;
        var dataPath = Path.Combine(Path.GetTempPath(), "jamlot-ad-sim-" + Environment.ProcessId);
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = dataPath, Platform = RuntimePlatform.Android });
        GameRuntime.Current = runtime;
        var phone = EmulatedPhone.Install(runtime.Bridge);
        var host = RecordingHost.Install(runtime.Bridge, phone.Activity);
        host.Called += call => Write("bridge", json =>
        {
            json.WriteString("method", call.Method);
            json.WriteStartArray("args");
            foreach (var argument in call.Args)
                WriteValue(json, argument);
            json.WriteEndArray();
        });
        AdNetwork? network = null;
        if (script.Network != null)
        {
            // Nobody sits at a simulated phone: the network's own player closes its ads.
            network = AdNetwork.Install(runtime, phone.Activity, script.Network, simulatedUser: true);
            network.Posted += (handler, text) => Write("native", json =>
            {
                json.WriteString("handler", handler);
                json.WriteString("json", text);
            });
        }
        Action<string, int> toast = (msg, _) => Write("toast", json => json.WriteString("text", msg));
        ZNTTools.ToastShown += toast;
        try
        {
            var editor = script.Editor?.Copy() ?? ZNTInit.EditorFor(runtime, script.Channel);
            editor.channel = script.Channel;
            var units = script.Units != null ? AdConfigLoader.Prepare(script.Units) : null;
            // A script of its own units paces them by its own policy only; one on the shipped units takes the channel's.
            var policy = script.Policy ?? (units == null ? AdPolicy.Load(runtime.Assets, script.Channel) : null);
            var manager = ZNTInit.AdManageInit(runtime, editor, units, policy);
            // The script's moments stand for the game's: in play between its play events, on the win screen after a win.
            adLog?.Attach(runtime, param => network?.ClosableAfter(param) ?? double.NaN,
                () => manager.InPlay ? "playing" : manager.WinsThisSession > 0 ? "win" : "start", () => manager.WinsThisSession);
            Loop(runtime);
            Write("summary", json => manager.Stats.WriteJsonMembers(json, frame / FramesPerSecond));
            adLog?.Dispose();
        }
        finally
        {
            ZNTTools.ToastShown -= toast;
            logs = null;
        }
    }

    private void Loop(GameRuntime runtime)
    {
        var timeScale = runtime.Time.TimeScale;
        var next = 0;
        // An Until of 2.5 gives 150 frames. The small allowance keeps a product that rounds to
        // just under a whole number from losing its last frame.
        var lastFrame = (long)Math.Floor(script.Until * FramesPerSecond + 1e-9);
        for (frame = 1; frame <= lastFrame; frame++)
        {
            var now = frame / FramesPerSecond;
            // The index never goes back, so the events must be sorted. An event at 1.0 is applied
            // in frame 60 and one at 1.01 in frame 61; several due together run in one frame, and
            // those due after the last frame are not applied.
            while (next < script.Events.Count && script.Events[next].T <= now + 1e-9)
                Apply(runtime, script.Events[next++]);
            // Checked on both sides of the step, so a change made by an event is reported before
            // anything the step itself writes.
            ReportTimeScale(runtime, ref timeScale);
            runtime.Step((float)FrameSeconds);
            WriteNewLogLines();
            ReportTimeScale(runtime, ref timeScale);
        }
        frame = lastFrame; // the summary belongs to the last frame run
    }

    private void Apply(GameRuntime runtime, AdSimEvent e)
    {
        switch (e.Kind)
        {
            case AdSimEventKind.Request:
                var key = e.Name;
                ZNTGlobal.StartAds().CallAds(key, () => Write("callback", json => json.WriteString("key", key)));
                break;
            case AdSimEventKind.Banner:
                ZNTGlobal.StartAds().CallRefreshBanner(e.Name, e.Show);
                break;
            case AdSimEventKind.Schedule:
                var scheduled = e.Name;
                ZNTGlobal.Schedule(scheduled, () => ZNTGlobal.StartAds().CallAds(scheduled), e.Interval, e.Delay);
                break;
            case AdSimEventKind.Cancel:
                ZNTGlobal.CancelSchedule(e.Name);
                break;
            case AdSimEventKind.Native:
                runtime.Messages.Post(ZNTBridge.OBJECT_NAME, e.Name, e.Json);
                break;
            case AdSimEventKind.Key:
                runtime.Input.PressKey(KeyCode.Back);
                break;
            case AdSimEventKind.Play when e.Show:
                ZNTGlobal.PlayStarted();
                break;
            case AdSimEventKind.Play:
                ZNTGlobal.PlayEnded();
                break;
            case AdSimEventKind.Win:
                ZNTGlobal.LevelWon();
                break;
        }
    }

    /// <summary>
    /// Loop owns the last value and passes it by reference, so both checks in a frame compare with
    /// the same one and a change is reported once.
    /// </summary>
    private void ReportTimeScale(GameRuntime runtime, ref float last)
    {
        var now = runtime.Time.TimeScale;
        if (now == last)
            return;
        last = now;
        Write("timeScale", json => json.WriteNumber("value", now));
    }

    private void Write(string what, Action<Utf8JsonWriter> members)
    {
        WriteNewLogLines();
        WriteLine(what, members);
    }

    private void WriteNewLogLines()
    {
        if (logs == null)
            return;
        var lines = logs.Lines.Lines;
        while (logsWritten < lines.Count)
        {
            var (level, text) = lines[logsWritten++];
            WriteLine("log", json =>
            {
                json.WriteString("text", text);
                if (level != LogLevel.Info)
                    json.WriteString("level", level == LogLevel.Warning ? "warning" : "error");
            });
        }
    }

    private void WriteLine(string what, Action<Utf8JsonWriter> members)
    {
        output.WriteLine(JsonLines.Write(json =>
        {
            json.WriteStartObject();
            json.WritePropertyName("t");
            // Written raw to keep three decimals: frame 90 gives 1.500, where a plain number would
            // give 1.5. The invariant culture ensures a decimal point, as a comma would break the
            // JSON.
            json.WriteRawValue((frame / FramesPerSecond).ToString("F3", CultureInfo.InvariantCulture));
            json.WriteNumber("frame", frame);
            json.WriteString("what", what);
            members(json);
            json.WriteEndObject();
        }));
    }

    /// <summary>
    /// Keeps numbers, booleans and null as their JSON kinds; other types fall back to their
    /// ToString text.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case bool b: json.WriteBooleanValue(b); break;
            case float f: json.WriteNumberValue(f); break;
            case double d: json.WriteNumberValue(d); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
