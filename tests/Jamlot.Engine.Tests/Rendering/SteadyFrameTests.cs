/*
 * Guards the per-frame rendering path against heap allocations, which would bring garbage
 * collections into a running game. The first test builds a small scene, runs it until it is warm,
 * then reads the thread's allocation counter around a long run of the same frames. The second
 * gives an animator no warm-up for one clip and measures the step that first plays it. The counter
 * covers the calling thread only, so the simulation has to be driven from the test's own thread,
 * and asserts stay outside the measured stretch.
 */
using System.Numerics;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

[Collection(AllocationMeasuringCollection.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void SteadyFramesOfParticlesAnimatorsAndVisibilityAllocateNothing()
    {
        using var world = new RenderTestWorld();
        var camera = world.Object("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);

        var effect = world.Object("Exhaust").AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.MaxParticles = 200;
        effect.RatePerSecond = 100f;
        effect.MinSpeed = 1f;
        effect.MaxSpeed = 3f;
        effect.GravityModifier = 0.5f;
        effect.SetBursts(new ParticleBurst(0.2f, 5));
        effect.Play();

        var sign = world.Object("Sign");
        var animator = sign.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .AddState("Sway", new AnimationClip("Sway", loop: true)
                .Add("", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero, KeyEasing.SineInOut),
                    new Keyframe(0.5f, new Vector3(0f, 0f, 10f), KeyEasing.SineInOut), new Keyframe(1f, Vector3.Zero)))
            .AddState("Hit", new AnimationClip("Hit").Add("", AnimatedProperty.LocalScale,
                new Keyframe(0f, Vector3.One), new Keyframe(0.1f, new Vector3(1.2f)), new Keyframe(0.2f, Vector3.One)), nextState: "Sway")
            .AddTransition("Hit Trigger", "Hit");
        var hit = Animator.StringToHash("Hit Trigger");

        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.BevelledBox(Vector3.One, 0.1f);
        renderer.SharedMaterial = new Material();
        var grey = ShaderProperty.PropertyToId(ShaderProperty.GrayscaleIntensity);

        var rendering = world.Runtime.Rendering;
        var visible = 0;
        void Frame(int i)
        {
            // The trigger is set on frames 0, 50, 100 and so on. "Hit" lasts 0.2 s, or 10 frames
            // of 0.02 s, and then names "Sway" as its next state, so the 1000 measured frames take
            // the change in both directions 20 times.
            if (i % 50 == 0)
                animator.SetTrigger(hit);
            renderer.SetFloat(grey, (i % 10) * 0.1f);
            sign.Transform.LocalPosition = new Vector3(i % 7, 0f, 0f);
            if (renderer.IsVisible)
                visible++;
            _ = camera.WorldToScreenPoint(sign.Transform.Position);
            _ = camera.ScreenPointToRay(new Vector2(100f, 200f));
            rendering.Simulate(0.02f);
        }

        // These 200 frames run the same local function as the measured loop, so one-time costs
        // fall before the first reading. Work added to Frame is therefore warmed and measured
        // alike.
        for (var i = 0; i < 200; i++)
            Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero bytes would also be measured if nothing were emitted or the sign were never in
        // view, so these two checks prove that the work took place.
        Assert.True(effect.AliveCount > 0);
        Assert.True(visible > 0);
    }

    [Fact]
    public void AClipsFirstPlayAllocatesNothing()
    {
        using var world = new RenderTestWorld();
        var sign = world.Object("Sign");
        world.Object("Arm", sign);
        var animator = sign.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .AddState("Idle", new AnimationClip("Idle", loop: true).Add("", AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.One)))
            .AddState("Wave", new AnimationClip("Wave").Add("Arm", AnimatedProperty.LocalEulerAngles,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.2f, new Vector3(0f, 0f, 30f))), nextState: "Idle")
            .AddTransition("Wave Trigger", "Wave");
        var wave = Animator.StringToHash("Wave Trigger");
        // One step in "Idle" comes before the reading, while "Wave" is left unplayed, so only its
        // first play is measured.
        world.Runtime.Rendering.Simulate(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger(wave);
        world.Runtime.Rendering.Simulate(0.02f);
        // The difference is stored before the asserts run, so that anything they allocate is not
        // counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One step of 0.02 s is well inside the 0.2 s clip, so "Wave" must still be current. A
        // trigger that did nothing would fail here rather than pass as free.
        Assert.Equal("Wave", animator.CurrentStateName);
        Assert.Equal(0, allocated);
    }
}
