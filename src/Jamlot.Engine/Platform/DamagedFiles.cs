namespace Jamlot.Engine.Platform;

/// <summary>
/// Keeps a file that could not be read beside its old name, so that writing a fresh one in its place never
/// destroys the bytes someone may want to look at or recover.
/// </summary>
public static class DamagedFiles
{
    public const string Suffix = ".damaged";

    // Far more than any player will collect; a bound keeps a folder that answers every name as taken from looping.
    private const int MaximumKept = 10_000;

    /// <summary>
    /// Renames <paramref name="path"/> to the first free name of "path.damaged", "path.damaged-2", … (never
    /// replacing an earlier one) and returns it. Throws the file system's error when the file cannot be moved.
    /// </summary>
    public static string MoveAside(string path) => KeepAside(path, copy: false);

    /// <summary>As <see cref="MoveAside"/>, but copies: the file stays where it is (it was readable, and is rewritten next).</summary>
    public static string CopyAside(string path) => KeepAside(path, copy: true);

    private static string KeepAside(string path, bool copy)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (var n = 1; n <= MaximumKept; n++)
        {
            var aside = path + Suffix + (n == 1 ? "" : "-" + n);
            if (Path.Exists(aside))
                continue;
            try
            {
                if (copy)
                {
                    File.Copy(path, aside, overwrite: false);
                    AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(aside)));
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }
                return aside;
            }
            catch (IOException) when (Path.Exists(aside) && File.Exists(path))
            {
                // Taken between the check and the move: try the next name.
            }
        }
        throw new IOException("No free name is left to keep '" + path + "' aside.");
    }
}
