using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>Rigid bodies, colliders and queries of one runtime. (Filled in by the physics module.)</summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime runtime;

    internal PhysicsWorld(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    internal void Step(float dt)
    {
    }
}
