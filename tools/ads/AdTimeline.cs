#:package ScottPlot
// Draws one session's ad load from the game's impression log (--ad-log FILE) as a picture: time across, one row per
// ad key, a mark per ad that appeared (a full-screen one as a span until it ended), the paused stretches shaded,
// thin lines where each level started and was won, and in the title the forced full-screen ads per minute and the
// smallest gap between two of them.
//   dotnet run tools/ads/AdTimeline.cs -- LOG.jsonl FILE.png
// Exit codes: 0 done, 2 a bad command line, or a log that is missing or holds nothing to draw.
using System.Globalization;
using System.Text.Json;
using ScottPlot;

if (args.Length != 2 || !args[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine("usage: AdTimeline.cs -- LOG.jsonl FILE.png");
    return 2;
}
AdSession session;
try
{
    session = AdSession.Read(args[0]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("cannot read the ad log " + args[0] + ": " + e.Message);
    return 2;
}
if (session.IsEmpty)
{
    Console.Error.WriteLine("the ad log " + args[0] + " holds no ad or session line (" + session.Skipped + " lines not understood)");
    return 2;
}
if (session.Skipped > 0)
    Console.Error.WriteLine("warning: skipped " + session.Skipped + " lines that are not JSON or lack members");
var title = Path.GetFileName(args[0]) + ": " + Timeline.Title(session);
try
{
    Timeline.Draw(session, title, args[1]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("cannot write the picture " + args[1] + ": " + e.Message);
    return 2;
}
Console.WriteLine(title);
Console.WriteLine("picture written to " + args[1]);
return 0;

/// <summary>One ad on screen: when it appeared and, if the log says so, when it ended.</summary>
sealed class ShownAd(string key, double appeared, bool fullScreen, bool rewarded)
{
    public string Key { get; } = key;
    public double Appeared { get; } = appeared;
    public bool FullScreen { get; } = fullScreen;
    public bool Rewarded { get; } = rewarded;
    public double? Ended { get; set; }

    /// <summary>What the pacing rules are about: a full-screen ad the player did not ask for.</summary>
    public bool Forced => FullScreen && !Rewarded;
}

/// <summary>The impression log read into what the picture needs. Unknown members and events are ignored.</summary>
sealed class AdSession
{
    public List<ShownAd> Ads { get; } = [];
    public List<(double From, double To)> Pauses { get; } = [];
    public List<double> Plays { get; } = [];
    public List<double> Wins { get; } = [];
    /// <summary>Seconds: the "end" line's time, else the last time in the log.</summary>
    public double Length { get; private set; }
    public int Skipped { get; private set; }
    public bool IsEmpty => Ads.Count == 0 && Plays.Count == 0 && Wins.Count == 0 && Pauses.Count == 0;

    public static AdSession Read(string path)
    {
        var session = new AdSession();
        // An end line belongs to the latest ad of its key that has not ended yet.
        var open = new Dictionary<string, ShownAd>();
        double? pausedAt = null, end = null;
        var last = 0.0;
        foreach (var line in File.ReadLines(path))
        {
            if (string.IsNullOrWhiteSpace(line))
                continue;
            if (!TryParse(line, out var row) || !Number(row, "t", out var t))
            {
                session.Skipped++;
                continue;
            }
            last = Math.Max(last, t);
            if (Text(row, "event", out var name))
            {
                switch (name)
                {
                    case "pause":
                        pausedAt ??= t;
                        break;
                    case "resume" when pausedAt is double from:
                        session.Pauses.Add((from, t));
                        pausedAt = null;
                        break;
                    case "play":
                        session.Plays.Add(t);
                        break;
                    case "win":
                        session.Wins.Add(t);
                        break;
                    case "end":
                        end = t;
                        break;
                }
            }
            else if (Text(row, "key", out var key) && Text(row, "ended", out _))
            {
                if (open.Remove(key, out var ad))
                    ad.Ended = t;
            }
            else if (Text(row, "key", out key) && Flag(row, "full_screen", out var fullScreen) && Flag(row, "rewarded", out var rewarded))
            {
                var ad = new ShownAd(key, t, fullScreen, rewarded);
                session.Ads.Add(ad);
                open[key] = ad;
            }
            else
                session.Skipped++;
        }
        session.Length = end ?? last;
        if (pausedAt is double still)
            session.Pauses.Add((still, session.Length));
        return session;
    }

    static bool TryParse(string line, out JsonElement row)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            row = document.RootElement.Clone();
            return row.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            row = default;
            return false;
        }
    }

    static bool Number(JsonElement row, string name, out double value)
    {
        value = 0;
        return row.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.Number && member.TryGetDouble(out value);
    }

    static bool Text(JsonElement row, string name, out string value)
    {
        value = row.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : "";
        return value.Length > 0;
    }

    static bool Flag(JsonElement row, string name, out bool value)
    {
        value = row.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.True;
        return member.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }
}

static class Timeline
{
    static readonly Color FORCED = Color.FromHex("#d62728");
    static readonly Color REWARDED = Color.FromHex("#2ca02c");
    static readonly Color OTHER = Color.FromHex("#1f77b4");
    static readonly Color PAUSED = Color.FromHex("#7f7f7f").WithAlpha(0.22);
    static readonly Color PLAY = Color.FromHex("#555555");
    static readonly Color WIN = Color.FromHex("#ff7f0e");

    /// <summary>The session's figures the pacing rules are judged by.</summary>
    public static string Title(AdSession session)
    {
        var forced = session.Ads.Where(ad => ad.Forced).Select(ad => ad.Appeared).Order().ToArray();
        var minutes = session.Length / 60;
        var perMinute = minutes > 0 ? forced.Length / minutes : 0;
        var gaps = forced.Zip(forced.Skip(1), (a, b) => b - a).ToArray();
        var gap = gaps.Length > 0 ? "smallest gap " + gaps.Min().ToString("0.0", CultureInfo.InvariantCulture) + " s" : "no gap (fewer than two)";
        return string.Create(CultureInfo.InvariantCulture,
            $"{forced.Length} forced full-screen ads in {minutes:0.0} min: {perMinute:0.00} per minute, {gap}");
    }

    public static void Draw(AdSession session, string title, string file)
    {
        // Minutes read better over a real session, seconds over a short scripted one.
        var unit = session.Length >= 180 ? 60.0 : 1.0;
        var keys = session.Ads.Select(ad => ad.Key).Distinct().ToArray();
        // The first key to show an ad is the top row.
        double Row(string key) => keys.Length - 1 - Array.IndexOf(keys, key);

        var plot = new Plot();
        // ScottPlot's own pick of a sans font can land on a serif one on Linux; a missing name falls back anyway.
        plot.Font.Set("DejaVu Sans");
        foreach (var (from, to) in session.Pauses)
            plot.Add.HorizontalSpan(from / unit, to / unit, PAUSED);
        foreach (var t in session.Plays)
            plot.Add.VerticalLine(t / unit, 1, PLAY, LinePattern.Dashed);
        foreach (var t in session.Wins)
            plot.Add.VerticalLine(t / unit, 1.5f, WIN);
        foreach (var ad in session.Ads.Where(ad => ad.FullScreen && ad.Ended is not null))
        {
            var span = plot.Add.Rectangle(ad.Appeared / unit, ad.Ended!.Value / unit, Row(ad.Key) - 0.07, Row(ad.Key) + 0.07);
            span.FillColor = Look(ad).Color.WithAlpha(0.45);
            span.LineColor = Look(ad).Color;
        }
        foreach (var group in session.Ads.GroupBy(Look))
        {
            var ads = group.ToArray();
            plot.Add.Markers(ads.Select(ad => ad.Appeared / unit).ToArray(), ads.Select(ad => Row(ad.Key)).ToArray(), group.Key.Shape, group.Key.Size, group.Key.Color);
        }

        plot.Title(title, 20);
        plot.XLabel((unit == 60 ? "minutes" : "seconds") + " since start (a full-screen ad's bar: its time on screen)", 16);
        plot.YLabel("ad key", 16);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(keys.Select(Row).ToArray(), keys);
        plot.Axes.Left.TickLabelStyle.FontSize = 16;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        // A little room either side so a mark at the very start or end is drawn whole.
        var length = Math.Max(session.Length, 1) / unit;
        plot.Axes.SetLimits(-0.005 * length, 1.005 * length, -0.6, Math.Max(keys.Length, 1) - 0.4);
        plot.Legend.ManualItems.AddRange(
        [
            Mark("forced full-screen", Forced),
            Mark("rewarded video", Rewarded),
            Mark("banner or other", Other),
            new LegendItem { LabelText = "paused", FillColor = PAUSED },
            new LegendItem { LabelText = "level start", LineColor = PLAY, LineWidth = 1, LinePattern = LinePattern.Dashed },
            new LegendItem { LabelText = "level won", LineColor = WIN, LineWidth = 1.5f },
        ]);
        plot.Legend.FontSize = 14;
        plot.Legend.SymbolWidth = 28;
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(file, 1600, Math.Max(600, 260 + 70 * keys.Length));
    }

    sealed record AdLook(MarkerShape Shape, float Size, Color Color);

    static readonly AdLook Forced = new(MarkerShape.FilledSquare, 11, FORCED);
    static readonly AdLook Rewarded = new(MarkerShape.FilledTriangleUp, 13, REWARDED);
    static readonly AdLook Other = new(MarkerShape.FilledCircle, 7, OTHER);

    static AdLook Look(ShownAd ad) => ad.Forced ? Forced : ad.Rewarded ? Rewarded : Other;

    static LegendItem Mark(string text, AdLook look) =>
        new() { LabelText = text, MarkerShape = look.Shape, MarkerSize = look.Size, MarkerFillColor = look.Color, MarkerLineColor = look.Color };
}
