/*
 * Checks when a ParticleEffect emits, how long it counts as playing and how its particles age and
 * move. MakeEffect gives an effect with no random spread and Run steps the runtime by fixed
 * frames, so counts and values can be worked out from elapsed time. The tests cover bursts, rate
 * emission, looping, both particle spaces, gravity, child effects and starting on enable.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private static ParticleEffect MakeEffect(RenderTestWorld world, SceneObject? parent = null)
    {
        var effect = world.Object("Effect", parent).AddComponent<ParticleEffect>();
        // Equal minimum and maximum leave nothing to chance: particles live 0.5 seconds and stand
        // still, within a cycle of 1 second.
        effect.MinLifetime = effect.MaxLifetime = 0.5f;
        effect.MinSpeed = effect.MaxSpeed = 0f;
        effect.Duration = 1f;
        return effect;
    }

    private static void Run(RenderTestWorld world, int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
            world.Runtime.Step(dt);
    }

    [Fact]
    public void ABurstEmitsItsCountAtOnceAndEndsWithItsParticlesLifetime()
    {
        using var world = new RenderTestWorld();
        var effect = MakeEffect(world);
        effect.SetBursts(new ParticleBurst(0f, 12));
        Assert.False(effect.IsPlaying);

        // The burst at time 0 goes off inside Play itself, so the particles are there before any
        // step.
        effect.Play();
        Assert.True(effect.IsPlaying);
        Assert.Equal(12, effect.AliveCount);

        // At 0.4 seconds the particles are still within their 0.5 second life. The next run
        // reaches 0.6 and they are gone, and the last reaches 1.1, past the end of the cycle.
        Run(world, 4, 0.1f);
        Assert.Equal(12, effect.AliveCount);
        Run(world, 2, 0.1f);
        Assert.Equal(0, effect.AliveCount);
        Assert.True(effect.IsPlaying); // still inside its one-second cycle
        Run(world, 5, 0.1f);
        Assert.False(effect.IsPlaying);
        Assert.False(effect.IsAlive);

        effect.Play(); // a finished effect plays again from the start
        Assert.Equal(12, effect.AliveCount);
    }

    [Fact]
    public void RateEmissionStopsAtTheEndOfACycleUnlessLoopingAndRespectsTheLimit()
    {
        using var world = new RenderTestWorld();
        var once = MakeEffect(world);
        // A life of 10 seconds outlasts the 3 seconds run here, so no particle dies and the counts
        // show emission alone.
        once.MinLifetime = once.MaxLifetime = 10f;
        once.RatePerSecond = 8f;
        var looping = MakeEffect(world);
        looping.MinLifetime = looping.MaxLifetime = 10f;
        looping.SetBursts(new ParticleBurst(0.5f, 3));
        looping.Loop = true;
        looping.MaxParticles = 7;
        once.Play();
        looping.Play();

        // One full cycle: 8 per second gives 8 particles, and the burst at 0.5 seconds gives 3.
        Run(world, 4, 0.25f);
        Assert.Equal(8, once.AliveCount);
        Assert.False(once.IsEmitting);
        Assert.Equal(3, looping.AliveCount);
        Run(world, 4, 0.25f);
        Assert.Equal(8, once.AliveCount);
        Assert.Equal(6, looping.AliveCount);
        // A third burst would make 9 particles, but the limit lets only one more in. Reaching it
        // does not end the emission.
        Run(world, 4, 0.25f);
        Assert.Equal(7, looping.AliveCount); // capped
        Assert.True(looping.IsEmitting);

        // A plain stop ends the emission and leaves living particles alone; only the clearing form
        // removes them.
        looping.Stop();
        Assert.False(looping.IsPlaying);
        Assert.Equal(7, looping.AliveCount);
        looping.Stop(clear: true);
        Assert.Equal(0, looping.AliveCount);
    }

    [Fact]
    public void SizeAndColourFollowTheLifeAndWorldParticlesStayBehindAMovingEffect()
    {
        using var world = new RenderTestWorld();
        var effect = MakeEffect(world);
        effect.MinLifetime = effect.MaxLifetime = 1f;
        effect.MinSize = effect.MaxSize = 2f;
        effect.SizeAtEnd = 0f;
        effect.ColorAtEnd = Color.White.WithAlpha(0f);
        effect.Space = ParticleSpace.World;
        effect.Transform.Position = new Vector3(5f, 0f, 0f);
        // Emitting directly needs no Play.
        effect.Emit(1);

        // Half of the 1 second life has passed, so size is halfway from 2 to 0 and alpha halfway
        // from 1 to 0.
        Run(world, 2, 0.25f);
        var p = effect.Particles[0];
        Assert.Equal(1f, p.Size, 1e-4f);
        Assert.Equal(0.5f, p.Color.A, 1e-4f);
        effect.Transform.Position = new Vector3(-5f, 0f, 0f);
        Run(world, 1, 0.1f);
        Assert.Equal(new Vector3(5f, 0f, 0f), effect.Particles[0].Position);
        // World particles already hold world positions, so the matrix must add nothing. In local
        // space it carries the effect's own position instead.
        Assert.Equal(Matrix4x4.Identity, effect.ParticleToWorld);

        effect.Space = ParticleSpace.Local;
        Assert.Equal(new Vector3(-5f, 0f, 0f), effect.ParticleToWorld.Translation);
    }

    [Fact]
    public void GravityPullsParticlesDownInTheWorldEvenInATurnedLocalSpace()
    {
        using var world = new RenderTestWorld();
        var effect = MakeEffect(world);
        effect.MinLifetime = effect.MaxLifetime = 5f;
        effect.GravityModifier = 1f;
        // The turn about X moves the local Y axis off the vertical, so gravity applied along local
        // axes would show up in world Z.
        effect.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        effect.Emit(1);
        Run(world, 3, 0.1f);
        // TransformNormal leaves out the translation, as a velocity needs. After 0.3 seconds the
        // fall speed is 9.81 * 0.3 = 2.94.
        var worldVelocity = Vector3.TransformNormal(effect.Particles[0].Velocity, effect.ParticleToWorld);
        Assert.Equal(-9.81f * 0.3f, worldVelocity.Y, 1e-3f);
        Assert.Equal(0f, worldVelocity.X, 1e-3f);
        Assert.Equal(0f, worldVelocity.Z, 1e-3f);
    }

    [Fact]
    public void PlayReachesChildEffectsAndDisablingClears()
    {
        using var world = new RenderTestWorld();
        var parent = MakeEffect(world);
        parent.SetBursts(new ParticleBurst(0f, 2));
        var child = MakeEffect(world, parent.SceneObject);
        child.SetBursts(new ParticleBurst(0f, 3));
        parent.Play();
        Assert.Equal(3, child.AliveCount);
        // Only the parent is deactivated, yet the child's particles must go too and both effects
        // must leave the rendering list.
        parent.SceneObject.SetActive(false);
        Assert.Equal(0, child.AliveCount);
        Assert.Empty(world.Runtime.Rendering.ParticleEffects);
    }

    [Fact]
    public void PlayOnEnableStartsBeforeTheFirstUpdateAndAgainAfterEachEnable()
    {
        using var world = new RenderTestWorld();
        var effect = MakeEffect(world);
        effect.PlayOnEnable = true;
        effect.SetBursts(new ParticleBurst(0f, 4));
        // The component was added before the flag was set, so nothing plays until the first step
        // starts it.
        Assert.False(effect.IsPlaying);
        Run(world, 1, 0.02f);
        Assert.True(effect.IsPlaying);
        Assert.Equal(4, effect.AliveCount);

        effect.Enabled = false;
        Assert.False(effect.IsAlive);
        // Once started, enabling plays at once with no step in between. The count is 4 and not 8
        // because disabling cleared the old particles.
        effect.Enabled = true;
        Assert.True(effect.IsPlaying);
        Assert.Equal(4, effect.AliveCount);
    }
}
