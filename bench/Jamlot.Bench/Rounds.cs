using System.Diagnostics;
using System.Globalization;

namespace Jamlot.Bench;

/// <summary>
/// Runs one measuring command of this program in a fresh process per round, so every round starts cold, and
/// reads the figures (name=value pairs) from the last line that starts with the command's name.
/// </summary>
internal static class Rounds
{
    /// <summary>The figures of each round, or null (after saying why) when a round failed.</summary>
    public static List<Dictionary<string, double>>? Run(string command, string roundCommand, Action<string>? firstRoundLine = null)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Jamlot.Bench.dll");
        var rounds = new List<Dictionary<string, double>>();
        for (var round = 0; round < Stats.Rounds; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = false };
            start.ArgumentList.Add(bench);
            start.ArgumentList.Add(roundCommand);
            using var process = Process.Start(start)!;
            var lines = new List<string>();
            while (process.StandardOutput.ReadLine() is { } line)
                lines.Add(line);
            process.WaitForExit();
            var last = lines.FindLast(l => l.StartsWith(command + ":", StringComparison.Ordinal));
            if (process.ExitCode != 0 || last == null)
            {
                Console.Error.WriteLine($"{command}: round {round + 1} failed (exit code {process.ExitCode})");
                return null;
            }
            if (round == 0 && firstRoundLine != null)
            {
                foreach (var line in lines)
                {
                    if (!ReferenceEquals(line, last))
                        firstRoundLine(line);
                }
            }
            Console.WriteLine($"{command}: round {round + 1}: {last[(command.Length + 1)..].Trim()}");
            rounds.Add(Figures(last));
        }
        return rounds;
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
