using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

namespace Korvane.Content.Settings;

/// <summary>
/// The settings panel's pictures, drawn in code once per run: a round button face for tinting, and white glyphs
/// (gear, speaker on and muted, vibration on and off, privacy shield, terms document) with a soft shadow so they
/// read on any face colour.
/// </summary>
internal static class SettingsIcons
{
    private const int IconSize = 128;

    /// <summary>A white disc with a soft lower lip and a highlight, like the HUD's rounded buttons but round.</summary>
    public static Sprite RoundFace()
    {
        var texture = new IconPainter(IconSize)
            .Fill(Sdf.Circle(new Vector2(0.5f, 0.52f), 0.47f), new Color(0.72f, 0.72f, 0.74f))
            .FillVertical(Sdf.Circle(new Vector2(0.5f, 0.48f), 0.47f), Color.White, new Color(0.9f, 0.9f, 0.92f))
            .Fill(Sdf.Arc(new Vector2(0.5f, 0.48f), 0.36f, 0.05f, 1.15f * MathF.PI, 1.55f * MathF.PI), new Color(1f, 1f, 1f, 0.45f))
            .ToTexture("settings/round-face");
        return new Sprite(texture);
    }

    /// <summary>A cog of eight rounded teeth around a hole.</summary>
    public static Sprite Gear()
    {
        var c = new Vector2(0.5f);
        var shapes = new Shape[9];
        shapes[0] = Sdf.Circle(c, 0.27f);
        for (var i = 0; i < 8; i++)
            shapes[i + 1] = Tooth(c, i * MathF.PI / 4f);
        return HudIcons.Glyph("settings/gear", Sdf.Subtract(Sdf.Union(shapes), Sdf.Circle(c, 0.11f)));
    }

    public static Sprite SoundOn()
    {
        var waves = Sdf.Union(
            Sdf.Arc(new Vector2(0.46f, 0.5f), 0.16f, 0.065f, -0.85f, 0.85f),
            Sdf.Arc(new Vector2(0.46f, 0.5f), 0.3f, 0.065f, -0.8f, 0.8f));
        return HudIcons.Glyph("settings/sound-on", Sdf.Union(Speaker(), waves));
    }

    public static Sprite SoundOff()
    {
        var cross = Sdf.Union(
            Sdf.Capsule(new(0.62f, 0.38f), new(0.84f, 0.62f), 0.04f),
            Sdf.Capsule(new(0.62f, 0.62f), new(0.84f, 0.38f), 0.04f));
        return HudIcons.Glyph("settings/sound-off", Sdf.Union(Speaker(), cross));
    }

    public static Sprite VibrationOn()
    {
        var c = new Vector2(0.5f);
        var buzz = Sdf.Union(
            Sdf.Arc(c, 0.26f, 0.05f, -0.55f, 0.55f),
            Sdf.Arc(c, 0.37f, 0.05f, -0.45f, 0.45f),
            Sdf.Arc(c, 0.26f, 0.05f, MathF.PI - 0.55f, MathF.PI + 0.55f),
            Sdf.Arc(c, 0.37f, 0.05f, MathF.PI - 0.45f, MathF.PI + 0.45f));
        return HudIcons.Glyph("settings/vibration-on", Sdf.Union(Phone(), buzz));
    }

    public static Sprite VibrationOff()
    {
        var slash = Sdf.Capsule(new(0.24f, 0.2f), new(0.76f, 0.8f), 0.045f);
        // A gap around the slash keeps it apart from the phone's outline.
        return HudIcons.Glyph("settings/vibration-off", Sdf.Union(Sdf.Subtract(Phone(), Sdf.Grow(slash, 0.045f)), slash));
    }

    /// <summary>A shield with a tick cut out: the privacy policy.</summary>
    public static Sprite Privacy()
    {
        var shield = Sdf.RoundedPolygon(0.04f,
            new(0.5f, 0.16f), new(0.76f, 0.26f), new(0.74f, 0.52f), new(0.5f, 0.84f), new(0.26f, 0.52f), new(0.24f, 0.26f));
        var tick = Sdf.Union(
            Sdf.Capsule(new(0.38f, 0.5f), new(0.47f, 0.6f), 0.035f),
            Sdf.Capsule(new(0.47f, 0.6f), new(0.63f, 0.4f), 0.035f));
        return HudIcons.Glyph("settings/privacy", Sdf.Subtract(shield, tick));
    }

    /// <summary>A page with a folded corner and three lines of text cut out: the terms of service.</summary>
    public static Sprite Terms()
    {
        var page = Sdf.RoundedPolygon(0.035f, new(0.28f, 0.16f), new(0.58f, 0.16f), new(0.72f, 0.3f), new(0.72f, 0.84f), new(0.28f, 0.84f));
        var fold = Sdf.RoundedPolygon(0.01f, new(0.57f, 0.15f), new(0.57f, 0.32f), new(0.74f, 0.32f));
        var lines = Sdf.Union(
            Sdf.Capsule(new(0.38f, 0.46f), new(0.62f, 0.46f), 0.028f),
            Sdf.Capsule(new(0.38f, 0.58f), new(0.62f, 0.58f), 0.028f),
            Sdf.Capsule(new(0.38f, 0.7f), new(0.54f, 0.7f), 0.028f));
        return HudIcons.Glyph("settings/terms", Sdf.Subtract(page, Sdf.Union(lines, Sdf.Grow(fold, 0.02f))));
    }

    private static Shape Speaker() => Sdf.Union(
        Sdf.RoundedBox(new Vector2(0.27f, 0.5f), new Vector2(0.08f, 0.1f), 0.03f),
        Sdf.RoundedPolygon(0.03f, new(0.3f, 0.4f), new(0.5f, 0.24f), new(0.5f, 0.76f), new(0.3f, 0.6f)));

    /// <summary>A phone outline with a home button.</summary>
    private static Shape Phone()
    {
        var c = new Vector2(0.5f);
        var outline = Sdf.Subtract(
            Sdf.RoundedBox(c, new Vector2(0.14f, 0.25f), 0.06f),
            Sdf.RoundedBox(c - new Vector2(0f, 0.02f), new Vector2(0.085f, 0.17f), 0.02f));
        return Sdf.Union(outline, Sdf.Circle(new Vector2(0.5f, 0.695f), 0.025f));
    }

    private static Shape Tooth(Vector2 c, float angle)
    {
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-along.Y, along.X);
        const float inner = 0.2f;
        const float outer = 0.38f;
        const float halfWidth = 0.065f;
        return Sdf.RoundedPolygon(0.025f,
            c + along * inner - across * halfWidth,
            c + along * outer - across * (halfWidth * 0.8f),
            c + along * outer + across * (halfWidth * 0.8f),
            c + along * inner + across * halfWidth);
    }
}
