using System.Numerics;
using Jamlot.Engine.Core;

// Contract stub: the input/HUD work replaces this file.
public sealed class TutorialController : Component
{
    public static bool Active { get; private set; }
    public static void Init(Korvane.Level level) => throw new NotImplementedException();
    public static bool Approve(Vector2 inputDelta) => throw new NotImplementedException();
    public static void NextStep() => throw new NotImplementedException();
}
