using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tweening;

/// <summary>Advances every running tween and delayed call. (Filled in by the tweening package.)</summary>
public sealed class TweenRunner
{
    private readonly GameRuntime runtime;

    internal TweenRunner(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
    }
}
