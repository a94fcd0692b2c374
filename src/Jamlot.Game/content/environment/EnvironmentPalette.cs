using Jamlot.Engine.Core;

namespace Korvane.Content;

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

    /// <summary>Light that reaches every surface from all sides; the day's unless the skin names its own.</summary>
    public Color Ambient { get; private init; }

    /// <summary>The sun's (or the moon's) colour at full strength.</summary>
    public Color Sunlight { get; private init; }

    /// <summary>What the camera shows where nothing is drawn.</summary>
    public Color Sky { get; private init; }

    /// <summary>The street lamps' light, on the skins that light them.</summary>
    public Color LampLight { get; private init; }

    /// <summary>Painted parking lines, and the colour of the cleared car park: a pale concrete between the asphalt and the line colour.</summary>
    public Color ParkingLine => Color.Lerp(Parking, RoadLine, 0.7f);

    /// <summary>True for dark skins, which light their lamps and windows.</summary>
    public bool IsDark => IsDarkGround(Ground);

    /// <summary>The rule for a dark skin, also for the store's pictures, which read the colours without a palette.</summary>
    public static bool IsDarkGround(Color ground) => ground.R * 0.3f + ground.G * 0.59f + ground.B * 0.11f < 0.35f;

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
            Ambient = Pick(product, "ambient", DayLight.Ambient),
            Sunlight = Pick(product, "sunlight", DayLight.Sun),
            Sky = Pick(product, "sky", DayLight.Sky),
            LampLight = Pick(product, "lampLight", DayLight.Lamp),
        };
    }

    public static Color Hex(string hex) => Color.FromHex(hex) ?? Color.White;

    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    private static Color Pick(StoreProduct product, string key, string fallback) =>
        product.TryGetColor(key, out var color) ? color : Hex(fallback);

    private static Color Pick(StoreProduct product, string key, Color fallback) =>
        product.TryGetColor(key, out var color) ? color : fallback;
}
