using System.Collections.Concurrent;
using System.Reflection;

namespace Jamlot.Engine.Core;

/// <summary>
/// The update lists of one runtime. A component joins the lists of the hooks its type overrides when it
/// becomes live; entries of components that stopped being live are skipped and swept out between frames.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<Type, HookSet> HooksByType = new();

    private readonly List<Component> update = new();
    private readonly List<Component> fixedUpdate = new();
    private readonly List<Component> lateUpdate = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startingNow = new();

    public int UpdateCount => update.Count;

    internal void Register(Component component)
    {
        var hooks = HooksByType.GetOrAdd(component.GetType(), Inspect);
        if (!component.Started)
            pendingStart.Add(component);
        if (hooks.Update && component.UpdateSlot < 0)
        {
            component.UpdateSlot = update.Count;
            update.Add(component);
        }
        if (hooks.FixedUpdate && component.FixedUpdateSlot < 0)
        {
            component.FixedUpdateSlot = fixedUpdate.Count;
            fixedUpdate.Add(component);
        }
        if (hooks.LateUpdate && component.LateUpdateSlot < 0)
        {
            component.LateUpdateSlot = lateUpdate.Count;
            lateUpdate.Add(component);
        }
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

    internal void RunFixedUpdates()
    {
        // Count taken once: components registered during the walk wait for the next step.
        var count = fixedUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var c = fixedUpdate[i];
            if (c.IsActiveAndEnabled && c.Started)
                Guard.Run(c, "OnFixedUpdate", static x => x.OnFixedUpdate());
        }
    }

    internal void RunUpdates()
    {
        var count = update.Count;
        for (var i = 0; i < count; i++)
        {
            var c = update[i];
            if (c.IsActiveAndEnabled && c.Started)
                Guard.Run(c, "OnUpdate", static x => x.OnUpdate());
        }
    }

    internal void RunLateUpdates()
    {
        var count = lateUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdate[i];
            if (c.IsActiveAndEnabled && c.Started)
                Guard.Run(c, "OnLateUpdate", static x => x.OnLateUpdate());
        }
    }

    /// <summary>Drops entries of components that are no longer live, keeping the order of the rest.</summary>
    internal void Sweep()
    {
        Sweep(update, static (c, slot) => c.UpdateSlot = slot);
        Sweep(fixedUpdate, static (c, slot) => c.FixedUpdateSlot = slot);
        Sweep(lateUpdate, static (c, slot) => c.LateUpdateSlot = slot);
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

    private static HookSet Inspect(Type type) => new(
        Overrides(type, nameof(Component.OnUpdate)),
        Overrides(type, nameof(Component.OnFixedUpdate)),
        Overrides(type, nameof(Component.OnLateUpdate)));

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }

    private readonly record struct HookSet(bool Update, bool FixedUpdate, bool LateUpdate);
}
