using System.Runtime.InteropServices;

namespace Jamlot.Engine.Platform;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to the disk, and
/// only then renamed over the old file; then the folder itself is flushed, so the rename survives a power loss
/// too. A crash or power loss mid-write leaves the old file as it was; a failed write removes its temporary file.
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
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Writes <paramref name="content"/> as the whole of <paramref name="path"/>, through "path" + <paramref name="temporarySuffix"/>.</summary>
    public static void Write(string path, string temporarySuffix, ReadOnlyMemory<byte> content) =>
        Write(path, path + temporarySuffix, stream => stream.Write(content.Span));

    /// <summary>
    /// Flushes a folder's entries (a rename, a new file) to the disk. .NET has no call for it, so on Unix this is
    /// libc's fsync on the folder; Windows' file system journals its folder entries itself. Best effort: a file
    /// system that cannot flush a folder is left as it is.
    /// </summary>
    public static void FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows())
            return;
        try
        {
            var fd = Unix.Open(folder, Unix.ReadOnly);
            if (fd < 0)
                return;
            _ = Unix.Fsync(fd);
            _ = Unix.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the file itself is on the disk, only its new name may not be yet.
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

    private static class Unix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
