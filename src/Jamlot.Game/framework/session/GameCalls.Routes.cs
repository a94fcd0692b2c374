using System.Numerics;
using Jamlot.Engine.Core;

namespace Korvane;

// What a leaving car asks the level.
public sealed partial class GameCalls
{
    /// <summary>Where the road a car has reached ends.</summary>
    public Func<SceneObject?, Vector3> CarRoadEnd { get; set; } = static road => LevelController.GetFinishPosition(road);

    /// <summary>Whether another leaving car is close, so that this one gives way.</summary>
    public Func<MovableController, bool> CarGivesWay { get; set; } = static car => LevelController.IsOtherFinishingMovableClose(car);

    /// <summary>The car has reached the end of its road.</summary>
    public Action<MovableController> CarLeft { get; set; } = static car => LevelController.MovableFinished(car);
}
