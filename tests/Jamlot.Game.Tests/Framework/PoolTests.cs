/*
 * Checks the pool life cycle through PoolManager and Pool: filling, handing out, growing,
 * returning and destroying, for pools of one template and for weighted pools of several. A test
 * opens a FrameworkFixture, registers its templates, adds a pool from PoolSettings and then looks
 * at the copies it gets. Templates come before AddPool because the pool creates its copies at that
 * moment. Weighted cases share the MultiPool helper and test the choice of entry apart from the
 * handing out.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Framework;

public sealed class PoolTests
{
    [Fact]
    public void APoolFillsUpFrontAndGrowsByOneWithTheGrowthSuffix()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Car");
        var pool = PoolManager.AddPool(new PoolSettings("cars", "Car", 5, willGrow: true, objectsContainer: null));

        Assert.Equal(["Car 1", "Car 2", "Car 3", "Car 4", "Car 5"], pool.pooledObjects.Select(o => o.Name));
        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));

        // Taking all five leaves no free copy, so the next request has to grow the pool. The
        // comparison below also fixes the order: copies are handed out in list order.
        var taken = Enumerable.Range(0, 5).Select(_ => pool.GetPooledObject(true)!).ToList();
        Assert.Equal(pool.pooledObjects, taken);
        var sixth = pool.GetPooledObject(true);

        Assert.NotNull(sixth);
        // The e marks a copy made by growth, and the number goes on from the five made up front.
        Assert.Equal("Car e6", sixth.Name);
        Assert.True(sixth.ActiveSelf);
        Assert.Equal(6, pool.pooledObjects.Count);
        // The manager's count covers both kinds of copy: five from the fill and one from growth.
        Assert.Equal(6, PoolManager.SpawnedObjectsAmount);
    }

    [Fact]
    public void APoolThatMayNotGrowReturnsNoneWhenEveryCopyIsInUse()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Coin");
        var pool = PoolManager.AddPool(new PoolSettings("coins", "Coin", 2, willGrow: false, objectsContainer: null));
        pool.GetPooledObject(true);
        pool.GetPooledObject(true);

        // Both copies are active and growth is off, so the caller gets null and must be ready for
        // it.
        Assert.Null(pool.GetPooledObject(true));
        Assert.Equal(2, pool.pooledObjects.Count);
    }

    [Fact]
    public void ReturningEverythingHandsOutTheFirstCopyAgain()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Car");
        var container = new SceneObject(f.Runtime, "Container");
        var elsewhere = new SceneObject(f.Runtime, "Elsewhere");
        var pool = PoolManager.AddPool(new PoolSettings("cars", "Car", 3, true, container));
        // The copy is moved out of the pool's container on purpose, so that the return below has a
        // parent to reset.
        var first = pool.GetPooledObject(new PooledObjectSettings(true, false).SetParrent(elsewhere))!;
        pool.GetPooledObject(true);

        pool.ReturnToPoolEverything(resetParrent: true);

        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.Same(container, first.Parent);
        // With everything inactive the search finds the first copy again, not the third, which was
        // never handed out.
        Assert.Same(first, pool.GetPooledObject(true));
    }

    [Fact]
    public void AHandedOutCopyIsPreparedAsItsSettingsSay()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Car");
        var parent = new SceneObject(f.Runtime, "Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var pool = PoolManager.AddPool(new PoolSettings("cars", "Car", 1, true, null));

        var copy = pool.GetPooledObject(new PooledObjectSettings(activate: true, useActiveOnHierarchy: false)
            .SetParrent(parent).SetPosition(new Vector3(11, 2, 3)).SetLocalEulerRotation(new Vector3(0, 90, 0)).SetLocalScale(2f))!;

        Assert.Same(parent, copy.Parent);
        // SetPosition takes a world position. The parent stands at x = 10, so world x = 11 becomes
        // local x = 1, while y and z stay as given.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void TheHierarchyTestTreatsACopyUnderAnInactiveParentAsFree()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Car");
        var hidden = new SceneObject(f.Runtime, "Hidden");
        var pool = PoolManager.AddPool(new PoolSettings("cars", "Car", 1, false, hidden));
        var copy = pool.GetPooledObject(true)!;
        // Hiding the parent leaves the copy's own active flag on but makes it inactive in the
        // hierarchy, the one state in which the two tests for a free copy disagree.
        hidden.SetActive(false);

        // By its own flag the copy is in use and the pool may not grow, so nothing is given. The
        // hierarchy test below sees the same copy as free.
        Assert.Null(pool.GetPooledObject(new PooledObjectSettings(true, useActiveOnHierarchy: false)));
        Assert.Same(copy, pool.GetPooledObject(new PooledObjectSettings(true, useActiveOnHierarchy: true)));
    }

    [Fact]
    public void APoolWithoutATemplateLogsOnEveryRequestAndGivesNothing()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();
        var pool = PoolManager.AddPool(new PoolSettings("empty", null, 3, true, null));

        Assert.False(pool.inited);
        Assert.Null(pool.GetPooledObject(true));
        var lines = logs.Messages.Where(m => m.StartsWith("[PoolManager] ", StringComparison.Ordinal)).ToList();
        // Two lines fit one failed fill in AddPool and another in the request, which tries again
        // because the pool is still not inited.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("\"empty\"", l, StringComparison.Ordinal));
    }

    [Fact]
    public void ADuplicateNameLogsAndGivesTheRegisteredPool()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("A");
        f.RegisterTemplate("B");
        using var logs = Log.Capture();
        var first = PoolManager.AddPool(new PoolSettings("p", "A", 1, true, null));

        var second = PoolManager.AddPool(new PoolSettings("p", "B", 1, true, null));

        Assert.Same(first, second);
        Assert.True(logs.Contains("[Pool manager] Adding a new pool failed. Name \"p\" already exists."));
        // The count stays at the one copy of A, so the rejected settings must not create a copy of
        // B before the name is found to be taken.
        Assert.Equal(1, PoolManager.SpawnedObjectsAmount);
    }

    [Fact]
    public void LookupsAndDestructionGoThroughTheManager()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("A");
        Assert.False(PoolManager.PoolExists("p"));
        Assert.Null(PoolManager.GetPoolByName("p"));
        var pool = PoolManager.AddPool(new PoolSettings("p", "A", 2, true, null));
        // ToList takes its own list of the copies, because destroying the pool empties
        // pooledObjects and would leave nothing to check.
        var copies = pool.pooledObjects.ToList();

        Assert.True(PoolManager.PoolExists("p"));
        Assert.Same(pool, PoolManager.GetPoolByName("p"));
        Assert.Null(PoolManager.GetPoolByName("q"));

        PoolManager.DestroyPool(pool);

        Assert.False(PoolManager.PoolExists("p"));
        Assert.Empty(pool.pooledObjects);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void TheManagerFillsItsScenePoolsWhenCreated()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("Coin");
        var holder = new SceneObject(f.Runtime, "Pools");
        var manager = new PoolManager();
        // The pool must be in the list before AddComponent, which is when the manager registers
        // and fills it. Size and growth are left out here, so the ten copies and the growth flag
        // below come from the PoolSettings defaults.
        manager.poolsList.Add(new Pool(new PoolSettings { name = "coins", singlePoolTemplate = "Coin" }));

        holder.AddComponent(manager);

        var pool = PoolManager.GetPoolByName("coins");
        Assert.NotNull(pool);
        Assert.Equal(10, pool.pooledObjects.Count);
        Assert.True(pool.AutoSizeIncrement);
    }

    /// <summary>
    /// With weights 30 and 70 the running sums are 30 and 100. A draw of 30 still belongs to entry
    /// 0, as the bound is inclusive, and 31 is the first draw for entry 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(100, 1)]
    public void WeightsPickTheFirstEntryWhoseRunningSumReachesTheDraw(int draw, int expected)
    {
        using var f = new FrameworkFixture();
        var pool = MultiPool(f, 30, 70);
        using var logs = Log.Capture();

        Assert.Equal(expected, pool.ChooseEntry(draw));
        Assert.Empty(logs.Messages);
    }

    /// <summary>
    /// Weights 30 and 50 add up to 80, so 80 is the last draw that finds an entry. From 81 on the
    /// pool logs the draw and falls back to entry 0.
    /// </summary>
    [Theory]
    [InlineData(80, 1, false)]
    [InlineData(81, 0, true)]
    [InlineData(100, 0, true)]
    public void DrawsBeyondTheWeightSumLogAndGiveTheFirstEntry(int draw, int expected, bool logged)
    {
        using var f = new FrameworkFixture();
        var pool = MultiPool(f, 30, 50);
        using var logs = Log.Capture();

        Assert.Equal(expected, pool.ChooseEntry(draw));
        Assert.Equal(logged, logs.Contains("[Pool Manager] Random value(" + draw + ") is out of weights sum range at pool: \"mixed\""));
    }

    [Fact]
    public void AMultiPoolServesAndGrowsTheDrawnEntry()
    {
        using var f = new FrameworkFixture();
        var pool = MultiPool(f, 30, 70);
        // A draw of 50 is above the first sum of 30 and within the second of 100, so it selects
        // entry 1, whose template is T1.
        f.Runtime.Random = new ScriptedRandom(wholes: [50]);

        var a = pool.GetPooledObject(true)!;
        var b = pool.GetPooledObject(true)!;
        var grown = pool.GetPooledObject(true)!;

        Assert.Equal(2, pool.multiPooledObjects.Count);
        Assert.StartsWith("T1 ", a.Name, StringComparison.Ordinal);
        Assert.StartsWith("T1 ", b.Name, StringComparison.Ordinal);
        // The number counts copies across both entries: two of T0 and two of T1 were made up
        // front, so the grown one is e5 although it is only the third in its own list.
        Assert.Equal("T1 e5", grown.Name);
        Assert.Equal(3, pool.multiPooledObjects[1].Count);
        Assert.Equal(2, pool.multiPooledObjects[0].Count);
    }

    [Fact]
    public void AMultiPoolEntryWithoutATemplateIsLoggedAndTheOthersFill()
    {
        using var f = new FrameworkFixture();
        f.RegisterTemplate("T1");
        using var logs = Log.Capture();
        var pool = PoolManager.AddPool(new PoolSettings
        {
            name = "mixed",
            type = Pool.PoolType.Multi,
            size = 2,
            multiPoolTemplatesList = [new MultiPoolTemplate { weight = 50 }, new MultiPoolTemplate { template = "T1", weight = 50 }],
        });

        Assert.True(pool.inited);
        // The entry without a template keeps an empty list, so index 1 still matches the second
        // template. One filled entry is enough for the pool to count as inited.
        Assert.Empty(pool.multiPooledObjects[0]);
        Assert.Equal(2, pool.multiPooledObjects[1].Count);
        Assert.Single(logs.Messages, m => m.StartsWith("[PoolManager] ", StringComparison.Ordinal) && m.Contains("\"mixed\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a growing pool of two templates with the given weights. Size applies to each entry,
    /// so a size of 2 makes four copies in all.
    /// </summary>
    private static Pool MultiPool(FrameworkFixture f, int w0, int w1)
    {
        f.RegisterTemplate("T0");
        f.RegisterTemplate("T1");
        return PoolManager.AddPool(new PoolSettings
        {
            name = "mixed",
            type = Pool.PoolType.Multi,
            size = 2,
            autoSizeIncrement = true,
            multiPoolTemplatesList = [new MultiPoolTemplate { template = "T0", weight = w0 }, new MultiPoolTemplate { template = "T1", weight = w1 }],
        });
    }
}
