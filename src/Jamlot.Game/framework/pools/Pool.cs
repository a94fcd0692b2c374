/*
 * Hands out copies of templates that PoolManager.SpawnObject makes, and tracks them in one list
 * (single) or in one list per template entry (multi). Initialize fills the lists with inactive
 * copies; a request does the same first if the pool is not yet filled. Take then scans for a free
 * copy, applies the request's settings to it, and makes one more copy when none is free and growth
 * is allowed. Returned copies stay in their list and are only deactivated, while Clear destroys
 * them and puts the pool back to its unfilled state.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Copies of one template (or of several, drawn by weight) made up front, handed out while inactive and taken
/// back by deactivating them. Grows by one copy when every copy is in use, if allowed. Owns its copies.
/// </summary>
public sealed class Pool
{
    public enum PoolType
    {
        Single = 0,
        Multi = 1,
    }

    /// <summary>
    /// CreateCopy puts the suffix between the copy's name and the running count of spawned copies:
    /// a copy named "Car" becomes "Car 7" when made by filling and "Car e8" when made by growth.
    /// </summary>
    private const string FilledSuffix = " ";
    private const string GrownSuffix = " e";

    // Requests that only say "activate or not" share one settings object instead of making one per call.
    private static readonly PooledObjectSettings ActivateSettings = new(activate: true);
    private static readonly PooledObjectSettings InactiveSettings = new(activate: false);

    /// <summary>
    /// PoolManager registers the pool under this name and looks it up by the same name in
    /// DestroyPool, so changing it while registered would leave the old entry behind.
    /// </summary>
    public string name;
    public PoolType type;
    public string? singlePoolTemplate;
    public List<MultiPoolTemplate> multiPoolTemplatesList;
    /// <summary>
    /// Copies made per template when filling: a multi pool of size 5 with three usable entries
    /// starts with 15. Growth adds copies without changing this number.
    /// </summary>
    public int size;
    public bool autoSizeIncrement;
    public SceneObject? objectsContainer;
    /// <summary>
    /// True once at least one usable template has been filled. While it is false, each request
    /// tries to fill the pool again and logs a missing template again.
    /// </summary>
    public bool inited;
    public List<SceneObject> pooledObjects = new();
    /// <summary>
    /// Runs parallel to multiPoolTemplatesList: index k holds the copies of entry k.
    /// </summary>
    public List<List<SceneObject>> multiPooledObjects = new();

    public Pool(PoolSettings builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        name = builder.name;
        type = builder.type;
        singlePoolTemplate = builder.singlePoolTemplate;
        // The list object is shared with the settings, not copied, so later changes to its entries
        // show up in the pool's draws.
        multiPoolTemplatesList = builder.multiPoolTemplatesList ?? new List<MultiPoolTemplate>();
        size = builder.size;
        autoSizeIncrement = builder.autoSizeIncrement;
        objectsContainer = builder.objectsContainer;
    }

    public string Name => name;

    public PoolType Type => type;

    public int Size => size;

    public bool AutoSizeIncrement => autoSizeIncrement;

    public SceneObject? ObjectsContainer => objectsContainer;

    public string? SinglePoolTemplate => singlePoolTemplate;

    public IReadOnlyList<MultiPoolTemplate> MultiPoolTemplatesList => multiPoolTemplatesList;

    /// <summary>
    /// Does not look at inited. Filling replaces the lists, so on a pool that already has copies
    /// Clear must come first, or those copies live on untracked.
    /// </summary>
    public void Initialize()
    {
        if (type == PoolType.Single)
            InitializeSingle();
        else
            InitializeMulti();
    }

    public SceneObject? GetPooledObject(bool activateObject) =>
        GetPooledObject(activateObject ? ActivateSettings : InactiveSettings);

    public SceneObject? GetPooledObject(PooledObjectSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (type == PoolType.Single)
        {
            if (!inited)
                InitializeSingle();
            return Take(pooledObjects, singlePoolTemplate, settings);
        }
        if (!inited)
            InitializeMulti();
        if (multiPoolTemplatesList.Count == 0)
            return null;
        // A number from 1 to 100 picks the template of a multi-type request.
        var k = ChooseEntry(GameRuntime.Current.Random.Next(1, 101));
        // Only the drawn entry is searched. If its copies are all in use and it cannot grow, the
        // result is null even when another entry has a free copy.
        return Take(multiPooledObjects[k], multiPoolTemplatesList[k].template, settings);
    }

    public void ReturnToPoolEverything(bool resetParrent)
    {
        if (type == PoolType.Single)
        {
            ReturnAll(pooledObjects, resetParrent);
            return;
        }
        for (var k = 0; k < multiPooledObjects.Count; k++)
            ReturnAll(multiPooledObjects[k], resetParrent);
    }

    public void Clear()
    {
        // Both kinds of list are cleared whatever the type; the kind that is not in use is simply
        // empty.
        DestroyAll(pooledObjects);
        pooledObjects.Clear();
        for (var k = 0; k < multiPooledObjects.Count; k++)
        {
            DestroyAll(multiPooledObjects[k]);
            multiPooledObjects[k].Clear();
        }
        multiPooledObjects.Clear();
        inited = false;
    }

    /// <summary>The entry at which the running sum of weights first reaches <paramref name="draw"/>; entry 0, logged, when none does.</summary>
    internal int ChooseEntry(int draw)
    {
        var sum = 0;
        for (var k = 0; k < multiPoolTemplatesList.Count; k++)
        {
            sum += multiPoolTemplatesList[k].weight;
            // With weights 30 and 70, a draw of 30 gives entry 0 and a draw of 31 gives entry 1.
            // With weights 30 and 50 the sum ends at 80, so a draw of 81 falls through to entry 0.
            if (sum >= draw)
                return k;
        }
        Log.Error("[Pool Manager] Random value(" + draw + ") is out of weights sum range at pool: \"" + name + "\"");
        return 0;
    }

    private void InitializeSingle()
    {
        pooledObjects = new List<SceneObject>();
        if (string.IsNullOrEmpty(singlePoolTemplate))
        {
            Log.Error("[PoolManager] Pool \"" + name + "\" has no template attached.");
            return;
        }
        for (var i = 0; i < size; i++)
            CreateCopy(pooledObjects, singlePoolTemplate, FilledSuffix);
        inited = true;
    }

    private void InitializeMulti()
    {
        multiPooledObjects = new List<List<SceneObject>>();
        for (var k = 0; k < multiPoolTemplatesList.Count; k++)
        {
            var copies = new List<SceneObject>();
            // Added before the template is checked, so an entry without a template still takes its
            // place and later indexes stay in step.
            multiPooledObjects.Add(copies);
            var template = multiPoolTemplatesList[k]?.template;
            if (string.IsNullOrEmpty(template))
            {
                Log.Error("[PoolManager] Pool \"" + name + "\" has no template attached to entry " + k + ".");
                continue;
            }
            for (var i = 0; i < size; i++)
                CreateCopy(copies, template, FilledSuffix);
            inited = true;
        }
    }

    private SceneObject? Take(List<SceneObject> copies, string? template, PooledObjectSettings settings)
    {
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            // A copy destroyed from outside (a scene load) is never handed out again.
            if (!copy.IsDestroyed && settings.IsFree(copy))
            {
                settings.ApplyTo(copy);
                return copy;
            }
        }
        if (!autoSizeIncrement || string.IsNullOrEmpty(template))
            return null;
        // The new copy is not tested with IsFree; it has just been made inactive and nobody else
        // holds it.
        var grown = CreateCopy(copies, template, GrownSuffix);
        if (grown != null)
            settings.ApplyTo(grown);
        return grown;
    }

    private SceneObject? CreateCopy(List<SceneObject> copies, string template, string suffix)
    {
        var copy = PoolManager.SpawnObject(template, objectsContainer);
        if (copy == null)
            return null;
        // SpawnObject has already raised the count, so the number includes this copy.
        copy.Name = copy.Name + suffix + PoolManager.SpawnedObjectsAmount;
        copy.SetActive(false);
        copies.Add(copy);
        return copy;
    }

    private void ReturnAll(List<SceneObject> copies, bool resetParrent)
    {
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            // Copies destroyed elsewhere stay in the list until Clear, so they have to be stepped
            // over here.
            if (copy.IsDestroyed)
                continue;
            if (resetParrent)
                copy.SetParent(objectsContainer);
            copy.SetActive(false);
        }
    }

    private static void DestroyAll(List<SceneObject> copies)
    {
        for (var i = 0; i < copies.Count; i++)
            copies[i].Destroy();
    }
}
