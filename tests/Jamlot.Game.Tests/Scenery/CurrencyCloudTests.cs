/*
 * Checks the burst of coin images that flies from a source button to a counter on a canvas. Each
 * test builds a small canvas with both objects, creates the cloud for the counter, calls
 * SpawnCurrency and steps time while counting images and callbacks. The cloud must exist before
 * SpawnCurrency is called, since that static call is given only the source, amount, text and
 * callback.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

public sealed class CurrencyCloudTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("+200", true)]
    public void TheCloudFliesEveryImageIntoTheCounterAndCallsBackOnce(string text, bool showsText)
    {
        using var f = new EnvironmentFixture(withCamera: false);
        var canvasObject = new SceneObject(f.Runtime, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var counterObject = new SceneObject(f.Runtime, "Counter", canvasObject);
        counterObject.Transform.LocalPosition = new Vector3(200f, 400f, 0f);
        var counter = RectTransform.Of(counterObject);
        var sourceObject = new SceneObject(f.Runtime, "Button", canvasObject);
        sourceObject.Transform.LocalPosition = new Vector3(-100f, -300f, 0f);
        var cloud = CurrencyCloudTemplate.Create(canvas, counter);
        var calls = 0;
        CurrencyCloudController.SpawnCurrency(RectTransform.Of(sourceObject), 15, text, () => calls++);
        Assert.Equal(showsText, cloud.floatingText.SceneObject.ActiveSelf);
        if (showsText)
            Assert.Equal(text, cloud.floatingText.Value);
        // The images are gathered from the canvas that holds the counter and picked by name
        // prefix, so other images there do not disturb the count.
        var images = new List<Image>();
        counterObject.Parent!.GetComponentsInChildren(images);
        Assert.Equal(15, images.Count(i => i.SceneObject.Name.StartsWith(CurrencyCloudTemplate.COIN_IMAGE)));
        f.StepSeconds(0.55f);
        Assert.Equal(0, calls);
        // The callback falls between 0.55 s and about 1.15 s after the spawn; the further second
        // below shows that it does not come again.
        f.StepSeconds(0.6f);
        Assert.Equal(1, calls);
        f.StepSeconds(1f);
        Assert.Equal(1, calls);
        Assert.False(cloud.floatingText.SceneObject.ActiveSelf);
        images.Clear();
        counterObject.Parent!.GetComponentsInChildren(images);
        Assert.DoesNotContain(images, i => i.SceneObject.Name.StartsWith(CurrencyCloudTemplate.COIN_IMAGE));
        // Whatever the arriving images do to the counter's scale, it has to be back at one
        // afterwards.
        Assert.Equal(Vector3.One, counterObject.Transform.LocalScale);
    }

    [Fact]
    public void ANewBurstKeepsEveryImageItsOwnAndTheCutShortBurstStillCallsBackOnce()
    {
        using var f = new EnvironmentFixture(withCamera: false);
        var canvasObject = new SceneObject(f.Runtime, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var counterObject = new SceneObject(f.Runtime, "Counter", canvasObject);
        counterObject.Transform.LocalPosition = new Vector3(200f, 400f, 0f);
        var sourceObject = new SceneObject(f.Runtime, "Button", canvasObject);
        sourceObject.Transform.LocalPosition = new Vector3(-100f, -300f, 0f);
        CurrencyCloudTemplate.Create(canvas, RectTransform.Of(counterObject));
        var first = 0;
        var second = 0;
        CurrencyCloudController.SpawnCurrency(RectTransform.Of(sourceObject), 15, "", () => first++);
        f.StepSeconds(0.5f); // the first burst is on its way to the counter

        CurrencyCloudController.SpawnCurrency(RectTransform.Of(sourceObject), 15, "", () => second++);
        // No frame is stepped between the second spawn and this check, so SpawnCurrency itself
        // must finish the first burst and call its callback at once.
        Assert.Equal(1, first);
        // The first burst's flights would have ended by now; the second's have not.
        f.StepSeconds(0.75f);
        var images = new List<Image>();
        canvasObject.GetComponentsInChildren(images);
        // Exactly 15 images means that the first burst's are gone and that its ending has taken
        // none from the second, which is now 0.75 s into its flight.
        Assert.Equal(15, images.Count(i => i.SceneObject.Name.StartsWith(CurrencyCloudTemplate.COIN_IMAGE, StringComparison.Ordinal)));
        Assert.Equal(0, second);
        f.StepSeconds(1f);
        // The first callback stays at one call even after the time at which its own flights would
        // have ended.
        Assert.Equal(1, first);
        Assert.Equal(1, second);
    }
}
