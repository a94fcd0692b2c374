using System.Diagnostics.CodeAnalysis;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Routines;

namespace Jamlot.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is added to an object active in the hierarchy (or when it first becomes active);</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled and active in the hierarchy;</item>
/// <item><see cref="OnStart"/> once, before its first update;</item>
/// <item>every frame: <see cref="OnFixedUpdate"/> per fixed step (then <see cref="OnContactEnter"/> and <see cref="OnTriggerEnter"/>),
/// <see cref="OnUpdate"/>, then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisabled"/> when disabled or deactivated — its timed routines stop then;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame it was destroyed in.</item>
/// </list>
/// All hooks are empty; the engine only schedules the update hooks a component type overrides. Each pass visits
/// components by their type's <see cref="UpdateOrderAttribute"/>, then in the order they became live.
/// Components added or removed during a frame join or leave the update lists between phases, so no list
/// changes while it is walked.
/// </summary>
// The engine reads each component type's hooks by reflection (ComponentRegistry.ReadHooks); this keeps them, and
// lets that reading stand where the code is compiled ahead of time and trimmed.
[DynamicallyAccessedMembers(ComponentRegistry.HookMembers)]
public abstract class Component
{
    private bool enabled = true;
    private bool created;
    private bool started;
    private bool live;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public GameRuntime Runtime => SceneObject.Runtime;

    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no updates and its routines stop; the object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => live;

    public bool IsDestroyed { get; private set; }

    internal bool Started => started;

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    /// <summary>The type's <see cref="UpdateOrderAttribute"/> order, copied when the component is added.</summary>
    internal int Order { get; set; }

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Called once when this object's collider starts touching another non-trigger collider.</summary>
    protected internal virtual void OnContactEnter(in Contact contact) { }

    /// <summary>Called once when this object's collider starts overlapping a trigger, or its trigger starts overlapping a collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a timed routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        MarkDestroyed();
        Runtime.Scene.QueueRemoval(this);
    }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        // The type's hooks are looked up (by reflection, once per type) when it is first added, not when the
        // first one goes live: a panel made hidden at load then shows mid-play without that cost.
        Order = ComponentRegistry.OrderOf(GetType());
        if (owner.ActiveInHierarchy)
            Create();
        RefreshLive();
    }

    internal void OnHierarchyActiveChanged()
    {
        if (SceneObject.ActiveInHierarchy && !created && !IsDestroyed)
            Create();
        RefreshLive();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        RefreshLive();
    }

    internal void FinishDestroy()
    {
        if (created)
            Guard.Run(this, "OnDestroyed", static c => c.OnDestroyed());
        ReleaseFromEngine();
    }

    /// <summary>
    /// The engine's own bookkeeping at destruction, run whether or not the component was ever created (a pooled
    /// copy that was never shown is destroyed without <see cref="OnDestroyed"/>).
    /// </summary>
    internal virtual void ReleaseFromEngine() { }

    internal void MarkStarted() => started = true;

    private void Create()
    {
        created = true;
        Guard.Run(this, "OnCreated", static c => c.OnCreated());
    }

    private void RefreshLive()
    {
        var now = enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && created;
        if (now == live)
            return;
        live = now;
        if (now)
        {
            Runtime.Components.Register(this);
            Guard.Run(this, "OnEnabled", static c => c.OnEnabled());
        }
        else
        {
            Runtime.Routines.StopAll(this);
            Guard.Run(this, "OnDisabled", static c => c.OnDisabled());
        }
    }
}

/// <summary>Runs a hook so that an exception is logged with its component and the frame goes on.</summary>
internal static class Guard
{
    public static void Run(Component component, string hook, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e, component.GetType().Name + "." + hook + " on '" + component.SceneObject.Name + "'");
        }
    }
}
