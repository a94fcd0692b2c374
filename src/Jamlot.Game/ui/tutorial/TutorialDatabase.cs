using Jamlot.Engine.Platform;
using Korvane;

/// <summary>Every scripted tutorial, each tied to the level it belongs to.</summary>
public sealed class TutorialDatabase
{
    public const string ASSET_PATH = "Levels/TutorialDatabase";

    public List<TutorialInfo> tutorials = new();

    /// <summary>The first tutorial written for <paramref name="level"/> (the same level object), or null.</summary>
    public TutorialInfo? GetTutorial(Level? level)
    {
        if (level == null)
            return null;
        for (var i = 0; i < tutorials.Count; i++)
        {
            if (ReferenceEquals(tutorials[i].level, level))
                return tutorials[i];
        }
        return null;
    }

    /// <summary>
    /// Reads the tutorial asset and ties each entry to the level of <paramref name="levels"/> loaded from the path it
    /// names. An entry whose level is not in the database is left out with one log line; a missing or unreadable
    /// asset gives an empty database (the asset store logs why), so the game runs without tutorials.
    /// </summary>
    public static TutorialDatabase Load(AssetStore assets, LevelDatabase levels, string path = ASSET_PATH)
    {
        var database = new TutorialDatabase();
        var asset = assets.Load(path, TutorialJsonContext.Default.TutorialDatabaseAsset);
        if (asset == null)
            return database;
        foreach (var entry in asset.Tutorials)
        {
            var level = FindLevel(levels, entry.Level);
            if (level == null)
            {
                Log.Error("[Tutorial]: no level '" + entry.Level + "' in the level database; its tutorial is skipped");
                continue;
            }
            var info = new TutorialInfo { level = level };
            foreach (var step in entry.Steps)
                info.steps.Add(new TutorialInfo.TutorialStep { carId = step.CarId, direction = step.Direction });
            database.tutorials.Add(info);
        }
        return database;
    }

    private static Level? FindLevel(LevelDatabase levels, string path)
    {
        var wanted = Normalise(path);
        for (var i = 0; i < levels.levels.Length; i++)
        {
            var level = levels.levels[i];
            if (level != null && Normalise(level.AssetPath) == wanted)
                return level;
        }
        return null;
    }

    /// <summary>"Resources/Levels/Level_01.json", "Levels\Level_01" and "Levels/Level_01" all name one asset.</summary>
    private static string Normalise(string? path)
    {
        var p = (path ?? "").Trim().Replace('\\', '/');
        if (p.StartsWith("Resources/", StringComparison.Ordinal))
            p = p["Resources/".Length..];
        if (p.EndsWith(AssetStore.JsonExtension, StringComparison.OrdinalIgnoreCase))
            p = p[..^AssetStore.JsonExtension.Length];
        return p;
    }
}
