using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>
/// Chooses and prepares the folder for settings and saves. A marker file says the folder is the game's, so
/// that <c>--fresh</c> only ever empties a folder the game made (never, say, a home folder given by mistake).
/// </summary>
public static class DataFolder
{
    public const string MarkerFileName = ".jamlot-data";

    public static string Default =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Jamlot");

    /// <summary>Creates (and with <paramref name="fresh"/> empties) the folder; null with a reason when it can't.</summary>
    public static string? Prepare(string? requested, bool fresh, out string error)
    {
        error = "";
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default : requested);
        try
        {
            if (fresh && Directory.Exists(path) && Directory.EnumerateFileSystemEntries(path).Any())
            {
                if (!File.Exists(Path.Combine(path, MarkerFileName)))
                {
                    error = "--fresh: " + path + " is not empty and is not a Jamlot data folder; not deleting it";
                    return null;
                }
                foreach (var file in Directory.EnumerateFiles(path))
                    File.Delete(file);
                foreach (var folder in Directory.EnumerateDirectories(path))
                    Directory.Delete(folder, recursive: true);
            }
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot use the data folder " + path + ": " + e.Message;
            return null;
        }
        try
        {
            WriteMarker(Path.Combine(path, MarkerFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk: the game still starts and says so when saving fails; only --fresh misses the marker.
            Log.Warning("The data folder's marker could not be written (" + e.Message + "); --fresh will not empty " + path + ".");
        }
        return path;
    }

    /// <summary>The marker is written only when it is missing or not ours, and in one step, so a crash never leaves half of one.</summary>
    private static void WriteMarker(string marker)
    {
        var content = System.Text.Encoding.UTF8.GetBytes(MarkerText);
        if (File.Exists(marker) && File.ReadAllBytes(marker).AsSpan().SequenceEqual(content))
            return;
        AtomicFile.Write(marker, ".tmp", content);
    }

    private const string MarkerText = "Settings and saves of Jamlot.\n";

    internal static void LogChoice(string path) => Log.Info("data folder: " + path);
}
