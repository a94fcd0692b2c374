namespace Jamlot.Engine.Core;

/// <summary>
/// A node of the scene: a name, an active flag, a layer and a tag, a transform, children and components.
/// Scene objects belong to one <see cref="GameRuntime"/>; they are created through it (or with the
/// constructor, which uses <see cref="GameRuntime.Current"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private SceneObject? parent;
    private int layer;

    public SceneObject(string name, SceneObject? parent = null)
        : this(GameRuntime.Current, name, parent)
    {
    }

    public SceneObject(GameRuntime runtime, string name, SceneObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            this.parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            activeInHierarchy = true;
            runtime.Scene.AddRoot(this);
        }
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer in [0, 31].</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    internal List<SceneObject> ChildList => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once <see cref="Destroy"/> has been called; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when the scene is loaded anew.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root), keeping its world pose when asked.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = false)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException("A scene object cannot become its own descendant.");
        }
        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        if (parent != null)
            parent.children.Remove(this);
        else
            Runtime.Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
            newParent.children.Add(this);
        else
            Runtime.Scene.AddRoot(this);
        if (keepWorldPose)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
            var parentScale = newParent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = worldScale / parentScale;
        }
        Transform.MarkDirty();
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                results.Add(match);
        }
        for (var i = 0; i < children.Count; i++)
            children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>A direct or deeper child by name; a path with '/' walks the levels ("Panel/Caption").</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var first = FindChild(nameOrPath[..slash]);
            return first?.FindChild(nameOrPath[(slash + 1)..]);
        }
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == nameOrPath && !children[i].IsDestroyed)
                return children[i];
        }
        for (var i = 0; i < children.Count; i++)
        {
            var deeper = children[i].FindChild(nameOrPath);
            if (deeper != null)
                return deeper;
        }
        return null;
    }

    /// <summary>Marks this object and its subtree for removal at the end of the frame; it is deactivated at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        for (var i = 0; i < children.Count; i++)
            children[i].Destroy();
        for (var i = 0; i < components.Count; i++)
            components[i].MarkDestroyed();
        SetActive(false);
        Runtime.Scene.QueueRemoval(this);
    }

    /// <summary>Sends <paramref name="handlerName"/> with one text argument to every component of this object that handles it.</summary>
    public bool SendMessage(string handlerName, string argument)
    {
        var handled = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMessageHandler handler && !components[i].IsDestroyed)
                handled |= handler.HandleMessage(handlerName, argument);
        }
        return handled;
    }

    public override string ToString() => Name;

    internal void DetachAfterDestroy()
    {
        if (parent != null)
            parent.children.Remove(this);
        else
            Runtime.Scene.RemoveRoot(this);
        for (var i = 0; i < components.Count; i++)
            components[i].FinishDestroy();
        components.Clear();
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void Attach(Component component)
    {
        if (component.SceneObject != null)
            throw new InvalidOperationException("A component belongs to one scene object.");
        components.Add(component);
        component.Attach(this);
    }

    private void RefreshActive()
    {
        var now = activeSelf && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        for (var i = 0; i < components.Count; i++)
            components[i].OnHierarchyActiveChanged();
        for (var i = 0; i < children.Count; i++)
            children[i].RefreshActive();
    }
}

/// <summary>
/// A component that answers messages sent by handler name, as the native side's callbacks and
/// <see cref="SceneObject.SendMessage"/> do. Returns whether it knew the handler.
/// </summary>
public interface IMessageHandler
{
    bool HandleMessage(string handlerName, string argument);
}
