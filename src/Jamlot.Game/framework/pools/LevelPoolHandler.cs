/*
 * Builds the object pools a level draws from and keeps them in two maps, one keyed by obstacle
 * type and one by movable object. Initialising reads the level database, registers a pool with
 * PoolManager for each entry that is not null and stores the result under that entry. Initialising
 * destroys nothing, so a rebuild has to run the matching delete method first, while the maps still
 * know the old pools.
 */
using System.Globalization;

namespace Korvane;

/// <summary>
/// One pool per obstacle type and per car footprint of the level database, built from the templates of the
/// selected skins. Rebuilt (delete, then init) when a skin changes.
/// </summary>
public static class LevelPoolHandler
{
    public const int POOL_SIZE = 5;

    /// <summary>
    /// Keys match by instance, so a lookup succeeds only with the very object the database returned
    /// when the pools were built; anything else yields null.
    /// </summary>
    private static Dictionary<Obstacle, Pool> obstaclePools = new(ReferenceEqualityComparer.Instance);
    private static Dictionary<MovableObject, Pool> movablePools = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Pool> DestroyScratch = new();

    public static void InitPools()
    {
        obstaclePools = new Dictionary<Obstacle, Pool>(ReferenceEqualityComparer.Instance);
        movablePools = new Dictionary<MovableObject, Pool>(ReferenceEqualityComparer.Instance);
        InitObstaclePools();
        InitMovablePools();
    }

    public static void InitObstaclePools()
    {
        var database = RequireDatabase();
        for (var i = 0; i < database.ObstaclesCount; i++)
        {
            var type = database.GetObstacle(i);
            if (type == null)
                continue;
            // The database index goes into the name, so a skipped null entry leaves a gap: with
            // entry 1 null, the names run Obstacle_0, Obstacle_2.
            var settings = new PoolSettings("Obstacle_" + i.ToString(CultureInfo.InvariantCulture), type.Template, POOL_SIZE, willGrow: true, objectsContainer: null);
            obstaclePools[type] = PoolManager.AddPool(settings);
        }
    }

    public static void InitMovablePools()
    {
        var database = RequireDatabase();
        for (var i = 0; i < database.MovableObjectsCount; i++)
        {
            var type = database.GetMovableObject(i);
            if (type == null)
                continue;
            var size = type.Size;
            // Types of equal size produce the same name, for example Movable_2x3, so several keys
            // may end up with one pool.
            var name = string.Format(CultureInfo.InvariantCulture, "Movable_{0}x{1}", size.X, size.Y);
            movablePools[type] = PoolManager.AddPool(new PoolSettings(name, type.Template, POOL_SIZE, willGrow: true, objectsContainer: null));
        }
    }

    public static Pool? GetObstaclePool(Obstacle key) => obstaclePools.GetValueOrDefault(key);

    public static Pool? GetMovablePool(MovableObject key) => movablePools.GetValueOrDefault(key);

    public static void ReturnObstaclesToPool()
    {
        // Copies stay under whatever parent they have now; they are only deactivated.
        foreach (var pool in obstaclePools.Values)
            pool.ReturnToPoolEverything(resetParrent: false);
    }

    public static void ReturnMovablesToPool()
    {
        foreach (var pool in movablePools.Values)
            pool.ReturnToPoolEverything(resetParrent: false);
    }

    public static void DeleteObstaclePools()
    {
        DestroyEach(obstaclePools.Values);
        obstaclePools.Clear();
    }

    /// <summary>A pool shared by several car types is destroyed once.</summary>
    public static void DeleteMovablesPools()
    {
        DestroyEach(movablePools.Values);
        movablePools.Clear();
    }

    internal static void ResetForTests()
    {
        obstaclePools = new Dictionary<Obstacle, Pool>(ReferenceEqualityComparer.Instance);
        movablePools = new Dictionary<MovableObject, Pool>(ReferenceEqualityComparer.Instance);
        DestroyScratch.Clear();
    }

    /// <summary>
    /// Collects the distinct pools first, so a pool stored under three keys is destroyed once and
    /// no map is being enumerated while PoolManager runs.
    /// </summary>
    private static void DestroyEach(IEnumerable<Pool> pools)
    {
        DestroyScratch.Clear();
        foreach (var pool in pools)
        {
            if (!DestroyScratch.Contains(pool))
                DestroyScratch.Add(pool);
        }
        for (var i = 0; i < DestroyScratch.Count; i++)
            PoolManager.DestroyPool(DestroyScratch[i]);
        DestroyScratch.Clear();
    }

    private static LevelDatabase RequireDatabase() =>
        GameController.LevelDatabase ?? throw new InvalidOperationException("The level pools are built before the game controller has a level database.");
}
