/*
 * Components of several types with different update orders write the hook and their name into one
 * shared list, and the tests compare that list with the expected visiting order. A helper builds
 * them from short \"type:name\" entries. Lower orders come first, a type without the attribute
 * counts as 0, and components of equal order keep their creation order.
 */
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests.Core;

/// <summary>Every pass visits components by their type's update order, then in the order they became live.</summary>
public sealed class UpdateOrderTests
{
    private abstract class Probe : Component
    {
        /// <summary>
        /// Null until the Add helper sets it after AddComponent. That is early enough because the
        /// hooks overridden here run only during a step.
        /// </summary>
        public List<string> Log { get; set; } = null!;

        public Action? DuringUpdate { get; set; }

        protected internal override void OnStart() => Log.Add("start " + Name);
        protected internal override void OnFixedUpdate() => Log.Add("fixed " + Name);
        protected internal override void OnUpdate()
        {
            Log.Add("update " + Name);
            DuringUpdate?.Invoke();
        }
        protected internal override void OnLateUpdate() => Log.Add("late " + Name);
    }

    private sealed class Plain : Probe;

    [UpdateOrder(-10)]
    private sealed class Early : Probe;

    [UpdateOrder(1000)]
    private class Late : Probe;

    /// <summary>Inherits its base type's order.</summary>
    private sealed class LateToo : Late;

    public static TheoryData<string[], string[]> Creations => new()
    {
        // created in this order (type:name) → visited in this order
        { ["Late:a", "Plain:b", "Early:c"], ["c", "b", "a"] },
        { ["Plain:a", "Late:b", "Plain:c", "Early:d", "Early:e"], ["d", "e", "a", "c", "b"] },
        { ["LateToo:a", "Late:b", "Plain:c"], ["c", "a", "b"] },
        { ["Plain:a", "Plain:b"], ["a", "b"] },
    };

    /// <summary>
    /// With Plain:a, Late:b, Plain:c, Early:d and Early:e, the order -10 gives d and e, 0 gives a
    /// and c, and 1000 gives b.
    /// </summary>
    [Theory]
    [MemberData(nameof(Creations))]
    public void StartsAndEveryUpdatePassFollowTheOrderThenCreation(string[] created, string[] visited)
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        foreach (var entry in created)
            Add(t, entry, log);

        t.Step(0.02f);

        // Filtering by hook checks the order within each pass separately; how the passes follow
        // one another is checked by the next test.
        foreach (var pass in new[] { "start", "fixed", "update", "late" })
            Assert.Equal(visited.Select(n => pass + " " + n), log.Where(l => l.StartsWith(pass + " ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AComponentMadeDuringAnUpdateWaitsForTheNextFrameAndThenTakesItsPlace()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var first = Add(t, "Plain:a", log);
        Add(t, "Late:z", log);
        first.DuringUpdate = () =>
        {
            // Cleared first, so that the later frame does not add another component.
            first.DuringUpdate = null;
            Add(t, "Early:new", log);
        };
        t.Step(0.02f);
        // Drops the first frame, including the starts of the two older components, so only the new
        // one's start is expected. It was created last but goes ahead of both because of its order
        // of -10.
        log.Clear();

        t.Step(0.02f);

        Assert.Equal(
            ["start new", "fixed new", "fixed a", "fixed z", "update new", "update a", "update z", "late new", "late a", "late z"],
            log);
    }

    /// <summary>
    /// The last type carries no attribute of its own and gets 1000 from its base.
    /// </summary>
    [Fact]
    public void TheOrderOfATypeIsItsAttributeOrZero() =>
        Assert.Equal([0, -10, 1000, 1000], new[] { typeof(Plain), typeof(Early), typeof(Late), typeof(LateToo) }.Select(ComponentRegistry.OrderOf));

    private static Probe Add(TestRuntime t, string entry, List<string> log)
    {
        var parts = entry.Split(':');
        var o = t.Create(parts[1]);
        // Any type name other than the first three falls through to LateToo.
        Probe probe = parts[0] switch
        {
            "Plain" => o.AddComponent<Plain>(),
            "Early" => o.AddComponent<Early>(),
            "Late" => o.AddComponent<Late>(),
            _ => o.AddComponent<LateToo>(),
        };
        probe.Log = log;
        return probe;
    }
}
