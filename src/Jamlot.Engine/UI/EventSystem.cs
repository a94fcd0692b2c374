using Jamlot.Engine.Core;
using Jamlot.Engine.Input;

namespace Jamlot.Engine.UI;

/// <summary>Routes pointer events to the topmost UI element under the pointer. (Filled in by the UI module.)</summary>
public sealed class EventSystem
{
    private readonly GameRuntime runtime;

    internal EventSystem(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    internal void Process(InputQueue input)
    {
    }
}
