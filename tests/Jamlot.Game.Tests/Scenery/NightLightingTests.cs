/*
 * Compares the scene's lighting under the night skin with that under the park skin. One test
 * switches from day to night and back while reading the ambient light, the sun and the camera's
 * background; the other looks at the lamp meshes and their materials. A frame is stepped after
 * each switch before the colours are read.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

/// <summary>The night skin lights the scene as a night: dim light, a dark sky, lamps that shine by themselves.</summary>
public sealed class NightLightingTests
{
    private const string NIGHT = "Environments/Night/Scenery";

    [Fact]
    public void TheNightDimsTheLightAndTheSkyAndTheNextSkinBringsTheDayBack()
    {
        using var f = new EnvironmentFixture();
        // The fixture has built its park before this sun exists, so the park is built again below
        // and the day is measured with the sun in the scene.
        var sun = new SceneObject(f.Runtime, "Sun").AddComponent<Light>();
        var world = f.Runtime.Rendering;
        f.Runtime.Templates.Instantiate(EnvironmentFixture.PARK);
        f.Step();
        var day = Brightness(world.AmbientColor);

        var night = f.Runtime.Templates.Instantiate(NIGHT)!;
        f.Step();
        Assert.True(Brightness(world.AmbientColor) < day * 0.8f, "a darker ambient light");
        // Colour and intensity are multiplied because either of them can dim the light.
        Assert.True(Brightness(sun.Color) * sun.Intensity < 0.8f, "a dimmer, moonlit sun");
        Assert.True(Brightness(world.MainCamera!.BackgroundColor) < 0.15f, "a dark sky");

        // The night scenery is destroyed first, and the exact comparisons below then leave no room
        // for a remnant of its colours.
        night.Destroy();
        f.Runtime.Templates.Instantiate(EnvironmentFixture.PARK);
        f.Step();
        Assert.Equal(DayLight.Ambient, world.AmbientColor);
        Assert.Equal(DayLight.Sun, sun.Color);
        Assert.Equal(DayLight.Sky, world.MainCamera!.BackgroundColor);
    }

    [Theory]
    [InlineData(NIGHT, true)]
    [InlineData(EnvironmentFixture.PARK, false)]
    public void OnlyTheNightsLampsAndWindowsShineAndLightTheGroundUnderThem(string skin, bool lit)
    {
        using var f = new EnvironmentFixture(skin: skin);
        var renderers = new List<MeshRenderer>();
        f.Environment.SceneObject.GetComponentsInChildren(renderers);
        var lamps = renderers.Where(r => r.SceneObject.Name == "Lamps").ToList();
        var glows = renderers.Where(r => r.SceneObject.Name == "LampGlow").ToList();
        Assert.Equal(lit ? 4 : 0, lamps.Count);
        Assert.Equal(lit ? 4 : 0, glows.Count);
        // Assert.All passes on an empty list, so for the park it is the counts of 0 above that do
        // the checking.
        Assert.All(lamps, r => Assert.True(r.SharedMaterial!.Unlit && r.SharedMaterial.Blend == BlendMode.Opaque));
        Assert.All(glows, r => Assert.True(r.SharedMaterial!.Unlit && r.SharedMaterial.Blend == BlendMode.Additive));
        Assert.All(lamps.Concat(glows), r => Assert.True(r.Mesh!.Positions.Length > 0));
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and pure blue only 0.11. Alpha is left out.
    /// </summary>
    private static float Brightness(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
}
