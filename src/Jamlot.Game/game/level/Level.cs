using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>An obstacle placed in a level: its type, anchor cell (column from the left, row from the top) and angle.</summary>
public sealed class ObstacleData
{
    public Obstacle element = null!;
    public Vector2Int position;
    public int angle;

    public Obstacle Obstacle => element;

    public Vector2Int Position => position;

    public int Angle => angle;
}

/// <summary>A car placed in a level.</summary>
public sealed class MovableObjectData
{
    public MovableObject element = null!;
    public Vector2Int position;
    public int angle;

    public MovableObject MovableObject => element;

    public Vector2Int Position => position;

    public int Angle => angle;
}

/// <summary>One level: the grid size and what stands on it.</summary>
public sealed class Level
{
    public Vector2Int size = new(15, 15);
    public ObstacleData[] obstacles = Array.Empty<ObstacleData>();
    public MovableObjectData[] movableObjects = Array.Empty<MovableObjectData>();

    /// <summary>The asset path this level was loaded from.</summary>
    public string AssetPath { get; internal set; } = "";

    public Vector2Int Size => size;

    public int ObstaclesCount => obstacles.Length;

    public MovableObjectData[] MovableObjects => movableObjects;

    public ObstacleData GetObstacle(int index) => obstacles[index];

    public override string ToString() => AssetPath;
}

/// <summary>
/// Every level in playing order and every element type levels may use. A level the loader left out is a null
/// entry: it keeps its index, so the ids of the levels after it do not move.
/// </summary>
public sealed class LevelDatabase
{
    public Level?[] levels = Array.Empty<Level?>();
    public Obstacle[] obstacles = Array.Empty<Obstacle>();
    public MovableObject[] movableObjects = Array.Empty<MovableObject>();

    public int LevelsCount => levels.Length;

    /// <summary>How many levels can be played (the count without the left-out ones).</summary>
    public int PlayableLevelsCount
    {
        get
        {
            var count = 0;
            foreach (var level in levels)
            {
                if (level != null)
                    count++;
            }
            return count;
        }
    }

    public int ObstaclesCount => obstacles.Length;

    public int MovableObjectsCount => movableObjects.Length;

    public Level? GetLevel(int index) => index >= 0 && index < levels.Length ? levels[index] : null;

    public Obstacle? GetObstacle(int index) => index >= 0 && index < obstacles.Length ? obstacles[index] : null;

    public MovableObject? GetMovableObject(int index) =>
        index >= 0 && index < movableObjects.Length ? movableObjects[index] : null;

    /// <summary>The level loaded from <paramref name="assetPath"/> ("Levels/Level_01"), or null; tutorials name their level this way.</summary>
    public Level? FindLevel(string? assetPath)
    {
        if (assetPath == null)
            return null;
        foreach (var level in levels)
        {
            if (level != null && string.Equals(level.AssetPath, assetPath, StringComparison.Ordinal))
                return level;
        }
        return null;
    }
}
