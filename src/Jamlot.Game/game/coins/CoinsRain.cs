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
        var random = GameRuntime.Current.Random;
        for (var i = 0; i < amount; i++)
        {
            var copy = pool.GetPooledObject(true);
            var coin = copy?.GetComponent<Coin>();
            if (coin == null)
            {
                Log.Error("[CoinsRain] The \"" + COINS_POOL_NAME + "\" pool gave no coin; " + (amount - i) + " coins are not dropped.");
                return i;
            }
            var speed = MIN_FALL_SPEED + FALL_SPEED_SPREAD * random.NextSingle();
            var position = GetRandomRoadPosition((Road)(i % 4), altitude, random);
            var rotation = RandomRotation(random);
            coin.Init(new Vector3(0f, -speed, 0f), position, rotation);
        }
        return amount;
    }

    /// <summary>A random start point over one strip, between <paramref name="altitude"/> and 20 units above it.</summary>
    public static Vector3 GetRandomRoadPosition(Road road, float altitude) => GetRandomRoadPosition(road, altitude, GameRuntime.Current.Random);

    private static Vector3 GetRandomRoadPosition(Road road, float altitude, Random random)
    {
        var level = LevelController.CurrentLevel;
        float w = level.Size.X, h = level.Size.Y;
        var y = altitude + HEIGHT_SPREAD * random.NextSingle();
        return road switch
        {
            Road.Left => new Vector3(Between(-3f, 2f, random), y, Between(-3f, h + 3f, random)),
            Road.Top => new Vector3(Between(-3f, w + 3f, random), y, Between(h - 2f, h + 3f, random)),
            Road.Right => new Vector3(Between(w - 2f, w + 3f, random), y, Between(-3f, h + 3f, random)),
            Road.Bottom => new Vector3(Between(-3f, w + 3f, random), y, Between(-3f, 2f, random)),
            _ => Vector3.Zero,
        };
    }

    // The pool is made with the scene, so the first win screen does not pay for it.
    protected override void OnCreated() => FindOrCreatePool();

    private static float Between(float a, float b, Random random) => a + (b - a) * random.NextSingle();

    // Four uniform components normalised; the (vanishingly rare) all-zero draw would normalise to NaN.
    private static Quaternion RandomRotation(Random random)
    {
        var q = new Quaternion(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle());
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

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
