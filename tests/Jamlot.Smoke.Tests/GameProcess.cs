using System.Diagnostics;

namespace Jamlot.Smoke.Tests;

/// <summary>Runs the real executable with arguments and collects what it wrote and its exit code.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] arguments) => Run([], arguments);

    /// <summary>Runs the game through <paramref name="wrapper"/> (a command and its arguments) when one is given.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(string[] wrapper, params string[] arguments)
    {
        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        for (var i = 1; i < wrapper.Length; i++)
            start.ArgumentList.Add(wrapper[i]);
        if (wrapper.Length > 0)
            start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jamlot.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, string.Empty, "the game did not finish within two minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
