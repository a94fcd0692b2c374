using System.Text.Json;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Raylib.Hosting;
using Korvane;

namespace Jamlot.Desktop;

/// <summary>
/// The window's size, place and fullscreen between runs, in a small file of the desktop's own in the data folder
/// (the game's settings are the same on every platform; this is not). Only a windowed run reads or writes it;
/// a size given on the command line wins over the remembered size and fullscreen.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>Far more than the file ever holds; a larger one is not ours.</summary>
    private const int MaxBytes = 4096;

    /// <summary>Where and how large to open the window, or null to open it at the command line's size where the system likes.</summary>
    public static WindowPlacement? Recall(string dataDir, LaunchOptions options)
    {
        if (Read(Path.Combine(dataDir, FileName)) is not { } remembered)
            return null;
        return options.SizeGiven ? remembered with { Width = options.Width, Height = options.Height, Fullscreen = false } : remembered;
    }

    public static void Remember(string dataDir, WindowPlacement placement)
    {
        if (!Fits(placement))
            return;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("x", placement.X);
            json.WriteNumber("y", placement.Y);
            json.WriteNumber("width", placement.Width);
            json.WriteNumber("height", placement.Height);
            json.WriteBoolean("fullscreen", placement.Fullscreen);
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(Path.Combine(dataDir, FileName), ".tmp", buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing the window's place is no reason to fail a run whose progress is saved.
            Log.Warning("window: could not remember the window's place: " + e.Message);
        }
    }

    /// <summary>The remembered placement, or null when there is none or it cannot be used (then the defaults hold).</summary>
    public static WindowPlacement? Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Ignored(path, e.Message);
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(),
                root.GetProperty("fullscreen").GetBoolean());
            return Fits(placement) ? placement : Ignored(path, "its size " + placement.Width + "x" + placement.Height + " is outside the window's limits");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return Ignored(path, e.Message);
        }
    }

    private static bool Fits(WindowPlacement placement) =>
        placement.Width is >= ScreenLimits.MIN_WIDTH and <= LaunchCommand.MAX_SIDE
        && placement.Height is >= ScreenLimits.MIN_HEIGHT and <= LaunchCommand.MAX_SIDE;

    private static WindowPlacement? Ignored(string path, string why)
    {
        Log.Warning("window: ignoring " + path + ": " + why);
        return null;
    }
}
