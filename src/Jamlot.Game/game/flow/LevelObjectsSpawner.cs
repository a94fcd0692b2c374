using Jamlot.Engine.Core;

// Contract stub: the flow work replaces this file.
public sealed class LevelObjectsSpawner : Component
{
    public static int MovablesCount => throw new NotImplementedException();
    public static bool IsMovablesEmpty => throw new NotImplementedException();
    public static MovableController GetCar(int index) => throw new NotImplementedException();
    public static void SetInteractables(MovableController interactableCar) => throw new NotImplementedException();
    public static void ResetInteractables() => throw new NotImplementedException();
    public static void DisableMovables() => throw new NotImplementedException();
}
