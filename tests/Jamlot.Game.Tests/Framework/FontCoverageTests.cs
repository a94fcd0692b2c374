namespace Jamlot.Game.Tests.Framework;

/// <summary>
/// The font subset holds every Chinese character and full-width sign of the game's code and content: the texts the
/// player reads. (Other signs in comments, π or Δ, need not be in it.)
/// </summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void EveryChineseCharacterOfTheSourcesAndResourcesIsInTheFont()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "JamlotSans.chars.txt"));
        var root = new DirectoryInfo(Jamlot.Game.Tests.Harness.SourceTree.Root);
        var src = Path.Combine(root.FullName, "src");
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(src, "Jamlot.Game", "Resources"), "*.json", SearchOption.AllDirectories))
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)
                && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar));
        foreach (var file in files)
        {
            foreach (var c in File.ReadAllText(file))
            {
                if (IsChinese(c) && !shipped.Contains(c))
                    missing.Add(c + " in " + Path.GetRelativePath(root.FullName, file));
            }
        }
        Assert.True(missing.Count == 0, "run tools/make-font-subset.sh; missing: " + string.Join(", ", missing.Take(20)));
    }

    /// <summary>
    /// The ranges are the main ideographs, Extension A, CJK punctuation and the full-width forms;
    /// "and" binds tighter than "or".
    /// </summary>
    private static bool IsChinese(char c) =>
        c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF' or >= '\u3000' and <= '\u303F' or >= '\uFF01' and <= '\uFF5E';
}
