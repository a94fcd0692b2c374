using System.Globalization;
using System.Text.Json;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Automation;

/// <summary>
/// The impression log (<c>--ad-log FILE</c>): one JSON line per ad the phone reported on screen, with what the
/// player was doing, the level, the session's wins and how soon the ad could be closed; one line when each
/// full-screen ad ends; and the session's moments (pauses under ads, play starting, wins, the end) that the
/// timeline picture draws. Lines are written as they happen and flushed, so a killed run keeps what it logged.
/// </summary>
public sealed class AdImpressionLog : IAdSessionObserver, IDisposable
{
    private readonly GameRuntime runtime;
    private readonly ZNTAdManager manager;
    private readonly StreamWriter writer;
    private readonly Func<int, double> closableAfter;
    private readonly Func<string> state;
    private readonly Func<int> level;
    private bool disposed;

    /// <param name="closableAfter">Seconds until the player can close unit <c>param</c>'s ad on screen, as the phone draws it; NaN when unknown.</param>
    /// <param name="state">What the player is doing; <see cref="GameState"/> for the game.</param>
    /// <param name="level">The level being played, as autoplay numbers it; <see cref="GameLevel"/> for the game.</param>
    public AdImpressionLog(GameRuntime runtime, ZNTAdManager manager, Stream output, Func<int, double> closableAfter, Func<string> state, Func<int> level)
    {
        this.level = level ?? throw new ArgumentNullException(nameof(level));
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.closableAfter = closableAfter ?? throw new ArgumentNullException(nameof(closableAfter));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        writer = new StreamWriter(output ?? throw new ArgumentNullException(nameof(output))) { AutoFlush = true };
        manager.Observer = this;
    }

    /// <summary>The game's level being played.</summary>
    public static int GameLevel() => GameController.CurrentLevelId;

    /// <summary>What the player is doing in the game, as the log names it.</summary>
    public static string GameState()
    {
        if (QuitDialog.IsOpen)
            return "quit";
        if (ZNTTools.Live is { } tools && (tools.privacyPolicyObj is { ActiveSelf: true } || tools.AgeAppropriateTipsObj is { ActiveSelf: true }))
            return "notice";
        if (StoreUIController.IsOpen)
            return "store";
        if (GameRuntime.HasCurrent && GameRuntime.Current.Scene.FindFirst<SettingsPanel>() is { IsActiveSettingsButton: true })
            return "settings";
        if (GameController.StartStage)
            return "start";
        return GameController.WinStage ? "win" : "playing";
    }

    public void AdAppeared(string key, int param, bool fullScreen, bool rewarded) => Line(json =>
    {
        json.WriteString("key", key);
        json.WriteString("kind", KindOf(param));
        json.WriteBoolean("full_screen", fullScreen);
        json.WriteBoolean("rewarded", rewarded);
        json.WriteString("state", state());
        json.WriteNumber("level", level());
        json.WriteNumber("wins", manager.WinsThisSession);
        var closable = fullScreen ? closableAfter(param) : 0;
        if (double.IsFinite(closable))
            json.WriteNumber("closable_after", Math.Round(closable, 3));
        else
            json.WriteNull("closable_after");
    });

    public void AdEnded(string key, int param, AdEnding how) => Line(json =>
    {
        json.WriteString("key", key);
        json.WriteString("ended", how switch
        {
            AdEnding.Completed => "completed",
            AdEnding.Failed => "failed",
            AdEnding.Timeout => "timeout",
            _ => "closed",
        });
    });

    public void GamePaused(bool paused) => Event(paused ? "pause" : "resume");

    public void PlayChanged(bool inPlay)
    {
        if (inPlay)
            Line(json =>
            {
                json.WriteString("event", "play");
                json.WriteNumber("level", level());
            });
        else
            Event("stop");
    }

    public void LevelWon(int wins) => Line(json =>
    {
        json.WriteString("event", "win");
        json.WriteNumber("level", level());
        json.WriteNumber("wins", wins);
    });

    /// <summary>Writes the session's end and lets go of the file.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Event("end");
        disposed = true;
        if (manager.Observer == this)
            manager.Observer = null;
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            Log.Exception(e, "[Ad log]: the impression log could not be closed");
        }
    }

    // The unit's kind as its configuration names it.
    private string KindOf(int param)
    {
        foreach (var asset in manager.adParam)
        {
            if (asset.param == param)
                return asset.adType.ToString();
        }
        return "unknown";
    }

    private void Event(string name) => Line(json => json.WriteString("event", name));

    // A log that cannot be written (a full disk) stops with one line; the game and its ads go on as if unwatched.
    private void Line(Action<Utf8JsonWriter> members)
    {
        if (disposed || failed)
            return;
        var seconds = runtime.Time.UnscaledTime;
        try
        {
            writer.WriteLine(JsonLines.Write(json =>
            {
                json.WriteStartObject();
                json.WritePropertyName("t");
                json.WriteRawValue(seconds.ToString("F3", CultureInfo.InvariantCulture));
                members(json);
                json.WriteEndObject();
            }));
        }
        catch (Exception e)
        {
            failed = true;
            Log.Exception(e, "[Ad log]: the impression log stops");
        }
    }

    private bool failed;
}
