using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Loads the level database from JSON assets through the engine's asset store. "Levels/LevelDatabase" lists the
/// element type assets and the level assets by path; a level names the type of each placed element by that path,
/// and every level naming a path gets the one shared <see cref="MovableObject"/> or <see cref="Obstacle"/> of it.
/// Level files are read when a level is first asked for (start-up reads only up to the first playable one), so
/// start-up does not grow with the number of levels. A level that cannot be read, names a type the database does
/// not list, or fails the checks of <see cref="LevelChecks"/> (bounds, angles, footprints inside the grid, one
/// element per cell) is left out whole with one log line naming the file and the field: the game goes on with the
/// others. A level left out keeps its place in <see cref="LevelDatabase.levels"/> (a null entry when the listing
/// itself is bad), so every later level keeps its id and stored progress still names the same level.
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
        var listed = asset.Levels ?? new List<string>();
        var levels = new Level?[listed.Count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var obstacleTypes = ByPath(obstacles);
        var carTypes = ByPath(cars);
        Func<Level, bool> read = level => Read(assets, level, obstacleTypes, carTypes);
        for (var index = 0; index < listed.Count; index++)
        {
            var path = listed[index];
            if (path == null)
            {
                Log.Error(LogPrefix + DatabaseAsset + ": levels[" + index.ToString(CultureInfo.InvariantCulture) + "] is null; that level is left out.");
                continue;
            }
            if (!seen.Add(path))
            {
                Log.Warning(LogPrefix + "Level '" + path + "' is listed twice; only its first place is played.");
                continue;
            }
            levels[index] = Level.Listed(path, read);
        }
        var database = new LevelDatabase
        {
            levels = levels,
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
        if (LevelChecks.FindFault(level) is { } fault)
        {
            LogLeftOut(level.AssetPath, fault);
            return false;
        }
        return true;
    }

    private static List<T> LoadTypes<T>(AssetStore assets, List<string>? paths, string kind, Func<T> create)
        where T : ElementType
    {
        var types = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths ?? new List<string>())
        {
            if (path == null)
            {
                Log.Error(LogPrefix + DatabaseAsset + " lists a null " + kind + " type; it is left out.");
                continue;
            }
            if (!seen.Add(path))
            {
                Log.Warning(LogPrefix + "The " + kind + " type '" + path + "' is listed twice.");
                continue;
            }
            var asset = assets.Load(path, LevelAssetJsonContext.Default.ElementTypeAsset);
            if (asset == null)
                continue; // the asset store has logged why; levels using it are left out
            if (asset.FieldElement == null)
            {
                Log.Error(LogPrefix + "The " + kind + " type '" + path + "': fieldElement is null; it is left out.");
                continue;
            }
            var size = asset.FieldElement.Size;
            if (size.X <= 0 || size.Y <= 0 || size.X > LevelChecks.MaximumGridSide || size.Y > LevelChecks.MaximumGridSide)
            {
                Log.Error(LogPrefix + "The " + kind + " type '" + path + "': fieldElement.size " + size + " is outside 1x1 to "
                    + LevelChecks.MaximumGridSide + "x" + LevelChecks.MaximumGridSide + "; it is left out.");
                continue;
            }
            var type = create();
            type.AssetPath = path;
            type.shopIndex = asset.ShopIndex;
            var field = asset.FieldElement;
            type.fieldElement = new FieldElement(field.Texture ?? "", field.HorizontalOffset, field.VerticalOffset, size);
            if (type is Obstacle obstacle)
                obstacle.opensForCars = asset.OpensForCars;
            types.Add(type);
        }
        return types;
    }

    /// <summary>Fills <paramref name="level"/> from its file; false (one line naming the field) when a bound or a reference fails.</summary>
    private static bool Fill(Level level, LevelAsset asset, Dictionary<string, Obstacle> obstacleTypes, Dictionary<string, MovableObject> carTypes)
    {
        var path = level.AssetPath;
        var size = asset.Size;
        if (size.X < 1 || size.Y < 1 || size.X > LevelChecks.MaximumGridSide || size.Y > LevelChecks.MaximumGridSide)
        {
            LogLeftOut(path, "size " + size + " is outside 1x1 to " + LevelChecks.MaximumGridSide + "x" + LevelChecks.MaximumGridSide);
            return false;
        }
        if (asset.Obstacles == null || asset.MovableObjects == null)
        {
            LogLeftOut(path, (asset.Obstacles == null ? "obstacles" : "movableObjects") + " is null");
            return false;
        }
        var obstacles = Place(path, "obstacles", asset.Obstacles, obstacleTypes, static (type, placed) =>
            new ObstacleData { element = type, position = placed.Position, angle = placed.Angle });
        var cars = obstacles == null ? null : Place(path, "movableObjects", asset.MovableObjects, carTypes, static (type, placed) =>
            new MovableObjectData { element = type, position = placed.Position, angle = placed.Angle });
        if (obstacles == null || cars == null)
            return false;
        level.size = size;
        level.obstacles = obstacles;
        level.movableObjects = cars;
        if (asset.Difficulty is { } d)
            level.difficulty = new LevelDifficulty(d.Score, d.Rounds, d.FreeAtStart, d.Traps);
        level.hard = asset.Hard;
        return true;
    }

    /// <summary>The placed elements of one list, or null (one line naming the field) when one is missing or names no type.</summary>
    private static TData[]? Place<TType, TData>(string level, string field, List<PlacedElementAsset> placed, Dictionary<string, TType> types,
        Func<TType, PlacedElementAsset, TData> make)
        where TType : ElementType
    {
        var built = new TData[placed.Count];
        for (var i = 0; i < built.Length; i++)
        {
            var element = placed[i];
            var name = field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (element == null || element.Element == null)
            {
                LogLeftOut(level, name + (element == null ? " is null" : ".element is null"));
                return null;
            }
            if (!types.TryGetValue(element.Element, out var type))
            {
                LogLeftOut(level, name + ".element names '" + (element.Element.Length > 80 ? element.Element[..80] + "…" : element.Element) + "', which is no readable "
                    + (field == "obstacles" ? "obstacle" : "car") + " type of the database");
                return null;
            }
            built[i] = make(type, element);
        }
        return built;
    }

    private static void LogLeftOut(string level, string fault) =>
        Log.Error(LogPrefix + "Level '" + level + "': " + fault + "; the level is left out.");

    private static Dictionary<string, T> ByPath<T>(List<T> types) where T : ElementType
    {
        var byPath = new Dictionary<string, T>(types.Count, StringComparer.Ordinal);
        foreach (var type in types)
            byPath[type.AssetPath] = type;
        return byPath;
    }
}
