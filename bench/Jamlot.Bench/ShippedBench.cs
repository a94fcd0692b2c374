namespace Jamlot.Bench;

/// <summary>
/// This program published into a scratch folder compiled as the game ships on this platform (Native AOT on
/// Linux), so that the rounds of `game` and `memory` run the code players run: compiled ahead of time rather
/// than on first use, with the runtime's memory as the shipped game has it. The folder goes when disposed.
/// </summary>
internal sealed class ShippedBench : IDisposable
{
    private readonly string folder;

    private ShippedBench(string folder, string program, string compiled)
    {
        this.folder = folder;
        Program = program;
        Compiled = compiled;
    }

    /// <summary>The published executable.</summary>
    public string Program { get; }

    /// <summary>How it was compiled (aot, composite or r2r).</summary>
    public string Compiled { get; }

    /// <summary>Publishes this program; null, after saying why, when that failed.</summary>
    public static ShippedBench? Publish(string command)
    {
        var folder = Directory.CreateTempSubdirectory("jamlot-" + command + "-shipped-").FullName;
        var program = Publishing.Publish(command, Publishing.BenchProject, "Jamlot.Bench", folder);
        if (program != null)
            return new ShippedBench(folder, program, Publishing.Shipped());
        Directory.Delete(folder, recursive: true);
        return null;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
