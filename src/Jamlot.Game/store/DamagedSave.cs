using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Keeps the bytes of a save file that could not be read, so that writing a fresh record never destroys them:
/// the file is renamed to "&lt;name&gt;.damaged", or ".damaged-2", ".damaged-3", … when earlier ones exist.
/// </summary>
internal static class DamagedSave
{
    /// <summary>Moves the file aside and logs where it went; false (with an error line) when it could not.</summary>
    public static bool KeepAside(string path)
    {
        try
        {
            var target = DamagedFiles.MoveAside(path);
            Log.Warning("[Store Module] The save file could not be read; its bytes are kept in " + target + ".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Store Module] The unreadable save " + path + " could not be kept aside: " + e.Message);
            return false;
        }
    }
}
