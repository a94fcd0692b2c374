using System.Numerics;

/// <summary>The step of the finishing route a leaving car has reached.</summary>
public enum FinishStage
{
    WAITING = 0,
    MOVING_IN_PARKING = 1,
    ROTATING = 2,
    FINISHING = 3,
}

/// <summary>Progress of a car's finishing route: the step, the car's pose when it began and the road's end point.</summary>
public struct FinishSnap
{
    public FinishStage stage;
    public Vector3 position;
    public Vector3 euler;
    public Vector3 finishPosition;

    public void Save(FinishStage newStage, Vector3 newPosition, Vector3 newEuler)
    {
        stage = newStage;
        position = newPosition;
        euler = newEuler;
    }
}
