using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Loads the level database from JSON assets through the engine's asset store. "Levels/LevelDatabase" lists the
/// element type assets and the level assets by path; a level names the type of each placed element by that path,
/// and every level naming a path gets the one shared <see cref="MovableObject"/> or <see cref="Obstacle"/> of it.
/// Level files are read when a level is first asked for (start-up reads only up to the first playable one), so
/// start-up does not grow with the number of levels. A level that cannot be read, or that names a type the
/// database does not list, is left out with one log line and keeps its place (the game goes on with the others).
/// Content mistakes that still leave a playable level (an odd angle, cells outside the grid, overlapping elements)
/// give one warning line each and the level is kept.
/// </summary>
public static class LevelAssets
{
    public const string DatabaseAsset = "Levels/LevelDatabase";
    public const string LogPrefix = "[Level Database]: ";

    public static LevelDatabase? Load(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Load(runtime.Assets);
    }

    /// <summary>The database, or null (one log line) when it cannot be read or holds no playable level.</summary>
    public static LevelDatabase? Load(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var asset = assets.Load(DatabaseAsset, LevelAssetJsonContext.Default.LevelDatabaseAsset);
        if (asset == null)
            return null;
        var obstacles = LoadTypes(assets, asset.Obstacles, "obstacle", static () => new Obstacle());
        var cars = LoadTypes(assets, asset.MovableObjects, "car", static () => new MovableObject());
        var levels = new List<Level>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var obstacleTypes = ByPath(obstacles);
        var carTypes = ByPath(cars);
        Func<Level, bool> read = level => Read(assets, level, obstacleTypes, carTypes);
        foreach (var path in asset.Levels)
        {
            if (!seen.Add(path))
            {
                Log.Warning(LogPrefix + "Level '" + path + "' is listed twice; only its first place is played.");
                continue;
            }
            levels.Add(Level.Listed(path, read));
        }
        var database = new LevelDatabase
        {
            levels = levels.ToArray(),
            obstacles = obstacles.ToArray(),
            movableObjects = cars.ToArray(),
        };
        for (var i = 0; i < database.LevelsCount; i++)
        {
            if (database.IsPlayable(i))
                return database;
        }
        Log.Error(LogPrefix + DatabaseAsset + " lists no playable level.");
        return null;
    }

    /// <summary>Fills a listed level from its file; false (one line, from here or the asset store) when it cannot be played.</summary>
    private static bool Read(AssetStore assets, Level level, Dictionary<string, Obstacle> obstacleTypes, Dictionary<string, MovableObject> carTypes)
    {
        var levelAsset = assets.Load(level.AssetPath, LevelAssetJsonContext.Default.LevelAsset);
        if (levelAsset == null || !Fill(level, levelAsset, obstacleTypes, carTypes))
            return false;
        LevelChecks.Warn(level);
        return true;
    }

    private static List<T> LoadTypes<T>(AssetStore assets, List<string> paths, string kind, Func<T> create)
        where T : ElementType
    {
        var types = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (!seen.Add(path))
            {
                Log.Warning(LogPrefix + "The " + kind + " type '" + path + "' is listed twice.");
                continue;
            }
            var asset = assets.Load(path, LevelAssetJsonContext.Default.ElementTypeAsset);
            if (asset == null)
                continue; // the asset store has logged why; levels using it are left out
            var size = asset.FieldElement.Size;
            if (size.X <= 0 || size.Y <= 0)
            {
                Log.Error(LogPrefix + "The " + kind + " type '" + path + "' has the footprint " + size + "; it is left out.");
                continue;
            }
            var type = create();
            type.AssetPath = path;
            type.shopIndex = asset.ShopIndex;
            var field = asset.FieldElement;
            type.fieldElement = new FieldElement(field.Texture, field.HorizontalOffset, field.VerticalOffset, size);
            if (type is Obstacle obstacle)
                obstacle.opensForCars = asset.OpensForCars;
            types.Add(type);
        }
        return types;
    }

    private static bool Fill(Level level, LevelAsset asset, Dictionary<string, Obstacle> obstacleTypes, Dictionary<string, MovableObject> carTypes)
    {
        var path = level.AssetPath;
        if (asset.Size.X <= 0 || asset.Size.Y <= 0)
        {
            Log.Error(LogPrefix + "Level '" + path + "' has the size " + asset.Size + "; the level is skipped.");
            return false;
        }
        var obstacles = new ObstacleData[asset.Obstacles.Count];
        for (var i = 0; i < obstacles.Length; i++)
        {
            var placed = asset.Obstacles[i];
            if (!obstacleTypes.TryGetValue(placed.Element, out var type))
            {
                LogBrokenReference(path, "obstacle", i, placed.Element);
                return false;
            }
            obstacles[i] = new ObstacleData { element = type, position = placed.Position, angle = placed.Angle };
        }
        var cars = new MovableObjectData[asset.MovableObjects.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            var placed = asset.MovableObjects[i];
            if (!carTypes.TryGetValue(placed.Element, out var type))
            {
                LogBrokenReference(path, "car", i, placed.Element);
                return false;
            }
            cars[i] = new MovableObjectData { element = type, position = placed.Position, angle = placed.Angle };
        }
        level.size = asset.Size;
        level.obstacles = obstacles;
        level.movableObjects = cars;
        if (asset.Difficulty is { } d)
            level.difficulty = new LevelDifficulty(d.Score, d.Rounds, d.FreeAtStart, d.Traps);
        level.hard = asset.Hard;
        return true;
    }

    private static void LogBrokenReference(string level, string kind, int index, string element) =>
        Log.Error(LogPrefix + "Level '" + level + "': " + kind + " " + index.ToString(CultureInfo.InvariantCulture) + " names '" + element
            + "', which is no readable " + kind + " type of the database; the level is skipped.");

    private static Dictionary<string, T> ByPath<T>(List<T> types) where T : ElementType
    {
        var byPath = new Dictionary<string, T>(types.Count, StringComparer.Ordinal);
        foreach (var type in types)
            byPath[type.AssetPath] = type;
        return byPath;
    }
}
