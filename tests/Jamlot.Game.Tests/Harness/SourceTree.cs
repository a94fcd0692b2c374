using System.Reflection;

namespace Jamlot.Game.Tests.Harness;

/// <summary>The repository the tests were built from: its root, and its files as git would list them (build output left out).</summary>
internal static class SourceTree
{
    public static string Root { get; } = typeof(SourceTree).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "SourceTree").Value!;

    /// <summary>Every file under the root but build output, git's own folder and dependencies, '/'-separated and relative.</summary>
    public static IEnumerable<string> Files()
    {
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.Split('/').Any(part => part is "bin" or "obj" or ".git" or "artifacts" or "node_modules" or "TestResults"))
                continue;
            yield return relative;
        }
    }
}
