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

/// <summary>One level: the grid size and what stands on it, with how hard it was made to be.</summary>
public sealed class Level
{
    public Vector2Int size = new(15, 15);
    public ObstacleData[] obstacles = Array.Empty<ObstacleData>();
    public MovableObjectData[] movableObjects = Array.Empty<MovableObjectData>();

    /// <summary>The measure of the level's greedy clearing, as written in its file.</summary>
    public LevelDifficulty difficulty;

    /// <summary>A level made harder than those around it; the HUD marks it.</summary>
    public bool hard;

    // A level listed by the database but not read yet fills itself in place on first use, so start-up reads no
    // level files and a tutorial tied to this object stays tied to it.
    private Func<Level, bool>? pendingLoad;
    private bool unreadable;

    /// <summary>The asset path this level was loaded from.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>A level the database lists, read from <paramref name="assetPath"/> by <paramref name="load"/> when first asked for.</summary>
    internal static Level Listed(string assetPath, Func<Level, bool> load) => new() { AssetPath = assetPath, pendingLoad = load };

    /// <summary>Reads the level if it has not been read; false when it cannot be played (its reader has said why, once).</summary>
    internal bool EnsureRead()
    {
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            unreadable = !load(this);
        }
        return !unreadable;
    }

    /// <summary>Leaves a level out for the rest of the run, as an unreadable one is: found unplayable only once in play.</summary>
    internal void LeaveOut()
    {
        pendingLoad = null;
        unreadable = true;
    }

    public Vector2Int Size => size;

    public int ObstaclesCount => obstacles.Length;

    public MovableObjectData[] MovableObjects => movableObjects;

    public ObstacleData GetObstacle(int index) => obstacles[index];

    public override string ToString() => AssetPath;
}

/// <summary>
/// Every level in playing order and every element type levels may use. A level left out keeps its index (a null
/// entry when the listing itself is bad, an entry that reads as unplayable when its file is), so the ids of the
/// levels after it do not move.
/// </summary>
public sealed class LevelDatabase
{
    public Level?[] levels = Array.Empty<Level?>();
    public Obstacle[] obstacles = Array.Empty<Obstacle>();
    public MovableObject[] movableObjects = Array.Empty<MovableObject>();

    public int LevelsCount => levels.Length;

    /// <summary>How many levels can be played (the count without the left-out ones); reads every level not read yet.</summary>
    public int PlayableLevelsCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < levels.Length; i++)
            {
                if (IsPlayable(i))
                    count++;
            }
            return count;
        }
    }

    public int ObstaclesCount => obstacles.Length;

    public int MovableObjectsCount => movableObjects.Length;

    /// <summary>The level at <paramref name="index"/>, read on first use; null outside the list or when it cannot be played.</summary>
    public Level? GetLevel(int index) =>
        index >= 0 && index < levels.Length && levels[index] is { } level && level.EnsureRead() ? level : null;

    /// <summary>Whether the level at <paramref name="index"/> exists and can be played (reading it if need be).</summary>
    public bool IsPlayable(int index) => GetLevel(index) != null;

    public Obstacle? GetObstacle(int index) => index >= 0 && index < obstacles.Length ? obstacles[index] : null;

    public MovableObject? GetMovableObject(int index) =>
        index >= 0 && index < movableObjects.Length ? movableObjects[index] : null;

    /// <summary>The level loaded from <paramref name="assetPath"/> ("Levels/Level_001"), or null; tutorials name their level this way.</summary>
    public Level? FindLevel(string? assetPath)
    {
        if (assetPath == null)
            return null;
        foreach (var level in levels)
        {
            if (level != null && string.Equals(level.AssetPath, assetPath, StringComparison.Ordinal))
                return level.EnsureRead() ? level : null;
        }
        return null;
    }
}
