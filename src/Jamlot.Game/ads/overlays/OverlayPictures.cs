/*
 * Turns a picture name into a sprite by painting layered shapes onto a small texture. Calls and
 * properties alike go through Get, which asks the shared cache; on a name's first request Make
 * picks the painter method for it. Shapes are placed in fractions of the texture, 0 to 1, and each
 * fill covers those before it, so shadows come first. No set-up call is needed.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

/// <summary>
/// The notices' pictures, drawn in code once per run and known by name so a channel's look can name them: panel
/// cards (nine-sliced, each with the size it is shown at), close buttons, the text area's inset, page arrows, the
/// age badge, the more-games tiles and the loading mark of the reward buttons.
/// </summary>
public static class OverlayPictures
{
    /// <summary>
    /// These values are what a ZNTPanelConfig holds in its panel and close fields. If one changes
    /// here but not in the configuration, Get returns null and ZNTPanel.Adapt falls back to the
    /// cream card or the dark close button.
    /// </summary>
    public const string PANEL_CREAM = "panel-cream";
    public const string PANEL_CLOUD = "panel-cloud";
    public const string PANEL_SUNSET = "panel-sunset";
    public const string PANEL_NIGHT = "panel-night";
    public const string PANEL_MINT = "panel-mint";
    public const string PANEL_SUNNY = "panel-sunny";
    public const string CLOSE_DARK = "close-dark";
    public const string CLOSE_LIGHT = "close-light";
    public const string CLOSE_SMALL = "close-small";

    private const int PanelTexture = 128;
    /// <summary>
    /// Must be wider than the drawn corners, or they would stretch with the card. The body's corner
    /// ends at (0.08 + 0.16) * 128 = 30.7 pixels, inside the 48, which leaves 128 - 2 * 48 = 32 in
    /// the middle to stretch.
    /// </summary>
    private const float PanelBorder = 48f;

    /// <summary>
    /// Racing callers may each build a Lazy, but only the stored one is read, so a name is painted
    /// once. A null result is kept too, so an unknown name stays unknown for the run.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> Made = new(StringComparer.Ordinal);

    /// <summary>The picture called <paramref name="name"/>, or null (with one log line) when there is none.</summary>
    public static Sprite? Get(string? name)
    {
        // No name is not an error: it returns without a warning, and before the dictionary, which
        // throws on a null key.
        if (string.IsNullOrEmpty(name))
            return null;
        var sprite = Made.GetOrAdd(name, static n => new Lazy<Sprite?>(() => Make(n))).Value;
        // Tested outside the cached factory, so an unknown name warns on each request, not just
        // the first.
        if (sprite == null)
            Log.Warning("[Notice]: no picture called '" + name + "'.");
        return sprite;
    }

    /// <summary>A rounded inset for the text area, nine-sliced.</summary>
    public static Sprite Inset => Get("inset")!;

    public static Sprite PageArrow => Get("page-arrow")!;

    /// <summary>The age-rating badge of the start screen: "8+" on a green shield.</summary>
    public static Sprite AgeBadge => Get("age-badge")!;

    /// <summary>Four coloured game tiles: the more-games button's icon.</summary>
    public static Sprite MoreGames => Get("more-games")!;

    /// <summary>A ring with a bright arc, turned while a rewarded video is not ready yet.</summary>
    public static Sprite Loading => Get("loading")!;

    /// <summary>
    /// Matching is exact and case-sensitive. The literal names below must equal those the
    /// properties pass to Get, since their "!" hides a null from the compiler.
    /// </summary>
    private static Sprite? Make(string name) => name switch
    {
        PANEL_CREAM => Panel(name, new Color(1f, 0.98f, 0.93f), new Color(0.96f, 0.6f, 0.22f), 920f, 1320f),
        PANEL_CLOUD => Panel(name, new Color(0.97f, 0.98f, 1f), new Color(0.8f, 0.16f, 0.2f), 920f, 1320f),
        PANEL_SUNSET => Panel(name, new Color(1f, 0.96f, 0.92f), new Color(1f, 0.42f, 0.1f), 900f, 1300f),
        PANEL_NIGHT => Panel(name, new Color(0.16f, 0.2f, 0.36f), new Color(0.36f, 0.62f, 1f), 920f, 1320f),
        PANEL_MINT => Panel(name, new Color(0.95f, 1f, 0.97f), new Color(0.2f, 0.7f, 0.45f), 920f, 1320f),
        // Drawn small on purpose: shown on a phone it is scaled up to the screen.
        PANEL_SUNNY => Panel(name, new Color(1f, 0.99f, 0.9f), new Color(1f, 0.74f, 0.12f), 780f, 1120f),
        CLOSE_DARK => Close(name, new Color(0.2f, 0.22f, 0.3f), Color.White, 104f),
        CLOSE_LIGHT => Close(name, Color.White, new Color(0.16f, 0.2f, 0.36f), 104f),
        CLOSE_SMALL => Close(name, new Color(0.96f, 0.6f, 0.22f), Color.White, 80f),
        "inset" => Inset9(),
        "page-arrow" => Arrow(),
        "age-badge" => Badge(),
        "more-games" => Tiles(),
        "loading" => Spinner(),
        _ => null,
    };

    private static Sprite Panel(string name, Color body, Color rim, float width, float height)
    {
        var c = new Vector2(0.5f);
        // The rim shows where the smaller body leaves it bare: 0.47 - 0.42 = 0.05 of the texture,
        // 6.4 pixels.
        var texture = new IconPainter(PanelTexture)
            .Fill(Sdf.RoundedBox(c + new Vector2(0f, 0.02f), new Vector2(0.47f), 0.2f), new Color(0f, 0f, 0f, 0.25f))
            .Fill(Sdf.RoundedBox(c, new Vector2(0.47f), 0.2f), rim)
            .FillVertical(Sdf.RoundedBox(c, new Vector2(0.42f), 0.16f), body, Color.Lerp(body, rim, 0.08f))
            .ToTexture("notice/" + name);
        // Width and height set the native size that ZNTPanel scales from, not the texture's
        // resolution. On a 1080 by 1920 portrait canvas the 780 wide card is under 0.8 * 1080 =
        // 864, so it grows by 864 / 780, about 1.11; a 920 wide one keeps its size.
        return new Sprite(texture) { Border = new Vector4(PanelBorder) } with { Width = width, Height = height };
    }

    private static Sprite Close(string name, Color face, Color cross, float size)
    {
        var c = new Vector2(0.5f);
        // Joined into one shape so that a single fill paints both strokes of the cross.
        var x = Sdf.Union(
            Sdf.Capsule(new(0.35f, 0.35f), new(0.65f, 0.65f), 0.05f),
            Sdf.Capsule(new(0.35f, 0.65f), new(0.65f, 0.35f), 0.05f));
        var texture = new IconPainter(128)
            .Fill(Sdf.Circle(c + new Vector2(0f, 0.03f), 0.44f), new Color(0f, 0f, 0f, 0.25f))
            .Fill(Sdf.Circle(c, 0.44f), face)
            .Fill(x, cross)
            .ToTexture("notice/" + name);
        return new Sprite(texture) with { Width = size, Height = size };
    }

    private static Sprite Inset9()
    {
        var texture = new IconPainter(96)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f), new Vector2(0.48f), 0.22f), Color.White)
            .ToTexture("notice/inset");
        // As with the cards, the border clears the corners: they end at (0.02 + 0.22) * 96 = 23
        // pixels, below 36.
        return new Sprite(texture) { Border = new Vector4(36f) };
    }

    private static Sprite Arrow()
    {
        // The tip is at x 0.7, so the arrow points right.
        var arrow = Sdf.RoundedPolygon(0.04f, new(0.38f, 0.24f), new(0.7f, 0.5f), new(0.38f, 0.76f));
        var texture = new IconPainter(96).Fill(arrow, Color.White).ToTexture("notice/page-arrow");
        return new Sprite(texture);
    }

    private static Sprite Badge()
    {
        var shield = Sdf.RoundedPolygon(0.05f,
            new(0.5f, 0.08f), new(0.86f, 0.2f), new(0.84f, 0.56f), new(0.5f, 0.92f), new(0.16f, 0.56f), new(0.14f, 0.2f));
        var inner = Sdf.RoundedPolygon(0.04f,
            new(0.5f, 0.16f), new(0.78f, 0.26f), new(0.76f, 0.54f), new(0.5f, 0.83f), new(0.24f, 0.54f), new(0.22f, 0.26f));
        // The shadow moves the shield by shifting the sampled point the opposite way: the point
        // (0.5, 0.945) reads the shield at (0.5, 0.92), its tip.
        var texture = new IconPainter(160)
            .Fill(p => shield(p - new Vector2(0f, 0.025f)), new Color(0f, 0f, 0f, 0.22f))
            .Fill(shield, Color.White)
            .FillVertical(inner, new Color(0.33f, 0.8f, 0.36f), new Color(0.16f, 0.58f, 0.24f))
            .ToTexture("notice/age-badge");
        return new Sprite(texture);
    }

    private static Sprite Tiles()
    {
        var texture = new IconPainter(128)
            .Fill(Sdf.RoundedBox(new(0.33f, 0.33f), new(0.13f), 0.05f), Color.White)
            .Fill(Sdf.RoundedBox(new(0.67f, 0.33f), new(0.13f), 0.05f), new Color(1f, 1f, 1f, 0.75f))
            .Fill(Sdf.RoundedBox(new(0.33f, 0.67f), new(0.13f), 0.05f), new Color(1f, 1f, 1f, 0.75f))
            .Fill(Sdf.Circle(new(0.67f, 0.67f), 0.14f), Color.White)
            .ToTexture("notice/more-games");
        return new Sprite(texture);
    }

    private static Sprite Spinner()
    {
        var c = new Vector2(0.5f);
        // The arc's radius 0.28 lies midway between the ring's edges 0.22 and 0.34, and its 0.12
        // equals the ring's width, so change these together. Everything shares the texture's
        // centre, which keeps the mark from wobbling as it turns.
        var texture = new IconPainter(96)
            .Fill(Sdf.Circle(c, 0.47f), new Color(0.1f, 0.12f, 0.2f, 0.72f))
            .Fill(Sdf.Subtract(Sdf.Circle(c, 0.34f), Sdf.Circle(c, 0.22f)), new Color(1f, 1f, 1f, 0.28f))
            .Fill(Sdf.Arc(c, 0.28f, 0.12f, -0.3f, 2.2f), Color.White)
            .ToTexture("notice/loading");
        return new Sprite(texture);
    }
}
