namespace Jamlot.Game.Tests.Harness;

/// <summary>Copies of the shipped content folder that a test may damage, and the damage it does to them.</summary>
internal static class ContentCopies
{
    /// <summary>A fresh copy of the shipped Resources folder, removed when disposed.</summary>
    public static TempDataFolder OfShippedResources()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Resources");
        var copy = new TempDataFolder("jamlot-resources-");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy.Path, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>The file of the level at <paramref name="index"/> of the database's list.</summary>
    public static string ListedLevel(string resources, int index)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "Levels", "LevelDatabase.json")));
        var path = json.RootElement.GetProperty("levels")[index].GetString()!;
        return Path.Combine(resources, path + ".json");
    }

    /// <summary>Cuts the file of the level at <paramref name="index"/> short, so it no longer reads.</summary>
    public static void BreakLevel(string resources, int index)
    {
        var file = ListedLevel(resources, index);
        var text = File.ReadAllText(file);
        File.WriteAllText(file, text[..(text.Length / 2)]);
    }
}
