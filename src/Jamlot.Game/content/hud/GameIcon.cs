using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content.Hud;

/// <summary>
/// The game's icon: a red car seen from above, leaving its bay up the lane on a blue tile. The window shows it,
/// and the release tool writes it as the desktop files' PNG and ICO pictures; it is painted at each size asked,
/// so small sizes stay sharp.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktop files carry, smallest first.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Color TileTop = new(0.33f, 0.69f, 0.98f);
    private static readonly Color TileBottom = new(0.15f, 0.43f, 0.85f);
    private static readonly Color Lane = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Body = new(0.93f, 0.27f, 0.22f);
    private static readonly Color Roof = new(0.99f, 0.45f, 0.36f);
    private static readonly Color Glass = new(0.16f, 0.2f, 0.33f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);

    /// <summary>The icon as a square RGBA picture of <paramref name="size"/> pixels.</summary>
    public static Texture Paint(int size)
    {
        var painter = new IconPainter(size)
            .FillVertical(Sdf.RoundedBox(new Vector2(0.5f), new Vector2(0.47f), 0.2f), TileTop, TileBottom);
        // The bay's side lines; left out where they would blur into one grey pixel.
        if (size >= 32)
        {
            painter
                .Fill(Sdf.Capsule(new Vector2(0.22f, 0.42f), new Vector2(0.22f, 0.86f), 0.025f), Lane)
                .Fill(Sdf.Capsule(new Vector2(0.78f, 0.42f), new Vector2(0.78f, 0.86f), 0.025f), Lane);
        }
        return painter
            .Fill(Sdf.RoundedBox(new Vector2(0.52f, 0.6f), new Vector2(0.19f, 0.27f), 0.1f), Shadow)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.57f), new Vector2(0.19f, 0.27f), 0.1f), Body)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.6f), new Vector2(0.13f, 0.13f), 0.05f), Roof)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.42f), new Vector2(0.14f, 0.05f), 0.03f), Glass)
            .Fill(Sdf.RoundedBox(new Vector2(0.5f, 0.77f), new Vector2(0.12f, 0.035f), 0.02f), Glass)
            // The way out: an arrow up the lane ahead of the car.
            .Fill(Sdf.RoundedPolygon(0.015f, new Vector2(0.5f, 0.07f), new Vector2(0.68f, 0.24f), new Vector2(0.32f, 0.24f)), Color.White)
            .ToTexture("game-icon-" + size);
    }
}
