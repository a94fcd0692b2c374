using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

/// <summary>
/// Drops the win screen's coins from above the four strips around the grid, taking the strips in turn: left,
/// top, right, bottom. Coins come from the "coins" pool.
/// </summary>
public sealed class CoinsRain : Component
{
    public const string COINS_POOL_NAME = "coins";
    public const string COIN_TEMPLATE = "Coin";
    public const int DEFAULT_POOL_SIZE = 40;
    public const float DROP_HEIGHT_BELOW_CAMERA = 10f;
    private const float DEFAULT_CAMERA_HEIGHT = 20f;
    public const float HEIGHT_SPREAD = 20f;
    public const float MIN_FALL_SPEED = 20f;
    public const float FALL_SPEED_SPREAD = 20f;

    private static Func<float> uniform = DefaultUniform;

    /// <summary>The strip around the grid a coin falls over.</summary>
    public enum Road
    {
        Left = 0,
        Top = 1,
        Right = 2,
        Bottom = 3,
    }

    /// <summary>Drops <paramref name="amount"/> coins; returns how many did drop (fewer without a pool or when it runs dry).</summary>
    public static int RainCoins(int amount)
    {
        if (amount <= 0)
            return 0;
        var pool = CoinsPool();
        if (pool == null)
            return 0;
        var altitude = (CameraController.Exists ? CameraController.Position.Y : DEFAULT_CAMERA_HEIGHT) - DROP_HEIGHT_BELOW_CAMERA;
        for (var i = 0; i < amount; i++)
        {
            var copy = pool.GetPooledObject(true);
            var coin = copy?.GetComponent<Coin>();
            if (coin == null)
            {
                Log.Error("[CoinsRain] The \"" + COINS_POOL_NAME + "\" pool gave no coin; " + (amount - i) + " coins are not dropped.");
                return i;
            }
            var speed = MIN_FALL_SPEED + FALL_SPEED_SPREAD * uniform();
            var position = GetRandomRoadPosition((Road)(i % 4), altitude);
            var rotation = RandomRotation();
            coin.Init(new Vector3(0f, -speed, 0f), position, rotation);
        }
        return amount;
    }

    /// <summary>A random start point over one strip, between <paramref name="altitude"/> and 20 units above it.</summary>
    public static Vector3 GetRandomRoadPosition(Road road, float altitude)
    {
        var level = LevelController.CurrentLevel;
        float w = level.Size.X, h = level.Size.Y;
        var y = altitude + HEIGHT_SPREAD * uniform();
        return road switch
        {
            Road.Left => new Vector3(Between(-3f, 2f), y, Between(-3f, h + 3f)),
            Road.Top => new Vector3(Between(-3f, w + 3f), y, Between(h - 2f, h + 3f)),
            Road.Right => new Vector3(Between(w - 2f, w + 3f), y, Between(-3f, h + 3f)),
            Road.Bottom => new Vector3(Between(-3f, w + 3f), y, Between(-3f, 2f)),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Replaces the uniform [0, 1] source (tests pin it); null puts the shared random back.</summary>
    internal static void SetRandomForTests(Func<float>? source) => uniform = source ?? DefaultUniform;

    internal static void ResetForTests()
    {
        uniform = DefaultUniform;
    }

    // The pool is made with the scene, so the first win screen does not pay for it.
    protected override void OnCreated() => FindOrCreatePool();

    private static float Between(float a, float b) => a + (b - a) * uniform();

    // Four uniform components normalised; the (vanishingly rare) all-zero draw would normalise to NaN.
    private static Quaternion RandomRotation()
    {
        var q = new Quaternion(uniform(), uniform(), uniform(), uniform());
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private static float DefaultUniform() => Random.Shared.NextSingle();

    // Looked up again at each rain: a pool replaced under the same name must not leave the rain on the old one.
    private static Pool? CoinsPool() => FindOrCreatePool();

    // The scene may list the pool with its manager; when it does not, the rain makes its own rather than drop nothing.
    private static Pool? FindOrCreatePool()
    {
        var pool = PoolManager.GetPoolByName(COINS_POOL_NAME);
        if (pool != null)
            return pool;
        if (!GameRuntime.HasCurrent || !GameRuntime.Current.Templates.Contains(COIN_TEMPLATE))
        {
            Log.Error("[CoinsRain] No \"" + COINS_POOL_NAME + "\" pool and no \"" + COIN_TEMPLATE + "\" template to make one.");
            return null;
        }
        return PoolManager.AddPool(new PoolSettings(COINS_POOL_NAME, COIN_TEMPLATE, DEFAULT_POOL_SIZE, true, null));
    }
}
