namespace Korvane;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to the disk, and
/// only then renamed over the old file. A crash or power loss mid-write leaves the old file as it was.
/// </summary>
internal static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    public static void Write(string path, Action<Stream> writeContent)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The write's own exception is the one worth reporting.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
