namespace Jamlot.Engine.Core;

/// <summary>The root objects of the running scene and what is to leave it at the end of the frame.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> objectRemovals = new();
    private readonly List<Component> componentRemovals = new();
    private readonly List<SceneObject> rootsScratch = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Raised after <see cref="Load"/> has replaced the scene, with the scene's name.</summary>
    public event Action<string>? Loaded;

    public string Name { get; private set; } = "Main";

    /// <summary>Finds an active object by name anywhere in the scene, or by a path from a root ("Canvas/Panel").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var rootName = slash >= 0 ? nameOrPath[..slash] : nameOrPath;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveInHierarchy)
                continue;
            if (root.Name == rootName)
                return slash >= 0 ? root.FindChild(nameOrPath[(slash + 1)..]) : root;
        }
        if (slash >= 0)
            return null;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.ActiveInHierarchy)
                continue;
            var found = root.FindChild(nameOrPath);
            if (found != null && found.ActiveInHierarchy)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of the scene.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(results);
    }

    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Replaces the scene: every root not marked <see cref="SceneObject.SurvivesSceneLoad"/> is destroyed,
    /// <paramref name="build"/> creates the new content, then <see cref="Loaded"/> is raised.
    /// </summary>
    public void Load(string name, Action<GameRuntime> build, GameRuntime runtime)
    {
        rootsScratch.Clear();
        rootsScratch.AddRange(roots);
        foreach (var root in rootsScratch)
        {
            if (!root.SurvivesSceneLoad)
                root.Destroy();
        }
        FlushRemovals();
        Name = name;
        build(runtime);
        Loaded?.Invoke(name);
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void QueueRemoval(SceneObject o) => objectRemovals.Add(o);

    internal void QueueRemoval(Component c) => componentRemovals.Add(c);

    /// <summary>Removes what was destroyed this frame and calls its destroyed hooks.</summary>
    internal void FlushRemovals()
    {
        for (var i = 0; i < componentRemovals.Count; i++)
        {
            var c = componentRemovals[i];
            c.SceneObject.RemoveComponent(c);
            c.FinishDestroy();
        }
        componentRemovals.Clear();
        // Destroying in a destroyed hook queues more; the loop picks those up too.
        for (var i = 0; i < objectRemovals.Count; i++)
            objectRemovals[i].DetachAfterDestroy();
        objectRemovals.Clear();
    }
}
