namespace Jamlot.Engine.Platform;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to the disk, and
/// only then renamed over the old file. A crash or power loss mid-write leaves the old file as it was; a failed
/// write removes its temporary file.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="temporaryPath"/> (which must be in the same folder,
    /// so the rename cannot cross volumes). A leftover file at the temporary name is replaced. Throws the file
    /// system's or <paramref name="writeContent"/>'s error after deleting the temporary file.
    /// </summary>
    public static void Write(string path, string temporaryPath, Action<Stream> writeContent)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(temporaryPath);
        ArgumentNullException.ThrowIfNull(writeContent);
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own exception is the one worth reporting; a leftover temporary file is harmless.
        }
    }
}
