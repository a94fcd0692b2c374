using System.Text.RegularExpressions;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Framework;

/// <summary>
/// The design note stays true: every path it names in backticks is a file or folder of the tree, and every
/// identifier it names is written in some source or content file. Command-line options and commands are left out.
/// </summary>
public sealed partial class ArchitectureNoteTests
{
    /// <summary>The note's namespace rule for the content folder, which had drifted once.</summary>
    [Fact]
    public void EveryFileOfTheContentFolderIsInTheContentNamespace()
    {
        const string Folder = "src/Jamlot.Game/content/";
        var astray = SourceTree.Files()
            .Where(f => f.StartsWith(Folder, StringComparison.Ordinal) && f.EndsWith(".cs", StringComparison.Ordinal))
            .Where(f => !Regex.IsMatch(File.ReadAllText(Path.Combine(SourceTree.Root, f)), @"^namespace Korvane\.Content(\.\w+)?;", RegexOptions.Multiline))
            .ToList();
        Assert.True(astray.Count == 0, "outside Korvane.Content: " + string.Join(", ", astray));
    }

    [Fact]
    public void EveryBacktickedPathAndIdentifierOfTheNoteExists()
    {
        var note = File.ReadAllText(Path.Combine(SourceTree.Root, "docs", "ARCHITECTURE.md"));
        var files = SourceTree.Files().ToList();
        var texts = string.Join("\n", files.Where(f => Path.GetExtension(f) is ".cs" or ".json" or ".props" or ".csproj" or ".sh" or ".py" or ".slnx" or ".md" && !f.EndsWith("ARCHITECTURE.md", StringComparison.Ordinal))
            .Select(f => File.ReadAllText(Path.Combine(SourceTree.Root, f))));
        var missing = new List<string>();
        foreach (Match match in Backticked().Matches(note))
        {
            var token = match.Groups[1].Value;
            if (token.StartsWith('-') || token.Contains(' ') || token.StartsWith('"') || token.Contains("://"))
                continue; // options, commands, quoted texts, addresses
            // A path names a file or folder (with or without its extension; "<NAME>" stands for one part); anything
            // else, and a path that names none, must be written somewhere as words.
            if ((token.Contains('/') || IsPath(token)) && IsPathOfTree(token, files))
                continue;
            // A file name alone may be one the game writes ("settings.json"): then its words must be in the code.
            if (IsPath(token) && token.Contains('/'))
            {
                missing.Add(token);
                continue;
            }
            foreach (var word in Words().Matches(token.Split('(')[0]).Select(m => m.Value))
            {
                if (!Regex.IsMatch(texts, @"\b" + Regex.Escape(word)))
                    missing.Add(token + " (" + word + ")");
            }
        }
        Assert.True(missing.Count == 0, "the design note names what the tree has not: " + string.Join(", ", missing.Distinct()));
    }

    // A folder ("content/vehicles/") or a file ("Core/SlotPool.cs", "LevelObjectsSpawner.Waves.cs") must be in the tree;
    // "Log.Info/Warning/Error" or "content/vehicles/CarBuilder" may name code instead.
    private static bool IsPath(string token) => token.EndsWith('/') || Regex.IsMatch(token, @"\.(cs|json|md|props|csproj|sh|py)$");

    private static bool IsPathOfTree(string token, List<string> files)
    {
        var parts = token.TrimEnd('/').Split('/').Select(p => p.StartsWith('<') ? "[^/]+" : Regex.Escape(p).Replace(@"\*", "[^/]*"));
        var pattern = new Regex("(^|/)" + string.Join("/", parts) + @"($|/|\.)");
        return files.Any(f => pattern.IsMatch(f));
    }

    [GeneratedRegex("`([^`\n]+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Words();
}
