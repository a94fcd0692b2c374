/*
 * Measures how long GameRuntime.Step takes, and what it allocates, without a window. Run builds
 * the load once, steps it through a warm-up, then times several rounds on the same runtime, so
 * each round continues from the state the last one left. Build hangs the whole load under one root
 * object, and the private components keep it alive: tweens and routines restart themselves,
 * resting bodies are thrown up again, and rays are cast on every update. Time advances by a
 * constant step, so the game time simulated does not depend on the machine's speed.
 */
using System.Diagnostics;
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

namespace Jamlot.Bench;

/// <summary>
/// The headless engine under a game-sized load: updating components, tweens that restart when they end,
/// routines that wait on game seconds and next frames (and restart), bodies with contacts, and ray casts.
/// Prints the frame time and the managed allocation per frame of the steady state.
/// </summary>
internal static class EngineBench
{
    private const int Components = 2000;
    private const int Tweens = 500;
    private const int Routines = 300;
    private const int Bodies = 200;
    private const int DynamicBodies = 60;
    private const int RaysPerFrame = 50;
    /// <summary>
    /// 1200 frames are 20 s of game time, ten times the longest tween, so every tween has restarted
    /// several times before timing begins.
    /// </summary>
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 10_000;
    private const float Frame = 1f / 60f;

    public static int Run()
    {
        // The process id keeps the data folders of benchmarks running side by side apart.
        var data = Path.Combine(Path.GetTempPath(), "jamlot-bench-" + Environment.ProcessId);
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = data });
        Build(runtime);

        for (var i = 0; i < WarmUpFrames; i++)
            runtime.Step(Frame);

        // Allocated once, ahead of the byte count, and fully overwritten in each round, so no
        // sample carries over.
        var times = new double[MeasuredFrames];
        var medians = new double[Stats.Rounds];
        var p99s = new double[Stats.Rounds];
        var allocations = new double[Stats.Rounds];
        var collections = new double[Stats.Rounds];
        for (var round = 0; round < Stats.Rounds; round++)
        {
            var gen0 = GC.CollectionCount(0);
            // Counts allocations on all threads, not just this one. The Stopwatch created next
            // falls inside the count, but is spread over 10,000 frames.
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = clock.ElapsedTicks;
                runtime.Step(Frame);
                // Ticks become milliseconds: at a frequency of 10,000,000, 25,000 ticks are 2.5
                // ms. The factor 1000.0 makes the division floating-point.
                times[i] = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
            }
            // Both counters are read before the statistics and the console output, so what those
            // allocate stays out of the round. The next round takes its baselines after the
            // printing.
            allocations[round] = (double)(GC.GetTotalAllocatedBytes(precise: true) - allocated) / MeasuredFrames;
            collections[round] = GC.CollectionCount(0) - gen0;
            medians[round] = Stats.Median(times);
            p99s[round] = Stats.Percentile(times, 0.99);
            Console.WriteLine(FormattableString.Invariant(
                $"engine: round {round + 1}: frame_ms_median={medians[round]:F4} frame_ms_p99={p99s[round]:F4} alloc_bytes_per_frame={allocations[round]:F2} gen0_collections={collections[round]}"));
        }

        // Tweens and running routines are read from the live runtime, unlike the constants beside
        // them, so a load that had died down would show here.
        Console.WriteLine(
            $"scene: components={Components} tweens={runtime.Tweens.ActiveCount} routines={Routines} (running at the end: {runtime.Routines.RunningCount}) " +
            $"bodies={Bodies} dynamic={DynamicBodies} rays_per_frame={RaysPerFrame} frames={MeasuredFrames} a round, {Stats.Rounds} rounds; medians of the rounds");
        // Each figure is the median of its per-round values, so the p99 is a median of p99s and
        // one disturbed round has little effect.
        Console.WriteLine(FormattableString.Invariant(
            $"engine: frame_ms_median={Stats.Median(medians):F4} frame_ms_p99={Stats.Median(p99s):F4} alloc_bytes_per_frame={Stats.Median(allocations):F2} gen0_collections={Stats.Median(collections)}"));
        try
        {
            // IOException also covers DirectoryNotFoundException, so a folder that does not exist,
            // or cannot be removed yet, does not fail the benchmark.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static void Build(GameRuntime runtime)
    {
        var root = new SceneObject(runtime, "Bench");
        for (var i = 0; i < Components; i++)
        {
            var o = new SceneObject(runtime, "Spinner", root);
            o.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            o.AddComponent<Spinner>();
        }

        var easings = Enum.GetValues<Ease>();
        for (var i = 0; i < Tweens; i++)
        {
            var o = new SceneObject(runtime, "Tweened", root);
            // Durations run from 0.5 to 2 s in seven steps, so the tweens do not all complete in
            // the same frame. Tween 9 lasts 0.5 + 2 × 0.25 = 1 s.
            o.AddComponent<RestartingTween>().Begin(easings[i % easings.Length], 0.5f + (i % 7) * 0.25f);
        }

        for (var i = 0; i < Routines; i++)
        {
            var o = new SceneObject(runtime, "Waiter", root);
            // Ten different waits, from 0.1 to 0.55 s, spread out the routine restarts.
            o.AddComponent<Waiter>().Begin(0.1f + (i % 10) * 0.05f);
        }

        var floor = new SceneObject(runtime, "Floor", root);
        // A floor one unit thick centred at -0.5 has its top at y = 0, the level the heights below
        // assume.
        floor.Transform.Position = new Vector3(25, -0.5f, 25);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (var i = 0; i < Bodies; i++)
        {
            // RayCaster's mask selects layer 8, so the layer here and the mask there must change
            // together.
            var o = new SceneObject(runtime, i < DynamicBodies ? "Coin" : "Car", root) { Layer = 8 };
            var body = o.AddComponent<RigidBody>();
            o.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.5f, 1.8f);
            if (i < DynamicBodies)
            {
                // Ten to a row, three units apart, dropped from heights 5 to 11. Body 23 starts at
                // (9, 7, 6).
                o.Transform.Position = new Vector3(i % 10 * 3, 5 + i % 7, i / 10 * 3);
                o.AddComponent<Bouncer>().Body = body;
            }
            else
            {
                body.IsKinematic = true;
                // i starts at 60 here, so the rows run from z = 12 to 42 and the first two share
                // ground with the last dynamic rows, which gives contacts between bodies. Half the
                // box height, 0.25, puts them on the floor.
                o.Transform.Position = new Vector3(i % 14 * 2, 0.25f, i / 14 * 3);
                o.AddComponent<Shuttle>();
            }
        }
        root.AddComponent<RayCaster>();
    }

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnUpdate()
        {
            // A quarter turn per second, 1.5° a frame. One subtraction is enough to wrap as long
            // as a step stays under 360°.
            angle += 90f * Runtime.Time.DeltaTime;
            if (angle >= 360f)
                angle -= 360f;
            Transform.LocalRotation = EulerAngles.FromYaw(angle);
        }
    }

    /// <summary>Scales back and forth for ever: each tween starts the next one from its completion.</summary>
    private sealed class RestartingTween : Component
    {
        /// <summary>
        /// One cached delegate serves all instances; the component travels as its argument, so a
        /// restart needs no closure.
        /// </summary>
        private static readonly Action<RestartingTween> Restart = static t => t.Next();
        private Ease ease;
        private float duration;
        private bool up;

        public void Begin(Ease curve, float seconds)
        {
            ease = curve;
            duration = seconds;
            Next();
        }

        private void Next()
        {
            // Flipping before use makes the first tween grow to 1.5 and the second return to 1.
            up = !up;
            Transform.TweenScale(up ? 1.5f : 1f, duration).SetEase(ease).OnComplete(Restart, this);
        }
    }

    /// <summary>
    /// Waits on game seconds, then a next frame, then ends; the component starts it again, reusing the same
    /// routine body, so starting and ending routines is part of the steady state.
    /// </summary>
    private sealed class Waiter : Component
    {
        private readonly Body body = new();
        private float seconds;
        private RoutineHandle handle;

        public void Begin(float wait)
        {
            seconds = wait;
            handle = StartRoutine(body.Reset(seconds));
        }

        protected override void OnUpdate()
        {
            // The shared body may be rewound only after its routine has ended; doing so earlier
            // would restart the steps of a routine still under way.
            if (!Runtime.Routines.IsRunning(handle))
                handle = StartRoutine(body.Reset(seconds));
        }

        private sealed class Body : IEnumerator<Wait>
        {
            private int step;
            private float seconds;

            public Wait Current { get; private set; }

            object System.Collections.IEnumerator.Current => Current;

            public Body Reset(float wait)
            {
                step = 0;
                seconds = wait;
                return this;
            }

            public bool MoveNext()
            {
                // The increment happens on every call: the first yields the timed wait, the second
                // the next-frame wait, and the third ends the routine.
                switch (step++)
                {
                    case 0:
                        Current = Wait.Seconds(seconds);
                        return true;
                    case 1:
                        Current = Wait.NextFrame;
                        return true;
                    default:
                        return false;
                }
            }

            void System.Collections.IEnumerator.Reset() => step = 0;

            /// <summary>
            /// Holds nothing to release, and the body has to stay usable for the next start.
            /// </summary>
            public void Dispose()
            {
            }
        }
    }

    /// <summary>A dynamic body thrown up again whenever it has come to rest.</summary>
    private sealed class Bouncer : Component
    {
        /// <summary>
        /// Must be assigned before the first fixed step, which reads it; Build does so as it adds
        /// the component.
        /// </summary>
        public RigidBody Body { get; set; } = null!;

        protected override void OnFixedUpdate()
        {
            // A box lying on the floor has its centre at 0.25, just under the limit, and 0.01
            // squared means a speed below 0.1. The height test is needed because speed also drops
            // to zero at the top of a throw.
            if (Transform.Position.Y < 0.3f && Body.Velocity.LengthSquared() < 0.01f)
                Body.Velocity = new Vector3(0, 8, 0);
        }
    }

    /// <summary>A kinematic body driven back and forth by setting its position every fixed step.</summary>
    private sealed class Shuttle : Component
    {
        private float phase;

        protected override void OnFixedUpdate()
        {
            phase += Runtime.Time.FixedDeltaTime;
            var p = Transform.Position;
            // The sine's argument advances by 2 per second, so each body moves forward, then back,
            // about every 3.14 s, by at most 0.02 a step.
            Transform.Position = new Vector3(p.X, p.Y, p.Z + MathF.Sin(phase * 2f) * 0.02f);
        }
    }

    private sealed class RayCaster : Component
    {
        public int Hits { get; private set; }

        protected override void OnUpdate()
        {
            var physics = Runtime.Physics;
            for (var i = 0; i < RaysPerFrame; i++)
            {
                // Integer division gives neighbouring rays the same z: ray 30 starts at x = 5.5, z
                // = 19.5. All start at height 20, above the bodies' starting heights, and point
                // straight down.
                var ray = new Ray(new Vector3(i % 25 * 1.1f, 20, i / 2 * 1.3f), -Vector3.UnitY);
                if (physics.Raycast(ray, out _, 200f, LayerMask.Of(8)))
                    Hits++;
            }
        }
    }
}
