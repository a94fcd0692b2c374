using Jamlot.Engine.Core;

namespace Korvane.Content;

/// <summary>The light of a sunny day, which every environment skin has unless its palette names its own.</summary>
internal static class DayLight
{
    /// <summary>A warm sun from the upper left and behind the viewer.</summary>
    public static readonly Color Sun = new(0.95f, 0.9025f, 0.817f);

    /// <summary>A soft blue-grey fill.</summary>
    public static readonly Color Ambient = new(0.50f, 0.53f, 0.60f);

    public static readonly Color Sky = new(0.62f, 0.80f, 0.93f);

    /// <summary>The lamp globes by day: pale glass, lit by the sun like the rest.</summary>
    public static readonly Color Lamp = new(0.98f, 0.96f, 0.86f);
}

/// <summary>
/// Lights the scene for its environment skin while that environment is shown: the ambient light, the sun's (or the
/// moon's) colour and the sky. The environment of a new skin takes over when it is made, so a change of skin
/// changes the light with the scenery.
/// </summary>
public sealed class SceneryLighting : Component
{
    public Color ambient = DayLight.Ambient;
    public Color sunlight = DayLight.Sun;
    public Color sky = DayLight.Sky;

    protected override void OnEnabled()
    {
        var world = Runtime.Rendering;
        world.AmbientColor = ambient;
        if (world.MainLight is { } sun)
        {
            sun.Color = sunlight;
            sun.Intensity = 1f;
        }
        if (world.MainCamera is { } camera)
            camera.BackgroundColor = sky;
    }
}
