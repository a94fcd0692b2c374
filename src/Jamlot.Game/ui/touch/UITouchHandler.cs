using Jamlot.Engine.Core;

// Contract stub: the input/HUD work replaces this file.
public sealed class UITouchHandler : Component
{
    // The input gate is class-level; it hides the component's own enabled flag on purpose.
    public static new bool Enabled { get; set; }
    public static bool CanReplay { get; set; }
}
