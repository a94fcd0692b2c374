using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Jamlot.Bench;

/// <summary>
/// Publishes a program of this repository for this platform as the game's archive is compiled
/// (src/Jamlot.Desktop/Publish.props: self-contained, Native AOT where it can be built, else ReadyToRun), or
/// another way when asked.
/// </summary>
internal static class Publishing
{
    /// <summary>The game's project, found above this program's folder.</summary>
    public const string GameProject = "src/Jamlot.Desktop/Jamlot.Desktop.csproj";

    /// <summary>This program's project, which imports the game's way of publishing.</summary>
    public const string BenchProject = "bench/Jamlot.Bench/Jamlot.Bench.csproj";

    /// <summary>
    /// Publishes <paramref name="project"/> into <paramref name="folder"/>, compiled as the game ships or as
    /// <paramref name="variant"/>; the executable named <paramref name="executable"/> there, or null after saying why.
    /// </summary>
    public static string? Publish(string command, string project, string executable, string folder, string? variant = null)
    {
        var path = Find(project);
        if (path == null)
        {
            Console.Error.WriteLine(command + ": " + project + " was not found above " + AppContext.BaseDirectory);
            return null;
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "publish", path, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder, "--nologo", "-v", "q" })
            start.ArgumentList.Add(argument);
        if (variant != null)
            start.ArgumentList.Add("-p:JamlotStartup=" + variant);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine(command + ": publishing " + project + " failed:\n" + output.Result + errors);
            return null;
        }
        return Path.Combine(folder, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
    }

    /// <summary>How the game's archive for this platform is compiled (aot, composite or r2r), as the build says.</summary>
    public static string Shipped()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "msbuild", Find(GameProject)!, "-getProperty:JamlotStartup", "-p:RuntimeIdentifier=" + RuntimeInformation.RuntimeIdentifier })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return text;
    }

    /// <summary>A file of the repository, by its path from the repository's root, looked for above this program's folder.</summary>
    public static string? Find(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, relative);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
