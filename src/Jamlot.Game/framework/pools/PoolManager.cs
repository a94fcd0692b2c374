using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Keeps the pools of the scene by name. The component receives the engine's creation call and holds the
/// designer's pools; every operation is class-level and works on the one manager of the running scene.
/// </summary>
public sealed class PoolManager : Component
{
    /// <summary>The run's manager and its count of copies.</summary>
    private sealed class State
    {
        public PoolManager? instance;
        public int spawnedObjectAmount;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    /// <summary>Pools set up with the scene; filled before the component is added.</summary>
    public List<Pool> poolsList = new();

    private Dictionary<string, Pool> poolsDictionary = new(StringComparer.Ordinal);
    private bool managerInitialized;

    /// <summary>Copies made by all pools so far; used only in the names of copies.</summary>
    public static int SpawnedObjectsAmount => S.spawnedObjectAmount;

    public static Pool AddPool(PoolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var manager = FindOrCreateManager();
        if (manager.poolsDictionary.TryGetValue(settings.name, out var existing))
        {
            Log.Error("[Pool manager] Adding a new pool failed. Name \"" + settings.name + "\" already exists.");
            return existing;
        }
        var pool = new Pool(settings);
        manager.poolsDictionary.Add(pool.name, pool);
        manager.poolsList.Add(pool);
        pool.Initialize();
        return pool;
    }

    public static Pool? GetPoolByName(string poolName)
    {
        var manager = Live ?? FindManager();
        if (manager == null)
            return null;
        return manager.poolsDictionary.TryGetValue(poolName, out var pool) ? pool : null;
    }

    public static void DestroyPool(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool.Clear();
        var manager = Live;
        if (manager == null)
            return;
        if (manager.poolsDictionary.TryGetValue(pool.name, out var registered) && registered == pool)
            manager.poolsDictionary.Remove(pool.name);
        manager.poolsList.Remove(pool);
    }

    public static bool PoolExists(string name) => Live is { } manager && manager.poolsDictionary.ContainsKey(name);

    /// <summary>A new copy of <paramref name="template"/> under <paramref name="parrent"/> (or at the root); null when the template is unknown.</summary>
    public static SceneObject? SpawnObject(string template, SceneObject? parrent)
    {
        var runtime = GameRuntime.Current;
        runtime.Session.Get<State>().spawnedObjectAmount++;
        return runtime.Templates.Instantiate(template, parrent);
    }

    protected override void OnCreated()
    {
        S.instance = this;
        InitializeManager();
    }

    protected override void OnDestroyed()
    {
        var state = S;
        if (state.instance == this)
            state.instance = null;
    }

    /// <summary>The manager of the running scene, or null when the remembered one has gone.</summary>
    private static PoolManager? Live =>
        GameRuntime.HasCurrent && S.instance is { IsDestroyed: false } manager ? manager : null;

    private static PoolManager? FindManager()
    {
        var found = GameRuntime.Current.Scene.FindFirst<PoolManager>();
        if (found == null)
            return null;
        S.instance = found;
        found.InitializeManager();
        return found;
    }

    // Pools may be added before the scene set-up placed a manager; one is made then rather than losing the pool.
    private static PoolManager FindOrCreateManager()
    {
        var manager = Live ?? FindManager();
        if (manager != null)
            return manager;
        var holder = new SceneObject(GameRuntime.Current, nameof(PoolManager));
        return holder.AddComponent<PoolManager>();
    }

    // Runs once per manager: filling its pools a second time would leave the first copies orphaned.
    private void InitializeManager()
    {
        if (managerInitialized)
            return;
        managerInitialized = true;
        poolsDictionary = new Dictionary<string, Pool>(StringComparer.Ordinal);
        for (var i = 0; i < poolsList.Count; i++)
            poolsDictionary[poolsList[i].name] = poolsList[i];
        for (var i = 0; i < poolsList.Count; i++)
            poolsList[i].Initialize();
    }
}
