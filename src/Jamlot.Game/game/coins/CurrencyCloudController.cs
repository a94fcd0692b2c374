using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>
/// A burst of flat coin images that springs from a button and flies into the coin counter, with an optional
/// floating text such as "+200" over the source. The store shows it when coins are granted.
/// </summary>
public sealed class CurrencyCloudController : Component
{
    public const float CLOUD_SPHERE_RADIUS = 200f;
    public const string COINS_POOL_NAME = "Coin UI";
    public const int POOL_SIZE = 15;
    public const float FLOATING_TEXT_RISE = 150f;

    /// <summary>The run's cloud: the one the HUD made.</summary>
    private sealed class State
    {
        public CurrencyCloudController? cloud;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    public Canvas mainCanvas = null!;
    public string coinImageTemplate = "";
    public RectTransform coinsCounter = null!;
    public List<Sprite> coinSprites = new();
    public Text floatingText = null!;
    public Pool? coinsPool;

    private CloudCall? lastCall;

    /// <summary>Bursts <paramref name="elementsAmount"/> images from <paramref name="source"/>; the callback runs once, when the first reaches the counter.</summary>
    public static void SpawnCurrency(RectTransform source, int elementsAmount, string text, Action? onCurrencyHittedTarget)
    {
        var cloud = S.cloud;
        if (cloud == null || cloud.IsDestroyed)
        {
            Log.Warning("[CurrencyCloud] No currency cloud in the scene.");
            onCurrencyHittedTarget?.Invoke();
            return;
        }
        cloud.Spawn(source, elementsAmount, text, onCurrencyHittedTarget);
    }

    protected override void OnCreated()
    {
        S.cloud = this;
        coinsPool = PoolManager.GetPoolByName(COINS_POOL_NAME) ??
                    PoolManager.AddPool(new PoolSettings(COINS_POOL_NAME, coinImageTemplate, POOL_SIZE, true, SceneObject));
    }

    protected override void OnDestroyed()
    {
        var state = S;
        if (state.cloud == this)
            state.cloud = null;
    }

    private void Spawn(RectTransform source, int elementsAmount, string text, Action? callback)
    {
        RecallImages();
        var from = source.Transform.Position;
        if (!string.IsNullOrEmpty(text))
            ShowFloatingText(from, text);
        var call = new CloudCall(this, callback);
        lastCall = call;
        var scale = mainCanvas != null ? mainCanvas.ScaleFactor : 1f;
        for (var i = 0; i < elementsAmount; i++)
        {
            var copy = coinsPool?.GetPooledObject(true);
            var image = copy?.GetComponent<Image>();
            if (image == null)
            {
                Log.Error("[CurrencyCloud] The \"" + COINS_POOL_NAME + "\" pool gave no coin image.");
                break;
            }
            Launch(image, from, scale, call);
        }
        // Nothing will fly in: the caller still gets its one call.
        if (call.Flying == 0)
            call.Arrive();
    }

    /// <summary>
    /// Takes every image back for a new burst. Their flights are stopped first: a flight of the old burst ending
    /// later would hide or move an image the new burst already flies. The old burst's caller gets its call now.
    /// </summary>
    private void RecallImages()
    {
        lastCall?.Arrive();
        lastCall = null;
        var pool = coinsPool;
        if (pool == null)
            return;
        var copies = pool.pooledObjects;
        for (var i = 0; i < copies.Count; i++)
        {
            if (!copies[i].IsDestroyed)
                copies[i].KillTweens(); // its transform's and its image's
        }
        pool.ReturnToPoolEverything(false);
    }

    private void ShowFloatingText(Vector3 from, string text)
    {
        var label = floatingText;
        label.Runtime.Tweens.Kill(label.Transform);
        label.Runtime.Tweens.Kill(label);
        label.SceneObject.SetActive(true);
        label.Value = text;
        label.Transform.Position = from;
        label.Transform.LocalScale = Vector3.Zero;
        label.Color = label.Color with { A = 1f };
        label.Transform.TweenScale(1f, 0.3f).SetEase(Ease.CubicOut).OnComplete(FadeFloatingText, this);
    }

    private static void FadeFloatingText(CurrencyCloudController cloud)
    {
        var label = cloud.floatingText;
        label.TweenAlpha(0f, 0.5f).SetEase(Ease.ExpoIn).OnComplete(HideFloatingText, cloud);
        var rise = FLOATING_TEXT_RISE * (cloud.mainCanvas != null ? cloud.mainCanvas.ScaleFactor : 1f);
        label.Transform.TweenPosition(label.Transform.Position + new Vector3(0f, rise, 0f), 0.5f).SetEase(Ease.QuadIn);
    }

    private static void HideFloatingText(CurrencyCloudController cloud) => cloud.floatingText.SceneObject.SetActive(false);

    private void Launch(Image image, Vector3 from, float scale, CloudCall call)
    {
        var random = Runtime.Random;
        var rect = image.RectTransform;
        image.SceneObject.SetParent(coinsCounter.SceneObject.Parent);
        rect.SetAsFirstSibling();
        image.Transform.Position = from;
        image.Transform.LocalRotation = Quaternion.Identity;
        image.Transform.LocalScale = Vector3.One;
        if (coinSprites.Count > 0)
            image.Sprite = coinSprites[Math.Min((int)(random.NextSingle() * coinSprites.Count), coinSprites.Count - 1)];
        image.Color = Color.White with { A = 0f };
        var duration = 0.2f + 0.2f * random.NextSingle();
        var p = RandomInUnitSphere(random);
        var burst = from + new Vector3(p.X * CLOUD_SPHERE_RADIUS * scale, p.Y * CLOUD_SPHERE_RADIUS * scale, 0f);
        image.TweenAlpha(1f, 0.2f);
        call.Flying++;
        image.Transform.TweenPosition(burst, duration).SetEase(Ease.CubicOut).OnComplete(FlyToCounter, new Flight(image, call));
    }

    private static void FlyToCounter(Flight flight)
    {
        var transform = flight.Image.Transform;
        var counter = flight.Call.Cloud.coinsCounter.Transform.Position;
        transform.TweenScale(0.5f, 0.5f).SetEase(Ease.ExpoIn).SetDelay(0.1f);
        transform.TweenPosition(counter, 0.5f).SetEase(Ease.SineIn).SetDelay(0.1f).OnComplete(Arrived, flight);
    }

    private static void Arrived(Flight flight)
    {
        flight.Call.Arrive();
        var counter = flight.Call.Cloud.coinsCounter.Transform;
        counter.TweenScale(1.2f, 0.15f).OnComplete(CounterBack, counter);
        flight.Image.SceneObject.SetActive(false);
    }

    private static void CounterBack(Transform counter) => counter.TweenScale(1f, 0.1f);

    private static Vector2 RandomInUnitSphere(Random random)
    {
        // Rejection sampling; a source that keeps missing the sphere gets the centre rather than a hang.
        for (var attempt = 0; attempt < 32; attempt++)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return new Vector2(v.X, v.Y);
        }
        return Vector2.Zero;
    }

    /// <summary>One call's images and its callback, which runs when the first of them arrives.</summary>
    private sealed class CloudCall(CurrencyCloudController cloud, Action? callback)
    {
        private Action? callback = callback;

        public CurrencyCloudController Cloud { get; } = cloud;

        public int Flying { get; set; }

        public void Arrive()
        {
            var once = callback;
            callback = null;
            once?.Invoke();
        }
    }

    private sealed record Flight(Image Image, CloudCall Call);
}
