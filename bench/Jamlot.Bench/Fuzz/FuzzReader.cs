namespace Jamlot.Bench.Fuzz;

/// <summary>
/// One of the game's readers of outside data, driven with hostile inputs. <see cref="Make"/> builds the input of a
/// seed's random sequence; <see cref="Run"/> feeds it to the reader the way the game does (and, where the reader's
/// result drives frames, steps them) and says whether progress the input still held was lost. An exception out of
/// <see cref="Run"/>, or one the engine caught and logged in a frame, is an escape.
/// </summary>
internal abstract class FuzzReader : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Inputs that got past the reader's refusals (read, loaded, run), so the counts are not of refused inputs only.</summary>
    public int Accepted { get; protected set; }

    /// <summary>What <see cref="Accepted"/> counts, for the report.</summary>
    public abstract string AcceptedMeans { get; }

    public abstract byte[] Make(Random random);

    /// <summary>Runs the input; returns a description of the progress lost, or null when nothing was.</summary>
    public abstract string? Run(byte[] input);

    public virtual void Dispose()
    {
    }

    /// <summary>A fresh temporary folder for a reader's files; removed with <see cref="DeleteFolder"/>.</summary>
    protected static string NewFolder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "jamlot-fuzz-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    protected static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    protected static void WriteFile(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    /// <summary>The readers' files are under test, not the disk: a plain write keeps a hundred thousand inputs quick.</summary>
    protected static void PlainWrite(string path, string temporaryPath, ReadOnlyMemory<byte> content) => File.WriteAllBytes(path, content.ToArray());
}
