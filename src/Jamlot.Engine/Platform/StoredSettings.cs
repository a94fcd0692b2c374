using System.Text.Json;

namespace Jamlot.Engine.Platform;

/// <summary>
/// The small persistent store of strings, ints and floats under string keys. Values live in memory, are read
/// from one JSON file when the store is made and written back atomically by <see cref="Save"/> (with
/// <see cref="AutoSave"/> on, after every change). Each value keeps its kind: a key set as an int reads back
/// only as an int.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    public const string DamagedSuffix = DamagedFiles.Suffix;

    private const string TempMarker = ".tmp-";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>False when a damaged file could not be moved aside: writing would destroy it, so nothing is written.</summary>
    private bool writable = true;

    /// <param name="path">The settings file, normally <see cref="FileName"/> in the data folder.</param>
    public StoredSettings(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Load();
    }

    public string Path { get; }

    /// <summary>When true (the default) every change is written at once; otherwise the game calls <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    public int Count => values.Count;

    public void SetString(string key, string value) => Set(key, StoredValue.OfText(value ?? string.Empty));

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    /// <summary>Whether <paramref name="key"/> holds an int entry, and its value when it does.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int;
        value = found ? v.Int : 0;
        return found;
    }

    /// <summary>Whether <paramref name="key"/> holds a float entry, and its value when it does.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float;
        value = found ? v.Float : 0f;
        return found;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Changed();
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        Changed();
    }

    /// <summary>
    /// Writes unsaved changes through <see cref="AtomicFile"/> (a uniquely named temporary file of the same
    /// folder, flushed and renamed over the old file), so a crash leaves either the old or the new file, never
    /// half of one. A failure is logged and the
    /// changes stay unsaved for the next try. Returns whether the file now matches memory.
    /// </summary>
    public bool Save()
    {
        if (!dirty)
            return true;
        if (!writable)
            return false;
        var temp = Path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(ToFile(), SettingsJsonContext.Default.SettingsFile);
            AtomicFile.Write(Path, temp, stream => stream.Write(bytes));
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Could not write the stored settings to '" + Path + "': " + e.Message);
            return false;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (AutoSave)
            Save();
    }

    private void Load()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(folder);
            RemoveStaleTempFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not prepare the settings folder '" + folder + "': " + e.Message);
        }
        if (!File.Exists(Path))
            return;
        string? problem;
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(Path), SettingsJsonContext.Default.SettingsFile);
            problem = file == null ? "it holds no settings object" : Fill(file);
        }
        catch (JsonException e)
        {
            problem = "it is not valid settings JSON (" + e.Message + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
        }
        if (problem == null)
            return;
        values.Clear();
        var kept = MoveAside();
        writable = kept != null;
        Log.Error("Stored settings file '" + Path + "' is damaged: " + problem + "; starting with no settings. "
            + (kept != null
                ? "The damaged file is kept as '" + kept + "'."
                : "It could not be moved aside, so settings will not be written this run."));
    }

    /// <summary>Copies the file's entries into memory; returns what is wrong with them, or null.</summary>
    private string? Fill(SettingsFile file)
    {
        if (file.Strings != null)
        {
            foreach (var (key, text) in file.Strings)
            {
                if (text == null)
                    return "the text '" + key + "' is null";
                values[key] = StoredValue.OfText(text);
            }
        }
        if (file.Ints != null)
        {
            foreach (var (key, number) in file.Ints)
            {
                if (!values.TryAdd(key, StoredValue.OfInt(number)))
                    return "the key '" + key + "' appears twice";
            }
        }
        if (file.Floats != null)
        {
            foreach (var (key, number) in file.Floats)
            {
                if (!values.TryAdd(key, StoredValue.OfFloat(number)))
                    return "the key '" + key + "' appears twice";
            }
        }
        return null;
    }

    /// <summary>Moves the damaged file to the first free ".damaged", ".damaged-2", … name; null when it could not be moved.</summary>
    private string? MoveAside()
    {
        try
        {
            return DamagedFiles.MoveAside(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Temporary files of a save cut short by a crash; the real file is whole, so they are dropped.</summary>
    private void RemoveStaleTempFiles(string folder)
    {
        var pattern = System.IO.Path.GetFileName(Path) + TempMarker + "*";
        foreach (var stale in Directory.EnumerateFiles(folder, pattern))
            TryDelete(stale);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start removes it.
        }
    }

    private SettingsFile ToFile()
    {
        var file = new SettingsFile
        {
            Strings = new Dictionary<string, string?>(StringComparer.Ordinal),
            Ints = new Dictionary<string, int>(StringComparer.Ordinal),
            Floats = new Dictionary<string, float>(StringComparer.Ordinal),
        };
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal); // a stable order keeps the file readable and diffable
        foreach (var key in keys)
        {
            var v = values[key];
            switch (v.Kind)
            {
                case StoredKind.Text: file.Strings[key] = v.Text; break;
                case StoredKind.Int: file.Ints[key] = v.Int; break;
                default: file.Floats[key] = v.Float; break;
            }
        }
        return file;
    }

    private enum StoredKind : byte
    {
        Text,
        Int,
        Float,
    }

    private readonly record struct StoredValue(StoredKind Kind, string? Text, int Int, float Float)
    {
        public static StoredValue OfText(string text) => new(StoredKind.Text, text, 0, 0f);

        public static StoredValue OfInt(int value) => new(StoredKind.Int, null, value, 0f);

        public static StoredValue OfFloat(float value) => new(StoredKind.Float, null, 0, value);
    }
}
