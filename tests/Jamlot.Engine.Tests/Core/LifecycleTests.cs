/*
 * Pins down when component hooks run and how activation, destruction and scene loading affect
 * them. A recording component appends a word to its list in each hook, and the tests compare that
 * list after stepping a test runtime. Creation and enabling happen at once inside AddComponent on
 * an active object, while start and the update passes wait for a frame. Several tests clear the
 * list after setup so that only later calls are compared.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Runs inside OnUpdate after the call is recorded, which lets a test destroy objects, add
        /// components or throw in the middle of a frame.
        /// </summary>
        public Action<Recorder>? OnUpdateAction { get; set; }

        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnFixedUpdate() => Calls.Add("fixed");
        protected internal override void OnUpdate()
        {
            Calls.Add("update");
            OnUpdateAction?.Invoke(this);
        }
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void HooksRunInFrameOrder()
    {
        using var t = new TestRuntime();
        var r = t.Create("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "created", "enabled" }, r.Calls);
        r.Calls.Clear();

        // A frame of 0.02 seconds is exactly one fixed step, so \"fixed\" appears once.
        t.Step(0.02f);

        Assert.Equal(new[] { "start", "fixed", "update", "late" }, r.Calls);
    }

    [Fact]
    public void DeactivatingTheParentDisablesChildrenAndReactivatingEnablesThem()
    {
        using var t = new TestRuntime();
        var parent = t.Create("parent");
        var child = t.Create("child", parent);
        var r = child.AddComponent<Recorder>();
        r.Calls.Clear();

        // Only the parent's own flag changes; the child keeps ActiveSelf true and is inactive
        // through its ancestor, so it comes back without being activated itself.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Step();
        parent.SetActive(true);
        t.Step();

        // The frame stepped while inactive leaves no entry. Start was still pending from creation,
        // so it runs in the first frame after reactivation.
        Assert.Equal(new[] { "disabled", "enabled", "start", "fixed", "update", "late" }, r.Calls);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedOnlyWhenActivated()
    {
        using var t = new TestRuntime();
        var o = t.Create("o");
        o.SetActive(false);
        // Even the created hook is held back while the object is inactive; activation then runs
        // both hooks at once, without a frame.
        var r = o.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "created", "enabled" }, r.Calls);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var t = new TestRuntime();
        var a = t.Create("a");
        var child = t.Create("child", a);
        var r = child.AddComponent<Recorder>();
        var killer = t.Create("killer").AddComponent<Recorder>();
        // Destroying the parent takes the child with it. The call comes in the middle of the
        // update pass, and the child's component must hear of its destruction exactly once, as its
        // last call.
        killer.OnUpdateAction = _ => a.Destroy();
        t.Step();

        Assert.Null(t.Runtime.Scene.Find("a"));
        Assert.True(child.IsDestroyed);
        Assert.Equal("destroyed", r.Calls[^1]);
        Assert.Single(r.Calls, "destroyed");
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartNextFrame()
    {
        using var t = new TestRuntime();
        Recorder? added = null;
        var host = t.Create("host").AddComponent<Recorder>();
        host.OnUpdateAction = h =>
        {
            // The update runs in both frames, so the null check keeps it from adding a second
            // component.
            added ??= h.SceneObject.AddComponent<Recorder>();
        };
        t.Step();
        Assert.NotNull(added);
        Assert.DoesNotContain("update", added!.Calls);
        t.Step();
        Assert.Contains("update", added.Calls);
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        using var logs = Log.Capture();
        using var t = new TestRuntime();
        // The failing component is created before the good one, so the good one's calls show that
        // the frame went on past the exception. The message has to carry both the exception text
        // and the quoted object name.
        var bad = t.Create("bad").AddComponent<Recorder>();
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var good = t.Create("good").AddComponent<Recorder>();
        t.Step();
        Assert.Contains("late", good.Calls);
        Assert.Contains(logs.Messages, m => m.Contains("boom") && m.Contains("'bad'"));
    }

    [Fact]
    public void SurvivorsOutliveASceneLoad()
    {
        using var t = new TestRuntime();
        var keep = t.Create("keep");
        keep.SurvivesSceneLoad = true;
        t.Create("drop");
        string? loaded = null;
        t.Runtime.Scene.Loaded += n => loaded = n;

        // Load takes effect before it returns: the checks follow without a step. The callback
        // builds the new scene's objects, and only the flagged old object stays beside them.
        t.Runtime.Scene.Load("Game", rt => new SceneObject(rt, "fresh"), t.Runtime);

        Assert.Equal("Game", loaded);
        Assert.NotNull(t.Runtime.Scene.Find("keep"));
        Assert.NotNull(t.Runtime.Scene.Find("fresh"));
        Assert.Null(t.Runtime.Scene.Find("drop"));
    }

    [Fact]
    public void FindWalksPathsAndSkipsInactiveObjects()
    {
        using var t = new TestRuntime();
        var canvas = t.Create("Canvas");
        var panel = t.Create("Panel", canvas);
        t.Create("Caption", panel);
        Assert.NotNull(t.Runtime.Scene.Find("Canvas/Panel/Caption"));
        Assert.NotNull(t.Runtime.Scene.Find("Caption"));
        // The caption itself stays active; an inactive ancestor is enough to hide it from Find.
        panel.SetActive(false);
        Assert.Null(t.Runtime.Scene.Find("Caption"));
    }
}
