using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Keeps the bytes of a save file that could not be read, so that writing a fresh record never destroys them:
/// the file is renamed to "&lt;name&gt;.damaged", or ".damaged-2", ".damaged-3", … when earlier ones exist.
/// </summary>
internal static class DamagedSave
{
    public const string Suffix = ".damaged";

    /// <summary>Moves the file aside and logs where it went; false (with an error line) when it could not.</summary>
    public static bool KeepAside(string path)
    {
        try
        {
            var target = FreeName(path);
            File.Move(path, target, overwrite: false);
            Log.Warning("[Store Module] The save file could not be read; its bytes are kept in " + target + ".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Store Module] The unreadable save " + path + " could not be kept aside: " + e.Message);
            return false;
        }
    }

    /// <summary>The first of "path.damaged", "path.damaged-2", … that does not exist yet.</summary>
    public static string FreeName(string path)
    {
        var candidate = path + Suffix;
        for (var n = 2; Path.Exists(candidate); n++)
            candidate = path + Suffix + "-" + n;
        return candidate;
    }
}
