using System.Diagnostics;
using System.Globalization;

namespace Jamlot.Bench;

/// <summary>
/// Runs one measuring command of this program in a fresh process per round, so every round starts cold, and
/// reads the figures (name=value pairs) from the last line that starts with the command's name. A round runs this
/// build (through dotnet) unless given a published copy of this program to run.
/// </summary>
internal static class Rounds
{
    /// <summary>The figures of each round, or null (after saying why) when a round failed.</summary>
    public static List<Dictionary<string, double>>? Run(string command, string roundCommand, Action<string>? firstRoundLine = null, string? program = null)
    {
        var rounds = new List<Dictionary<string, double>>();
        for (var round = 0; round < Stats.Rounds; round++)
        {
            var figures = RunOnce(command, roundCommand, round, round == 0 ? firstRoundLine : null, program: program);
            if (figures == null)
                return null;
            rounds.Add(figures);
        }
        return rounds;
    }

    /// <summary>
    /// Round <paramref name="round"/> (from 0) in a fresh process of <paramref name="program"/> (an executable; this
    /// build when null), given <paramref name="arguments"/>; its figures, or null when it failed.
    /// </summary>
    public static Dictionary<string, double>? RunOnce(string command, string roundCommand, int round, Action<string>? otherLine = null, string[]? arguments = null, string? program = null)
    {
        var start = new ProcessStartInfo(program ?? "dotnet") { RedirectStandardOutput = true };
        if (program == null)
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jamlot.Bench.dll"));
        start.ArgumentList.Add(roundCommand);
        foreach (var argument in arguments ?? [])
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        process.WaitForExit();
        var last = lines.FindLastIndex(l => l.StartsWith(command + ":", StringComparison.Ordinal));
        if (process.ExitCode != 0 || last < 0)
        {
            Console.Error.WriteLine($"{command}: round {round + 1} of {roundCommand} failed (exit code {process.ExitCode})");
            return null;
        }
        if (otherLine != null)
        {
            for (var i = 0; i < last; i++)
                otherLine(lines[i]);
        }
        var figures = lines[last][(command.Length + 1)..].Trim();
        Console.WriteLine($"{command}: round {round + 1} ({roundCommand}): {figures}");
        return Figures(figures);
    }

    /// <summary>The median over the rounds of one figure.</summary>
    public static double Median(List<Dictionary<string, double>> rounds, string name)
    {
        var values = new List<double>(rounds.Count);
        foreach (var round in rounds)
            values.Add(round[name]);
        return Stats.Median(values);
    }

    private static Dictionary<string, double> Figures(string line)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = word.IndexOf('=');
            if (equals > 0 && double.TryParse(word[(equals + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                figures[word[..equals]] = value;
        }
        return figures;
    }
}
