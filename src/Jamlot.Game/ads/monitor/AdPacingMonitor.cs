using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.UI;

/// <summary>
/// The live pacing monitor: F9 shows, above everything including the phone's ads, one row per placement record of the
/// channel (key, kind, unit, loaded, first-lock, interval count against its target, cool-down left, what became
/// of its last request, shows this session) and the session's figures. It reads the manager's snapshot
/// picture, never its fields, so it cannot change the pacing; its texts come from a table made when it first
/// opens, so an open frame allocates nothing.
/// </summary>
public sealed class AdPacingMonitor : Component
{
    public const string OBJECT_NAME = "AdPacingMonitor";
    public const int SORT_ORDER = 3000;

    private const float RowHeight = 40f;
    private const int FontSize = 26;
    private const int MaxRows = 24;
    private static readonly string[] Headers = ["key", "kind", "#", "ready", "lock", "interval", "cool", "last", "shows"];
    // Widths in canvas units (1080 across a portrait screen), wide enough for each column's longest text.
    private static readonly float[] Columns = [108f, 296f, 54f, 100f, 100f, 104f, 72f, 136f, 76f];
    private static readonly Color Ink = new(0.93f, 0.95f, 1f);
    private static readonly Color Dim = new(0.62f, 0.68f, 0.8f);

    private readonly AdPacingSnapshot snapshot = new();
    private AdMonitorTexts? texts;
    private Canvas? canvas;
    private CanvasScaler? scaler;
    private RectTransform? panel;
    private Text[,] cells = new Text[0, 0];
    private Text? figures;
    private Text? session;
    private RectTransform? figuresRow;
    private (int Width, int Height) fittedTo;

    public bool IsOpen => canvas is { Enabled: true };

    /// <summary>Puts the pacing monitor in <paramref name="runtime"/>, closed; it outlives scene loads.</summary>
    public static AdPacingMonitor Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var holder = new SceneObject(runtime, OBJECT_NAME) { SurvivesSceneLoad = true };
        return holder.AddComponent<AdPacingMonitor>();
    }

    public void Toggle()
    {
        var open = !IsOpen;
        if (canvas == null)
            Build();
        canvas!.Enabled = open;
        if (open)
            Refresh();
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.WasPressed(KeyCode.F9))
            Toggle();
        if (IsOpen)
            Refresh();
    }

    private void Refresh()
    {
        FitScaler();
        if (ZNTAdManager.LiveIn(Runtime) is not { } manager || texts == null)
            return;
        manager.FillSnapshot(snapshot);
        var rows = Math.Min(snapshot.Keys.Count, MaxRows);
        for (var row = 0; row < MaxRows; row++)
        {
            var shown = row < rows;
            for (var column = 0; column < Columns.Length; column++)
                cells[row + 1, column].Enabled = shown;
            if (!shown)
                continue;
            var key = snapshot.Keys[row];
            Set(row, 0, key.Key);
            Set(row, 1, texts.Kind(key.Kind));
            Set(row, 2, texts.Number(key.Param));
            Set(row, 3, key.Loaded ? "yes" : "no");
            Set(row, 4, AdMonitorTexts.Lock(key.FirstLock));
            Set(row, 5, texts.Interval(key.IntervalLeft, key.IntervalTarget));
            Set(row, 6, texts.Seconds(key.CoolDownLeft));
            Set(row, 7, AdMonitorTexts.Outcome(key.LastOutcome, key.LastDrop));
            Set(row, 8, texts.Number(key.Shows));
        }
        SetText(figures!, texts.Figure(snapshot.ForcedPerMinute));
        SetText(session!, texts.Seconds(snapshot.SmallestGapSeconds));
        var height = RowHeight * (rows + 3) + 24f;
        if (panel!.SizeDelta.Y != height)
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
        PlaceFigures(rows);
    }

    private void Set(int row, int column, string value) => SetText(cells[row + 1, column], value);

    private static void SetText(Text text, string value)
    {
        if (!ReferenceEquals(text.Value, value))
            text.Value = value;
    }

    private void Build()
    {
        texts = new AdMonitorTexts();
        canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        scaler = SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        var width = 0f;
        foreach (var column in Columns)
            width += column;
        panel = UiShapes.Box(SceneObject, "Panel", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(width + 24f, 200f));
        UiShapes.Decor(panel, null, new Color(0.05f, 0.07f, 0.12f, 0.92f));
        cells = new Text[MaxRows + 1, Columns.Length];
        for (var row = 0; row <= MaxRows; row++)
        {
            var x = 12f;
            for (var column = 0; column < Columns.Length; column++)
            {
                var cell = Cell(panel.SceneObject, x, -12f - row * RowHeight, Columns[column], row == 0 ? Dim : Ink);
                cell.Value = row == 0 ? Headers[column] : string.Empty;
                cells[row, column] = cell;
                x += Columns[column];
            }
        }
        var caption = Cell(panel.SceneObject, 12f, 0f, 430f, Dim);
        caption.Value = "forced full-screen per minute";
        figures = Cell(caption.SceneObject, 430f, 0f, 100f, Ink);
        var gapCaption = Cell(caption.SceneObject, 540f, 0f, 250f, Dim);
        gapCaption.Value = "smallest gap, s";
        session = Cell(caption.SceneObject, 790f, 0f, 100f, Ink);
        figuresRow = RectTransform.Of(caption.SceneObject);
    }

    private void PlaceFigures(int rows)
    {
        var y = -12f - (rows + 1.5f) * RowHeight;
        if (figuresRow!.AnchoredPosition.Y != y)
            figuresRow.AnchoredPosition = new Vector2(12f, y);
    }

    private static Text Cell(SceneObject parent, float x, float y, float width, Color color)
    {
        var rect = UiShapes.Box(parent, "Cell", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, RowHeight));
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = color;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    // Readable from a small portrait window to a 4K landscape one: the width decides until the long side passes
    // 1920 pixels, as for the SDK's own canvas.
    private void FitScaler()
    {
        var screen = Runtime.Screen;
        if (fittedTo == (screen.Width, screen.Height) || scaler == null)
            return;
        fittedTo = (screen.Width, screen.Height);
        scaler.MatchWidthOrHeight = ZNTTools.MatchFor(screen.Width, screen.Height);
    }
}
