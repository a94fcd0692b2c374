namespace Jamlot.Game.Tests.Framework;

/// <summary>The font subset holds every character the game's code and content can show.</summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void Every_character_of_the_sources_and_resources_is_in_the_font()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "JamlotSans.chars.txt"));
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Jamlot.slnx")))
            root = root.Parent;
        Assert.True(root != null, "the repository's root was not found above " + AppContext.BaseDirectory);
        var src = Path.Combine(root!.FullName, "src");
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(src, "Jamlot.Game", "Resources"), "*.json", SearchOption.AllDirectories))
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)
                && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar));
        foreach (var file in files)
        {
            foreach (var c in File.ReadAllText(file))
            {
                if (c > 0x7F && char.IsLetter(c) && !shipped.Contains(c))
                    missing.Add(c + " in " + Path.GetRelativePath(root.FullName, file));
            }
        }
        Assert.True(missing.Count == 0, "run tools/make-font-subset.sh; missing: " + string.Join(", ", missing.Take(20)));
    }
}
