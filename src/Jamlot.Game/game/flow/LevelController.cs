using System.Numerics;
using Jamlot.Engine.Core;

// Contract stub: the flow work replaces this file.
public sealed class LevelController : Component
{
    public static EnvironmentController Environment { get; set; } = null!;
    public static Korvane.Level CurrentLevel { get; set; } = null!;
    public static void MovableFinished(MovableController movable) => throw new NotImplementedException();
    public static Vector3 GetFinishPosition(SceneObject? roadTransform) => throw new NotImplementedException();
    public static bool IsOtherFinishingMovableClose(MovableController current) => throw new NotImplementedException();
}
