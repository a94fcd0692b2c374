/*
 * Builds the environment skins from their registered templates and checks that the resulting
 * scenery is complete. The skin names come from the store data through SkinTemplates, so a skin
 * product added to the store is tested without a change here. Reflection finds unset fields, and
 * captured logs reveal errors and missing props. Further tests look at contact shadows, layers and
 * the panels' textures.
 */
using System.Reflection;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

public sealed class EnvironmentTemplatesTests
{
    /// <summary>
    /// Reads the store straight from the Resources folder, because test data is gathered before a
    /// fixture and its runtime exist. Products that are not environment skins are passed over.
    /// </summary>
    public static TheoryData<string> SkinTemplates()
    {
        var database = StoreAssets.Load(Path.Combine(AppContext.BaseDirectory, "Resources"))!;
        var data = new TheoryData<string>();
        foreach (var product in database.Products)
        {
            if (product is EnvironmentSkinProduct skin)
                data.Add(skin.SkinTemplate);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SkinTemplates))]
    public void EveryEnvironmentSkinBuildsAFullyWiredScenery(string template)
    {
        // The capture has to start before the fixture, which builds the skin in its constructor;
        // otherwise errors logged during the build would be missed.
        using var logs = Log.Capture();
        using var f = new EnvironmentFixture(skin: template);
        var e = f.Environment;
        foreach (var field in typeof(EnvironmentController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types cannot be told apart from unset by a null check, so only reference
            // fields count. A public reference field added to the controller must therefore be set
            // by the template of every skin, or this fails.
            if (!field.FieldType.IsValueType)
                Assert.True(field.GetValue(e) != null, field.Name + " is not set");
        }
        foreach (var type in new[] { typeof(EnvironmentStartPanel), typeof(EnvironmentWinPanel) })
        {
            // The exact type is compared, so a component of a derived class would not be found and
            // First would throw.
            object panel = e.SceneObject.Components.First(c => c.GetType() == type);
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!field.FieldType.IsValueType)
                    Assert.True(field.GetValue(panel) != null, type.Name + "." + field.Name + " is not set");
            }
        }
        Assert.Equal(CoinTags.Floor, FindTagged(e.SceneObject, CoinTags.Floor)?.Tag);
        Assert.Equal(CoinTags.Gather, e.coinsGatherTrigger.Tag);
        Assert.True(e.coinsGatherTrigger.IsTrigger);
        var button = f.WinPanel.buttonCollider;
        Assert.Equal(10, button.SceneObject.Layer);
        Assert.Equal("WorldSpaceButton", button.SceneObject.Tag);
        Assert.Same(f.WinPanel.getX3Button.SceneObject, button.SceneObject);
        foreach (var road in new[] { e.topRoad, e.rightRoad, e.bottomRoad, e.leftEnvironment.FindChild("LeftRoad")! })
            Assert.True(road.GetComponent<BoxCollider>()?.IsTrigger, road.Name + " has no trigger");
        Assert.True(e.parkingPatternMaterial.Texture?.IsProcedural);
        Assert.DoesNotContain(logs.Lines.Lines, entry => entry.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(SkinTemplates))]
    public void TheSceneryCastsNoContactShadowOntoItsOwnLawn(string template)
    {
        using var f = new EnvironmentFixture(skin: template);
        var renderers = new List<MeshRenderer>();
        f.Environment.SceneObject.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        // A side's bounds hold its houses, so its disc would cover the whole lawn at the lawn's own height.
        foreach (var renderer in renderers)
            Assert.True(renderer.SceneObject.Layer == Layers.PROPS || !renderer.CastShadows, renderer.SceneObject.Name + " casts a contact shadow");
    }

    [Fact]
    public void MissingPropsAreReportedOnceAndPresentOnesStandOnThePropLayer()
    {
        using var logs = Log.Capture();
        using var f = new EnvironmentFixture();
        var again = f.Runtime.Templates.Instantiate(EnvironmentFixture.PARK);
        Assert.NotNull(again);
        // The park has been built twice by now, once by the fixture and once above, yet the
        // missing prop may be named in one log entry only.
        Assert.Single(logs.Lines.Lines, entry => entry.Message.Contains("Prop_TrafficLight"));

        // Registering the prop after two builds shows that templates are looked up anew for each
        // build. The sign gets a child so that the layer is seen to reach below the prop's root.
        f.Runtime.Templates.Register("Prop_ArrowSign", (rt, parent) =>
        {
            var sign = new SceneObject(rt, "Sign", parent);
            new SceneObject(rt, "Board", sign);
            return sign;
        });
        var withSign = f.Runtime.Templates.Instantiate(EnvironmentFixture.PARK)!;
        var placed = withSign.FindChild("Sign");
        Assert.NotNull(placed);
        Assert.Equal(13, placed.Layer);
        Assert.Equal(13, placed.FindChild("Board")!.Layer);
    }

    [Fact]
    public void ThePicturesAreKnownToSprites()
    {
        using var f = new EnvironmentFixture();
        var textures = f.Runtime.Rendering.Textures;
        Assert.True(textures.Contains(f.StartPanel.titleImage.Sprite!.Texture));
        Assert.True(textures.Contains(f.WinPanel.coinImage.Sprite!.Texture));
        Assert.True(textures.Contains(f.WinPanel.videoImage.Sprite!.Texture));
    }

    /// <summary>
    /// Searches depth first, beginning with the object itself, and returns the first match or null
    /// if there is none.
    /// </summary>
    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (o.Tag == tag)
            return o;
        foreach (var child in o.Children)
        {
            var found = FindTagged(child, tag);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The tags are spelled out here, so a tag changed in the game makes the test fail instead of
    /// following along.
    /// </summary>
    private static class CoinTags
    {
        public const string Floor = "Floor";
        public const string Gather = "CoinsGatherPoint";
    }
}
