using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>Where live particles are kept: moving the effect drags local particles along; world ones stay behind.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds after the effect starts (each cycle when looping).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Positions and velocities are in the effect's <see cref="ParticleEffect.Space"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Size now (start size × size over life).</summary>
    public float Size;
    /// <summary>Colour now (start colour × colour over life).</summary>
    public Color Color;
    public float Rotation;
}

/// <summary>
/// Particles simulated on the CPU: emitted in bursts and at a steady rate from a cone along the transform's
/// forward (or a sphere), moved by their speed and gravity, and faded in size and colour over their lifetime.
/// The particle array is made once for <see cref="MaxParticles"/>; simulating never allocates. The backend
/// draws <see cref="Particles"/> as camera-facing quads, moved by <see cref="ParticleToWorld"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    // Kept in fields, set up with the type: a lambda's cached delegate would be made at the first play mid-game.
    private static readonly Action<ParticleEffect> PlayAlone = static e => e.Play(false);
    private static readonly Action<ParticleEffect> StopAlone = static e => e.Stop(false, false);
    private static readonly Action<ParticleEffect> StopAndClearAlone = static e => e.Stop(false, true);

    // Sized for an effect and its few children up front, so the first play of a pooled car's effect does not grow it.
    private readonly List<ParticleEffect> childEffects = new(4);
    private Particle[] particles = new Particle[64];
    private ParticleBurst[] bursts = [];
    private Random random = new(1);
    private int aliveCount;
    private float cycleTime;
    private float rateCarry;
    private int nextBurst;
    private bool emitting;
    private bool playing;

    private float duration = 1f;

    /// <summary>Seconds of one emission cycle, at least 0.01.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? MathF.Max(0.01f, value) : duration;
    }

    public bool Loop { get; set; }

    /// <summary>Plays before the first update and each time the effect is enabled again.</summary>
    public bool PlayOnEnable { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    /// <summary>Upper limit of live particles; emission beyond it is dropped. Changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size == particles.Length)
                return;
            particles = new Particle[size];
            aliveCount = 0;
        }
    }

    public float MinLifetime { get; set; } = 1f;

    public float MaxLifetime { get; set; } = 1f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 1f;

    public float MinSize { get; set; } = 0.2f;

    public float MaxSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>A second start colour; each particle picks a random mix of the two. Null: always <see cref="StartColor"/>.</summary>
    public Color? StartColorAlternative { get; set; }

    /// <summary>Multiplies world gravity (0, −9.81, 0).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Speed lost per second, as a fraction (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Half angle in degrees of the emission cone around forward; 0 shoots straight ahead; 180 = all directions.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc (or sphere, for a cone angle of 180) particles start from.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size multiplier at the start and at the end of a particle's life (linear in between).</summary>
    public float SizeAtStart { get; set; } = 1f;

    public float SizeAtEnd { get; set; } = 1f;

    /// <summary>Colour multiplier at the start and end of life (linear in between); fade out with an end alpha of 0.</summary>
    public Color ColorAtStart { get; set; } = Color.White;

    public Color ColorAtEnd { get; set; } = Color.White;

    /// <summary>What the particles look like (colour and texture); null draws plain soft dots.</summary>
    public Material? Material { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsAlive => playing || aliveCount > 0;

    public bool IsEmitting => emitting;

    public int AliveCount => aliveCount;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, aliveCount);

    /// <summary>Moves particle positions to the world: the effect's transform for local space, identity for world space.</summary>
    public Matrix4x4 ParticleToWorld => Space == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>Bursts sorted by time; replaces the previous list.</summary>
    public void SetBursts(params ParticleBurst[] list)
    {
        bursts = (ParticleBurst[])list.Clone();
        Array.Sort(bursts, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<ParticleBurst> Bursts => bursts;

    /// <summary>Seeds the random source, for repeatable effects.</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    /// <summary>
    /// Starts emitting from the beginning of a cycle, with the effects on child objects. Does nothing for an
    /// effect that is already playing; particles from an earlier play live on.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            ForEachChild(PlayAlone);
            return;
        }
        if (playing)
            return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        nextBurst = 0;
        // Bursts at time 0 leave at once, so a hit effect shows in the frame it was played.
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            ForEachChild(clear ? StopAndClearAlone : StopAlone);
            return;
        }
        playing = false;
        emitting = false;
        if (clear)
            aliveCount = 0;
    }

    public void Clear() => aliveCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && aliveCount < particles.Length; i++)
            Spawn();
    }

    protected internal override void OnEnabled()
    {
        Runtime.Rendering.Add(this);
        // The first enable comes while the object is still being put together; OnStart plays that one.
        if (PlayOnEnable && Started)
            Play(false);
    }

    protected internal override void OnStart()
    {
        if (PlayOnEnable)
            Play(false);
    }

    protected internal override void OnDisabled()
    {
        Runtime.Rendering.Remove(this);
        Stop(false, true);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        Age(dt);
        if (!emitting)
            return;
        cycleTime += dt;
        var rate = RatePerSecond;
        if (rate > 0f)
        {
            rateCarry += rate * dt;
            var count = (int)rateCarry;
            rateCarry -= count;
            Emit(count);
        }
        EmitDueBursts();
        if (cycleTime < Duration)
            return;
        if (Loop)
        {
            cycleTime -= Duration;
            nextBurst = 0;
            EmitDueBursts();
        }
        else
        {
            emitting = false;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeFrom = SizeAtStart;
        var sizeTo = SizeAtEnd;
        var colorFrom = ColorAtStart;
        var colorTo = ColorAtEnd;
        if (Space == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var i = 0;
        while (i < aliveCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--aliveCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeFrom + (sizeTo - sizeFrom) * t);
            p.Color = p.StartColor * Color.Lerp(colorFrom, colorTo, t);
            i++;
        }
        if (!playing || emitting || aliveCount > 0)
            return;
        playing = false;
    }

    private void EmitDueBursts()
    {
        while (nextBurst < bursts.Length && bursts[nextBurst].Time <= cycleTime)
        {
            Emit(bursts[nextBurst].Count);
            nextBurst++;
        }
    }

    private void Spawn()
    {
        var direction = RandomDirection();
        var start = ShapeRadius > 0f ? RandomOffset(direction) * ShapeRadius : Vector3.Zero;
        var velocity = direction * Range(MinSpeed, MaxSpeed);
        if (Space == ParticleSpace.World)
        {
            start = Transform.TransformPoint(start);
            velocity = Transform.TransformDirection(velocity);
        }
        var color = StartColorAlternative is { } other ? Color.Lerp(StartColor, other, (float)random.NextDouble()) : StartColor;
        var size = Range(MinSize, MaxSize);
        particles[aliveCount++] = new Particle
        {
            Position = start,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, Range(MinLifetime, MaxLifetime)),
            StartSize = size,
            Size = size * SizeAtStart,
            StartColor = color,
            Color = color * ColorAtStart,
            Rotation = (float)random.NextDouble() * 360f,
        };
    }

    /// <summary>A direction inside the cone around local +z, spread evenly over the cap.</summary>
    private Vector3 RandomDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    private Vector3 RandomOffset(Vector3 direction)
    {
        // Full-sphere effects start inside a ball; cone effects on the disc across the cone's base.
        var r = MathF.Sqrt((float)random.NextDouble());
        if (ConeAngle >= 180f)
            return direction * r;
        var phi = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0f);
    }

    private float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    private void ForEachChild(Action<ParticleEffect> action)
    {
        SceneObject.GetComponentsInChildren(childEffects, includeInactive: false);
        for (var i = 0; i < childEffects.Count; i++)
            action(childEffects[i]);
        childEffects.Clear();
    }
}
