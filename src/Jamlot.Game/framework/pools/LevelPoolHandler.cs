/*
 * Maps each obstacle and car type of the level database to a pool that PoolManager registers by
 * name. InitPools starts with empty maps and fills them through AddPool; the getters then look a
 * type up by object identity, the return methods deactivate the copies, and the delete methods
 * destroy the pools and empty the maps. Both delete methods have to run before InitPools builds
 * again: it drops the old maps without destroying anything, and AddPool hands back the old pool
 * for a name that is still registered.
 */
using System.Globalization;
using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// One pool per obstacle type and per car footprint of the level database, built from the templates of the
/// selected skins. Rebuilt (delete, then init) when a skin changes.
/// </summary>
public static class LevelPoolHandler
{
    public const int POOL_SIZE = 5;

    /// <summary>The run's pools by element type.</summary>
    private sealed class State
    {
        public Dictionary<Obstacle, Pool> obstaclePools = new(ReferenceEqualityComparer.Instance);
        public Dictionary<MovableObject, Pool> movablePools = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Shared by both delete methods and empty between calls; DestroyEach clears it on the way
        /// out so that it does not keep destroyed pools reachable.
        /// </summary>
        public readonly List<Pool> destroyScratch = new();
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    public static void InitPools()
    {
        var state = S;
        state.obstaclePools = new Dictionary<Obstacle, Pool>(ReferenceEqualityComparer.Instance);
        state.movablePools = new Dictionary<MovableObject, Pool>(ReferenceEqualityComparer.Instance);
        InitObstaclePools();
        InitMovablePools();
    }

    public static void InitObstaclePools()
    {
        var database = RequireDatabase();
        var obstaclePools = S.obstaclePools;
        for (var i = 0; i < database.ObstaclesCount; i++)
        {
            var type = database.GetObstacle(i);
            if (type == null)
                continue;
            // The name carries the database index, so a skipped null entry leaves a gap: with
            // entry 1 null, entries 0 and 2 give "Obstacle_0" and "Obstacle_2".
            var settings = new PoolSettings("Obstacle_" + i.ToString(CultureInfo.InvariantCulture), type.Template, POOL_SIZE, willGrow: true, objectsContainer: null);
            obstaclePools[type] = PoolManager.AddPool(settings);
        }
    }

    public static void InitMovablePools()
    {
        var database = RequireDatabase();
        var movablePools = S.movablePools;
        for (var i = 0; i < database.MovableObjectsCount; i++)
        {
            var type = database.GetMovableObject(i);
            if (type == null)
                continue;
            var size = type.Size;
            // Only the footprint is in the name, so two types of size 2 by 1 both ask for
            // "Movable_2x1". AddPool logs the repeated name and returns the first pool, and both
            // types then map to that pool, filled from the first type's template.
            var name = string.Format(CultureInfo.InvariantCulture, "Movable_{0}x{1}", size.X, size.Y);
            movablePools[type] = PoolManager.AddPool(new PoolSettings(name, type.Template, POOL_SIZE, willGrow: true, objectsContainer: null));
        }
    }

    /// <summary>
    /// Null before the pools are built, after they are deleted, and for a type that is not in the
    /// database.
    /// </summary>
    public static Pool? GetObstaclePool(Obstacle key) => S.obstaclePools.GetValueOrDefault(key);

    public static Pool? GetMovablePool(MovableObject key) => S.movablePools.GetValueOrDefault(key);

    public static void ReturnObstaclesToPool()
    {
        foreach (var pool in S.obstaclePools.Values)
            pool.ReturnToPoolEverything(resetParrent: false);
    }

    public static void ReturnMovablesToPool()
    {
        foreach (var pool in S.movablePools.Values)
            pool.ReturnToPoolEverything(resetParrent: false);
    }

    public static void DeleteObstaclePools()
    {
        var state = S;
        DestroyEach(state.obstaclePools.Values, state.destroyScratch);
        state.obstaclePools.Clear();
    }

    /// <summary>A pool shared by several car types is destroyed once.</summary>
    public static void DeleteMovablesPools()
    {
        var state = S;
        DestroyEach(state.movablePools.Values, state.destroyScratch);
        state.movablePools.Clear();
    }

    private static void DestroyEach(IEnumerable<Pool> pools, List<Pool> scratch)
    {
        scratch.Clear();
        foreach (var pool in pools)
        {
            // Two car types of one footprint bring the same pool here twice; the second is
            // dropped.
            if (!scratch.Contains(pool))
                scratch.Add(pool);
        }
        // DestroyPool also takes the pool's name out of the manager, which lets a later AddPool
        // with that name build from the new template.
        for (var i = 0; i < scratch.Count; i++)
            PoolManager.DestroyPool(scratch[i]);
        scratch.Clear();
    }

    private static LevelDatabase RequireDatabase() =>
        GameController.LevelDatabase ?? throw new InvalidOperationException("The level pools are built before the game controller has a level database.");
}
