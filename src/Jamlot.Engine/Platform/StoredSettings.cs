using System.Text.Json;

namespace Jamlot.Engine.Platform;

/// <summary>
/// The small persistent store of strings, ints and floats under string keys. Values live in memory, are read
/// from one JSON file when the store is made and written back whole by <see cref="Save"/> (with
/// <see cref="AutoSave"/> on, after every change, or once at the end of a <see cref="BeginChange"/> scope, so
/// the keys of one logical change reach the disk together). Each value keeps its kind: a key set as an int
/// reads back only as an int.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    public const string DamagedSuffix = DamagedFiles.Suffix;

    private const string TempMarker = ".tmp-";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly SaveWriter writer;
    private bool dirty;
    private int changeDepth;

    /// <summary>False when a damaged file could not be moved aside: writing would destroy it, so nothing is written.</summary>
    private bool writable = true;

    /// <summary>Where the file as it was read is kept aside, once a copy has been made this run.</summary>
    private string? keptCopy;

    /// <param name="path">The settings file, normally <see cref="FileName"/> in the data folder.</param>
    /// <param name="writer">Where the writes go; none writes at once on the caller's thread.</param>
    public StoredSettings(string path, SaveWriter? writer = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.writer = writer ?? new SaveWriter(background: false);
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
        values.TryGetValue(key, out var v) && v.Kind == StoredEntryKind.Text ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredEntryKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredEntryKind.Float ? v.Float : defaultValue;

    /// <summary>Whether <paramref name="key"/> holds an int entry, and its value when it does.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == StoredEntryKind.Int;
        value = found ? v.Int : 0;
        return found;
    }

    /// <summary>Whether <paramref name="key"/> holds a float entry, and its value when it does.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == StoredEntryKind.Float;
        value = found ? v.Float : 0f;
        return found;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Whether <paramref name="key"/> holds a text entry, and the text when it does.</summary>
    public bool TryGetString(string key, out string value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == StoredEntryKind.Text;
        value = found ? v.Text! : "";
        return found;
    }

    /// <summary>The entry under <paramref name="key"/> in words ("the int 7", "the text \"7\""), for log lines.</summary>
    public string Describe(string key)
    {
        if (!values.TryGetValue(key, out var v))
            return "nothing";
        return v.Kind switch
        {
            // A damaged text may be long; the line names it, it need not carry all of it.
            StoredEntryKind.Text => "the text \"" + (v.Text!.Length > 60 ? v.Text[..60] + "…" : v.Text) + "\"",
            StoredEntryKind.Int => "the int " + v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "the float " + v.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Until the returned scope ends (the outermost one, when scopes nest), changes stay in memory; then they
    /// are saved in one write. Keys that belong together (a level id and the coins of the win) thus reach the
    /// disk together or not at all.
    /// </summary>
    public ChangeScope BeginChange()
    {
        changeDepth++;
        return new ChangeScope(this);
    }

    /// <summary>
    /// Copies the file as it is now to the first free ".damaged" name and returns that name, or null when there
    /// is no file or it could not be copied. For a file that was read but held a value that had to be dropped:
    /// the original is kept before the next write replaces it.
    /// </summary>
    public string? KeepCopyAside()
    {
        if (keptCopy != null)
            return keptCopy; // the file is still as it was read: one copy of it is enough
        try
        {
            keptCopy = File.Exists(Path) ? DamagedFiles.CopyAside(Path) : null;
            return keptCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stops all writes for this run: for a file whose original could not be kept aside.</summary>
    public void StopWriting() => writable = false;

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
    /// Hands the whole settings to the save writer, which writes them through <see cref="AtomicFile"/> (a
    /// temporary file of the same folder, flushed and renamed over the old file), so a crash leaves either the
    /// old or the new file, never half of one. A failed write is reported by the writer; inline, the changes then
    /// stay unsaved for the next try. Returns false when the write failed inline or writing is stopped.
    /// </summary>
    public bool Save()
    {
        if (!dirty)
            return true;
        if (!writable)
            return false;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(ToFile(), SettingsJsonContext.Default.SettingsFile);
        if (!writer.Write(Path, Path + TempMarker + "0", bytes))
            return false;
        dirty = false;
        keptCopy = null; // the file moves on: a later copy aside must be of what it then holds
        return true;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var stored) && stored == value)
            return; // the same value of the same kind: nothing changed, nothing to write
        values[key] = value;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (AutoSave && changeDepth == 0)
            Save();
    }

    private void EndChange()
    {
        if (changeDepth == 0)
            return;
        changeDepth--;
        if (changeDepth == 0 && dirty && AutoSave)
            Save();
    }

    /// <summary>One logical change of several keys; see <see cref="BeginChange"/>.</summary>
    public struct ChangeScope : IDisposable
    {
        private StoredSettings? owner;

        internal ChangeScope(StoredSettings owner) => this.owner = owner;

        public void Dispose()
        {
            owner?.EndChange();
            owner = null;
        }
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
        var dropped = new List<string>();
        var bytes = BoundedFile.TryRead(Path, SettingsSalvage.MaximumFileBytes, out var readFault);
        if (bytes == null)
        {
            problem = "it cannot be read (" + readFault + ")";
        }
        else if (SettingsSalvage.Read(bytes, dropped, out problem) is { } entries)
        {
            foreach (var entry in entries)
                values[entry.Key] = new StoredValue(entry.Kind, entry.Text, entry.Int, entry.Float);
            if (dropped.Count > 0)
                DropDamagedEntries(dropped);
            return;
        }
        values.Clear();
        var kept = MoveAside();
        writable = kept != null;
        Log.Error("Stored settings file '" + Path + "' is damaged: " + problem + "; starting with no settings. "
            + (kept != null
                ? "The damaged file is kept as '" + kept + "'."
                : "It could not be moved aside, so settings will not be written this run."));
    }

    /// <summary>
    /// The file read, but some entries did not: the file as it was is copied aside first, then each dropped entry
    /// gets one warning. The next save writes the readable entries only.
    /// </summary>
    private void DropDamagedEntries(List<string> dropped)
    {
        var kept = KeepCopyAside();
        if (kept == null)
            writable = false; // the only copy of the dropped values must not be written over
        else
            dirty = true;
        var where = kept != null
            ? " The settings file as it was is kept as '" + kept + "'."
            : " The settings file could not be kept aside, so settings are not written this run.";
        foreach (var fault in dropped)
            Log.Warning("Stored settings file '" + Path + "': " + fault + "; that entry is dropped." + where);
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
                case StoredEntryKind.Text: file.Strings[key] = v.Text; break;
                case StoredEntryKind.Int: file.Ints[key] = v.Int; break;
                default: file.Floats[key] = v.Float; break;
            }
        }
        return file;
    }

    private readonly record struct StoredValue(StoredEntryKind Kind, string? Text, int Int, float Float)
    {
        public static StoredValue OfText(string text) => new(StoredEntryKind.Text, text, 0, 0f);

        public static StoredValue OfInt(int value) => new(StoredEntryKind.Int, null, value, 0f);

        public static StoredValue OfFloat(float value) => new(StoredEntryKind.Float, null, 0, value);
    }
}
