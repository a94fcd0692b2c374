using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Korvane.Content;

/// <summary>The flying coin image and the currency cloud that bursts them into a coin counter.</summary>
public static class CurrencyCloudTemplate
{
    public const string COIN_IMAGE = "Coin_UI";
    public const float COIN_IMAGE_SIZE = 72f;

    internal static SceneObject BuildCoinImage(GameRuntime runtime, SceneObject? parent)
    {
        var o = new SceneObject(runtime, COIN_IMAGE, parent);
        RectTransform.Of(o).SetSize(new Vector2(COIN_IMAGE_SIZE, COIN_IMAGE_SIZE));
        var image = o.AddComponent<Image>();
        image.Sprite = CoinSprite;
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>
    /// Adds the currency cloud to <paramref name="canvas"/>: its images fly from a source into <paramref name="counter"/>
    /// and a "+N" text floats over the source. Call once when the screen holding the counter is built.
    /// </summary>
    public static CurrencyCloudController Create(Canvas canvas, RectTransform counter)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(counter);
        var runtime = canvas.Runtime;
        var holder = new SceneObject(runtime, "CurrencyCloud", canvas.SceneObject);
        holder.SetActive(false);
        var textObject = new SceneObject(runtime, "FloatingText", canvas.SceneObject);
        RectTransform.Of(textObject).SetSize(new Vector2(400f, 90f));
        var text = textObject.AddComponent<Text>();
        text.FontSize = 64;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Color = new Color(1f, 0.83f, 0.2f);
        text.RaycastTarget = false;
        textObject.SetActive(false);
        var cloud = holder.AddComponent(new CurrencyCloudController
        {
            mainCanvas = canvas,
            coinImageTemplate = COIN_IMAGE,
            coinsCounter = counter,
            coinSprites = [CoinSprite],
            floatingText = text,
        });
        holder.SetActive(true);
        return cloud;
    }

    private static Sprite CoinSprite => new(EnvironmentPictures.COIN, 128f, 128f);
}
