using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>The colours of an environment skin, read from its store product, with a park's colours for any it lacks.</summary>
internal sealed class EnvironmentPalette
{
    private EnvironmentPalette(string name) => Name = name;

    /// <summary>The skin's short name ("Park" from "Environments/Park/Scenery").</summary>
    public string Name { get; }

    public Color Ground { get; private init; }

    public Color Road { get; private init; }

    public Color RoadLine { get; private init; }

    public Color Border { get; private init; }

    public Color Parking { get; private init; }

    public Color Grass { get; private init; }

    public Color Obstacle { get; private init; }

    public Color Prop { get; private init; }

    /// <summary>Painted parking lines, and the colour of the cleared car park: a pale concrete between the asphalt and the line colour.</summary>
    public Color ParkingLine => Color.Lerp(Parking, RoadLine, 0.7f);

    /// <summary>True for dark skins, which light their lamps and windows.</summary>
    public bool IsDark => Ground.R * 0.3f + Ground.G * 0.59f + Ground.B * 0.11f < 0.35f;

    public static EnvironmentPalette From(StoreProduct product, string name)
    {
        return new EnvironmentPalette(name)
        {
            Ground = Pick(product, "ground", "#7BC96F"),
            Road = Pick(product, "road", "#5A6270"),
            RoadLine = Pick(product, "roadLine", "#F4F4F4"),
            Border = Pick(product, "border", "#E9E4D8"),
            Parking = Pick(product, "parking", "#8A94A3"),
            Grass = Pick(product, "grass", "#5DB351"),
            Obstacle = Pick(product, "obstacle", "#F28C28"),
            Prop = Pick(product, "prop", "#3E8E41"),
        };
    }

    public static Color Hex(string hex) => Color.FromHex(hex) ?? Color.White;

    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    private static Color Pick(StoreProduct product, string key, string fallback) =>
        product.TryGetColor(key, out var color) ? color : Hex(fallback);
}
