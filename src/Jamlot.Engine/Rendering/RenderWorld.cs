using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>What the renderer draws: cameras, lights, mesh renderers, particles, canvases. (Filled in by the rendering model.)</summary>
public sealed class RenderWorld
{
    private readonly GameRuntime runtime;

    internal RenderWorld(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    internal void Simulate(float dt)
    {
    }
}
