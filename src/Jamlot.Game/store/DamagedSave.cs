using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Keeps the bytes of a save file that could not be read, so that writing a fresh record never destroys them:
/// the file is renamed to "&lt;name&gt;.damaged", or ".damaged-2", ".damaged-3", … when earlier ones exist.
/// </summary>
internal static class DamagedSave
{
    /// <summary>Moves the file aside and logs where it went; false (with an error line) when it could not.</summary>
    public static bool KeepAside(string path) =>
        Keep(path, copy: false, "could not be read; its bytes are kept in ", "The unreadable save " + path + " could not be kept aside: ");

    /// <summary>
    /// For a save whose record read but which has bytes after it: the file as it was is copied aside before the
    /// next write drops those bytes; false (with an error line) when it could not be.
    /// </summary>
    public static bool KeepCopyAside(string path) =>
        Keep(path, copy: true, "has bytes after its record; the record is used and the file as it was is kept in ",
            "The save " + path + " has bytes after its record and could not be kept aside: ");

    private static bool Keep(string path, bool copy, string kept, string failed)
    {
        try
        {
            var target = copy ? DamagedFiles.CopyAside(path) : DamagedFiles.MoveAside(path);
            Log.Warning("[Store Module] The save file " + kept + target + ".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Store Module] " + failed + e.Message);
            return false;
        }
    }
}
