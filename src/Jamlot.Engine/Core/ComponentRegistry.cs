using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Jamlot.Engine.Core;

/// <summary>
/// The update lists of one runtime. A component joins the lists of the hooks its type overrides when it
/// becomes live; entries of components that stopped being live are skipped and swept out between frames.
/// Each list is kept in <see cref="UpdateOrderAttribute"/> order, then in order of joining; a component that
/// joins while its list is walked waits beside it and is put in its place when the walk ends.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<Type, HookSet> HooksByType = new();

    private static readonly Action<Component, int> SetUpdateSlot = static (c, slot) => c.UpdateSlot = slot;
    private static readonly Action<Component, int> SetFixedUpdateSlot = static (c, slot) => c.FixedUpdateSlot = slot;
    private static readonly Action<Component, int> SetLateUpdateSlot = static (c, slot) => c.LateUpdateSlot = slot;
    private static readonly Action<Component, int> NoSlot = static (_, _) => { };

    private readonly List<Component> update = new();
    private readonly List<Component> fixedUpdate = new();
    private readonly List<Component> lateUpdate = new();
    private readonly List<Component> joining = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startingNow = new();
    private List<Component>? walked;

    public int UpdateCount => update.Count;

    /// <summary>What <see cref="ReadHooks"/> reads of a component type; <see cref="Component"/> keeps it for every subtype.</summary>
    internal const DynamicallyAccessedMemberTypes HookMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The order a component type runs in (<see cref="UpdateOrderAttribute"/>, 0 without it).</summary>
    public static int OrderOf([DynamicallyAccessedMembers(HookMembers)] Type type) => HooksOf(type).Order;

    internal void Register(Component component)
    {
        var hooks = HooksOf(component.GetType());
        component.Order = hooks.Order;
        if (!component.Started)
            Insert(pendingStart, component, NoSlot);
        if (hooks.Update && component.UpdateSlot < 0)
            Join(update, component, SetUpdateSlot);
        if (hooks.FixedUpdate && component.FixedUpdateSlot < 0)
            Join(fixedUpdate, component, SetFixedUpdateSlot);
        if (hooks.LateUpdate && component.LateUpdateSlot < 0)
            Join(lateUpdate, component, SetLateUpdateSlot);
    }

    private static HookSet HooksOf([DynamicallyAccessedMembers(HookMembers)] Type type)
    {
        // Not GetOrAdd with a method group: a delegate would lose the annotation that keeps the hooks when trimmed.
        if (HooksByType.TryGetValue(type, out var hooks))
            return hooks;
        hooks = ReadHooks(type);
        HooksByType.TryAdd(type, hooks);
        return hooks;
    }

    private void Join(List<Component> list, Component component, Action<Component, int> setSlot)
    {
        if (list == walked)
        {
            // Marked as listed now; it takes its place (and its true slot) when the walk ends.
            setSlot(component, int.MaxValue);
            joining.Add(component);
            return;
        }
        Insert(list, component, setSlot);
    }

    /// <summary>Puts the component after every entry of its order or lower, renumbering the entries it moves.</summary>
    private static void Insert(List<Component> list, Component component, Action<Component, int> setSlot)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > component.Order)
            at--;
        list.Insert(at, component);
        for (var i = at; i < list.Count; i++)
            setSlot(list[i], i);
    }

    private void EndWalk(List<Component> list, Action<Component, int> setSlot)
    {
        walked = null;
        for (var i = 0; i < joining.Count; i++)
            Insert(list, joining[i], setSlot);
        joining.Clear();
    }

    internal void RunStarts()
    {
        // Components that start other components during OnStart get their own start in the same pass.
        while (pendingStart.Count > 0)
        {
            startingNow.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < startingNow.Count; i++)
            {
                var c = startingNow[i];
                if (c.Started || !c.IsActiveAndEnabled)
                    continue;
                c.MarkStarted();
                Guard.Run(c, "OnStart", static x => x.OnStart());
            }
            startingNow.Clear();
        }
    }

    // Components registered during a walk wait beside the list for the next pass.
    internal void RunFixedUpdates() => RunPass(fixedUpdate, SetFixedUpdateSlot, "OnFixedUpdate", static x => x.OnFixedUpdate());

    internal void RunUpdates() => RunPass(update, SetUpdateSlot, "OnUpdate", static x => x.OnUpdate());

    internal void RunLateUpdates() => RunPass(lateUpdate, SetLateUpdateSlot, "OnLateUpdate", static x => x.OnLateUpdate());

    private void RunPass(List<Component> list, Action<Component, int> setSlot, string hook, Action<Component> call)
    {
        walked = list;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && c.Started)
                Guard.Run(c, hook, call);
        }
        EndWalk(list, setSlot);
    }

    /// <summary>Drops entries of components that are no longer live, keeping the order of the rest.</summary>
    internal void Sweep()
    {
        Sweep(update, SetUpdateSlot);
        Sweep(fixedUpdate, SetFixedUpdateSlot);
        Sweep(lateUpdate, SetLateUpdateSlot);
    }

    private static void Sweep(List<Component> list, Action<Component, int> setSlot)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.IsActiveAndEnabled)
            {
                list[write] = c;
                setSlot(c, write);
                write++;
            }
            else
            {
                setSlot(c, -1);
            }
        }
        if (write < list.Count)
            list.RemoveRange(write, list.Count - write);
    }

    /// <summary>
    /// Reads a component type's hooks, when the first one is added. Its static fields (cached callbacks, lookup
    /// tables) are set up at the same moment, so the first frame that uses them mid-play does not.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "Only a type with a copy being added is set up; its static constructor is compiled with it.")]
    private static HookSet ReadHooks([DynamicallyAccessedMembers(HookMembers)] Type type)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        catch (TypeInitializationException e)
        {
            // Logged once here; the type's first use then fails inside a guarded hook, as it did before.
            Platform.Log.Exception(e, "Static set-up of " + type.Name);
        }
        return new(
            Overrides(type, nameof(Component.OnUpdate)),
            Overrides(type, nameof(Component.OnFixedUpdate)),
            Overrides(type, nameof(Component.OnLateUpdate)),
            type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0);
    }

    private static bool Overrides([DynamicallyAccessedMembers(HookMembers)] Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }

    private readonly record struct HookSet(bool Update, bool FixedUpdate, bool LateUpdate, int Order);
}
