using Jamlot.Engine.Core;

namespace Jamlot.Engine.Platform;

/// <summary>Messages for named scene objects, delivered on the main thread between frames. (Filled in by the platform module.)</summary>
public sealed class MessageQueue
{
    private readonly GameRuntime runtime;

    internal MessageQueue(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    internal void Deliver()
    {
    }
}
