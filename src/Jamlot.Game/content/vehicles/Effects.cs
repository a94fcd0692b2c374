/*
 * Builds the child nodes that carry particle effects: exhaust and bump sparks for a car, thrown
 * debris for an obstacle. Each method hangs a node under the given parent, sets up one particle
 * component on it and returns that component without starting it. CarBuilder passes the first two
 * to the car's controller, while ObstacleBuilder wraps the third in a collision component. Two
 * static materials are shared by all copies, so a change to either shows in every effect drawn
 * with it.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>The small particle effects of cars and obstacles.</summary>
internal static class Effects
{
    /// <summary>
    /// Used by both the exhaust and the debris, so its blend and lighting must suit the two; they
    /// differ in the colours set on each effect.
    /// </summary>
    private static readonly Material Puff = new("Puff") { Blend = BlendMode.Transparent, Unlit = true };
    private static readonly Material Spark = new("Spark") { Blend = BlendMode.Additive, Unlit = true };

    /// <summary>Soft grey puffs out of the back of a leaving car.</summary>
    public static ParticleEffect Exhaust(GameRuntime runtime, SceneObject parent, Vector3 localPosition)
    {
        // The layer is copied once, on creation, so the parent must have its own layer before this
        // call.
        var node = new SceneObject(runtime, "Exhaust", parent) { Layer = parent.Layer };
        node.Transform.LocalPosition = localPosition;
        // The half turn about y points the node's +z at the car's back, since a car's front is at
        // +z.
        node.Transform.LocalEulerAngles = new Vector3(-10f, 180f, 0f);
        var effect = node.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.Duration = 1f;
        // Puffs stay where they were emitted, so they trail behind a moving car instead of riding
        // along with it.
        effect.Space = ParticleSpace.World;
        // Leaves headroom: 22 puffs a second, living at most 0.6 s, make about 13 alive at once.
        effect.MaxParticles = 32;
        effect.RatePerSecond = 22f;
        effect.MinLifetime = 0.35f;
        effect.MaxLifetime = 0.6f;
        effect.MinSpeed = 0.6f;
        effect.MaxSpeed = 1.2f;
        effect.MinSize = 0.1f;
        effect.MaxSize = 0.16f;
        effect.SizeAtEnd = 2.6f;
        effect.ConeAngle = 18f;
        effect.StartColor = new Color(0.86f, 0.86f, 0.88f, 0.75f);
        effect.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        // Negative, so the puffs drift upwards, while sparks and debris fall.
        effect.GravityModifier = -0.03f;
        effect.Material = Puff;
        return effect;
    }

    /// <summary>A burst of bright sparks where a car bumps into another.</summary>
    public static ParticleEffect HitSparks(GameRuntime runtime, SceneObject parent, Vector3 localPosition)
    {
        var node = new SceneObject(runtime, "HitParticle", parent) { Layer = parent.Layer };
        node.Transform.LocalPosition = localPosition;
        var effect = node.AddComponent<ParticleEffect>();
        effect.Duration = 0.4f;
        effect.MaxParticles = 24;
        // All twelve sparks come at time 0 and live at most 0.4 s, so the cap of 24 has room for
        // two overlapping bursts.
        effect.SetBursts(new ParticleBurst(0f, 12));
        effect.Space = ParticleSpace.World;
        effect.ConeAngle = 180f;
        effect.MinLifetime = 0.2f;
        effect.MaxLifetime = 0.4f;
        effect.MinSpeed = 1.5f;
        effect.MaxSpeed = 3.2f;
        effect.MinSize = 0.06f;
        effect.MaxSize = 0.12f;
        effect.SizeAtEnd = 0.2f;
        effect.StartColor = new Color(1f, 0.95f, 0.6f);
        effect.StartColorAlternative = new Color(1f, 0.7f, 0.3f);
        effect.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        effect.GravityModifier = 0.5f;
        effect.Material = Spark;
        return effect;
    }

    /// <summary>Bits thrown off a hit obstacle, in its own colour.</summary>
    public static ParticleEffect Debris(GameRuntime runtime, SceneObject parent, Color color, float height)
    {
        var node = new SceneObject(runtime, "CollisionParticle", parent) { Layer = parent.Layer };
        node.Transform.LocalPosition = new Vector3(0f, height, 0f);
        node.Transform.LocalEulerAngles = new Vector3(-35f, 0f, 0f);
        var effect = node.AddComponent<ParticleEffect>();
        effect.Duration = 0.5f;
        effect.MaxParticles = 24;
        effect.SetBursts(new ParticleBurst(0f, 10));
        effect.Space = ParticleSpace.World;
        effect.ConeAngle = 40f;
        effect.MinLifetime = 0.35f;
        effect.MaxLifetime = 0.6f;
        effect.MinSpeed = 1.2f;
        effect.MaxSpeed = 2.6f;
        effect.MinSize = 0.06f;
        effect.MaxSize = 0.12f;
        effect.SizeAtEnd = 0.4f;
        effect.StartColor = color;
        effect.StartColorAlternative = SkinPalette.Lighten(color, 0.5f);
        effect.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        effect.GravityModifier = 1f;
        effect.Material = Puff;
        return effect;
    }
}
