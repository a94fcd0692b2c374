using System.Numerics;
using Jamlot.Engine.Core;

/// <summary>
/// What a leaving car asks the level: where its road ends, whether it has to give way, and that it has left.
/// The level controller answers; tests put their own answers here.
/// </summary>
internal static class CarRoutes
{
    private static readonly Func<SceneObject?, Vector3> DefaultFinishPosition = static road => LevelController.GetFinishPosition(road);
    private static readonly Func<MovableController, bool> DefaultOtherCarClose = static car => LevelController.IsOtherFinishingMovableClose(car);
    private static readonly Action<MovableController> DefaultFinished = static car => LevelController.MovableFinished(car);

    public static Func<SceneObject?, Vector3> FinishPosition = DefaultFinishPosition;
    public static Func<MovableController, bool> OtherCarClose = DefaultOtherCarClose;
    public static Action<MovableController> Finished = DefaultFinished;

    internal static void ResetForTests()
    {
        FinishPosition = DefaultFinishPosition;
        OtherCarClose = DefaultOtherCarClose;
        Finished = DefaultFinished;
    }
}
