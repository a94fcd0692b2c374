using System.Globalization;
using System.Text.Json.Serialization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// The typed store of everything the game keeps between runs (progress, coins, skin ids, sound, vibration).
/// Values are read from the engine's stored settings once, in <see cref="Init"/>; afterwards reads come from
/// memory and every setter writes straight through. The instance is the designer's settings asset.
/// </summary>
public sealed class PrefsSettings
{
    /// <summary>
    /// Part of the name under which values are stored. A changed prefix makes Load find no entry
    /// for earlier values, so they come back as defaults.
    /// </summary>
    public const string PREFS_PREFIX = "settings_";
    public const string INCORRECT_TYPE_ERROR_MESSAGE = "Incorrect settings type";

    /// <summary>Where the start-up list finds the game's settings asset.</summary>
    public const string DEFAULT_ASSET_PATH = "Settings/PrefsSettings";

    private static readonly string[] StoredKeys = BuildStoredKeys();

    /// <summary>The run's active asset and which of its values came from the stored settings.</summary>
    private sealed class State
    {
        public PrefsSettings? active;
        public readonly bool[] readFromStore = new bool[StoredKeys.Length];
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    /// <summary>
    /// Holds the defaults and also the live values: Load and the setters write into the records of
    /// this very object. A value that came with the asset is overwritten by Load.
    /// </summary>
    public SettingsContainer settings = new();

    /// <summary>The active asset, or null before <see cref="Init"/>.</summary>
    [JsonIgnore]
    public static PrefsSettings? Active => S.active;

    /// <summary>
    /// Only reads the asset; it becomes active when the caller hands it to Init, which rejects
    /// null.
    /// </summary>
    public static PrefsSettings? LoadAsset(AssetStore assets, string path = DEFAULT_ASSET_PATH) =>
        assets.Load(path, SettingsJsonContext.Default.PrefsSettings);

    public static void Init(PrefsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        S.active = settings;
        Load();
    }

    /// <summary>
    /// Fills every value from the stored settings or its default. A stored value that cannot be read as its
    /// key's type is dropped for the default, with one warning naming the key, the dropped value and the copy of
    /// the file as it was (kept before anything rewrites it); so is a value outside its key's range (a volume
    /// that is no fraction from 0 to 1, a negative level id). Text holding a plain number where a number is
    /// expected is read as that number.
    /// </summary>
    public static void Load()
    {
        var store = Store;
        var keys = Enum.GetValues<Key>();
        string? kept = null;
        var keptTried = false;
        var readFromStore = S.readFromStore;
        Array.Clear(readFromStore);
        List<string>? droppedKeys = null;
        for (var k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            var info = GetSettingInfo(key);
            var name = StoredKey(key);
            var has = store.HasKey(name);
            var c = Container;
            var readable = true;
            switch (info.fieldType)
            {
                case FieldType.Bool:
                    var b = Record(c.boolSettings, info);
                    readable = !has || (store.TryGetString(name, out var bt) && bool.TryParse(bt.Trim(), out b.value));
                    if (!has || !readable)
                        b.value = b.defaultValue;
                    break;
                case FieldType.Float:
                    var f = Record(c.floatSettings, info);
                    readable = !has || TryReadFloat(store, name, out f.value);
                    if (!has || !readable)
                        f.value = f.defaultValue;
                    break;
                case FieldType.Int:
                    var i = Record(c.intSettings, info);
                    readable = !has || TryReadInt(store, name, out i.value);
                    if (!has || !readable)
                        i.value = i.defaultValue;
                    break;
                case FieldType.Long:
                    var l = Record(c.longSettings, info);
                    readable = !has || TryReadLong(store, name, out l.value);
                    if (!has || !readable)
                        l.value = l.defaultValue;
                    break;
                case FieldType.String:
                    var s = Record(c.stringSettings, info);
                    readable = !has || store.TryGetString(name, out s.value);
                    if (!has || !readable)
                        s.value = s.defaultValue;
                    break;
                case FieldType.DateTime:
                    var d = Record(c.dateTimeSettings, info);
                    readable = !has || store.TryGetString(name, out d.value);
                    if (!has || !readable)
                        d.value = d.defaultValue;
                    break;
                case FieldType.Double:
                    var o = Record(c.doubleSettings, info);
                    readable = !has || TryReadDouble(store, name, out o.value);
                    if (!has || !readable)
                        o.value = o.defaultValue;
                    break;
                default:
                    throw new InvalidOperationException("Setting " + key + " has an unknown field type " + (int)info.fieldType + ".");
            }
            var inRange = !has || !readable || InRange(key, info);
            if (has && readable && inRange)
                readFromStore[(int)key] = true;
            if (readable && inRange)
                continue;
            if (!inRange)
                ResetToDefault(info);
            if (!keptTried)
            {
                keptTried = true;
                kept = store.KeepCopyAside();
                if (kept == null)
                    store.StopWriting(); // the only copy of the dropped value must not be written over
            }
            Log.Warning("Stored setting " + name + " holds " + store.Describe(name) + ", which is "
                + (readable ? RangeText(key) : "no " + info.fieldType + " value") + "; it is dropped and the default " + DefaultText(info) + " is used. "
                + (kept != null
                    ? "The settings file as it was is kept as '" + kept + "'."
                    : "The settings file could not be kept aside, so settings are not written this run."));
            (droppedKeys ??= new List<string>()).Add(name);
        }
        if (droppedKeys == null)
            return;
        // The dropped entries leave the store too, so the next write does not carry them on (the original is kept).
        using (store.BeginChange())
        {
            foreach (var name in droppedKeys)
                store.DeleteKey(name);
        }
    }

    /// <summary>
    /// Whether the value of <paramref name="key"/> came from the stored settings at the last <see cref="Load"/>
    /// (stored, readable and in range), rather than from its default.
    /// </summary>
    public static bool HasStoredValue(Key key) => S.readFromStore[(int)key];

    /// <summary>The bounds of the keys whose values the game relies on: the volume is a fraction, level ids count from 0.</summary>
    private static bool InRange(Key key, SettingInfo info)
    {
        var c = Container;
        return (key, info.fieldType) switch
        {
            (Key.Volume, FieldType.Float) => Record(c.floatSettings, info).value is var v && float.IsFinite(v) && v >= 0f && v <= 1f,
            (Key.CurrentLevelID or Key.ActualLevelID, FieldType.Int) => Record(c.intSettings, info).value >= 0,
            _ => true,
        };
    }

    private static string RangeText(Key key) => key == Key.Volume ? "no volume from 0 to 1" : "no level id (they count from 0)";

    private static void ResetToDefault(SettingInfo info)
    {
        var c = Container;
        if (info.fieldType == FieldType.Float)
            Record(c.floatSettings, info).value = Record(c.floatSettings, info).defaultValue;
        else if (info.fieldType == FieldType.Int)
            Record(c.intSettings, info).value = Record(c.intSettings, info).defaultValue;
    }

    /// <summary>
    /// Finds the info by position, not by its key field: Volume is 1, so it takes settingInfos[1].
    /// The order of entries in the asset must therefore follow the values of Key.
    /// </summary>
    public static SettingInfo GetSettingInfo(Key key)
    {
        var infos = Container.settingInfos;
        var k = (int)key;
        if (k < 0 || k >= infos.Length || infos[k] == null)
            throw new InvalidOperationException("The settings container has no entry for key " + key + ".");
        return infos[k];
    }

    /// <summary>
    /// Asks the store, not the container, so it works before Init. It is true for an entry whose
    /// value Load dropped, and false for a setting that merely has its default.
    /// </summary>
    public static bool HasKey(Key key) => Store.HasKey(StoredKey(key));

    /// <summary>
    /// One logical change of several settings (a win's level ids and coins): until the scope ends the setters
    /// only change memory, then everything is written in one save.
    /// </summary>
    public static StoredSettings.ChangeScope Change() => Store.BeginChange();

    public static void SetBool(Key key, bool value)
    {
        // Checked and Record throw before the assignment, so a wrong type or a missing record
        // leaves both memory and store as they were. The other setters rely on the same order.
        Record(Container.boolSettings, Checked(key, FieldType.Bool)).value = value;
        // Stored as text that bool.TryParse accepts in Load.
        Store.SetString(StoredKey(key), value ? "True" : "False");
    }

    public static void SetFloat(Key key, float value)
    {
        Record(Container.floatSettings, Checked(key, FieldType.Float)).value = value;
        Store.SetFloat(StoredKey(key), value);
    }

    public static void SetInt(Key key, int value)
    {
        Record(Container.intSettings, Checked(key, FieldType.Int)).value = value;
        Store.SetInt(StoredKey(key), value);
    }

    public static void SetLong(Key key, long value)
    {
        Record(Container.longSettings, Checked(key, FieldType.Long)).value = value;
        // The invariant culture matches TryReadLong, so the digits read back the same whatever the
        // device's culture.
        Store.SetString(StoredKey(key), value.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetString(Key key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Record(Container.stringSettings, Checked(key, FieldType.String)).value = value;
        Store.SetString(StoredKey(key), value);
    }

    /// <summary>
    /// The "G" form goes down to whole seconds, and the record holds that text, so fractions of a
    /// second are gone even for a read in the same run.
    /// </summary>
    public static void SetDateTime(Key key, DateTime value) =>
        SetDateTime(key, value.ToString("G", CultureInfo.CurrentCulture));

    public static void SetDateTime(Key key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Record(Container.dateTimeSettings, Checked(key, FieldType.DateTime)).value = value;
        Store.SetString(StoredKey(key), value);
    }

    public static void SetDouble(Key key, double value)
    {
        Record(Container.doubleSettings, Checked(key, FieldType.Double)).value = value;
        // Written in the device's culture, which TryReadDouble tries first: with a decimal comma,
        // 1.5 is stored as "1,5" and read back as 1.5.
        Store.SetString(StoredKey(key), value.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Like the other getters, it throws when the key is of another type; no conversion between
    /// types takes place.
    /// </summary>
    public static bool GetBool(Key key) => Record(Container.boolSettings, Checked(key, FieldType.Bool)).value;

    public static float GetFloat(Key key) => Record(Container.floatSettings, Checked(key, FieldType.Float)).value;

    public static int GetInt(Key key) => Record(Container.intSettings, Checked(key, FieldType.Int)).value;

    public static long GetLong(Key key) => Record(Container.longSettings, Checked(key, FieldType.Long)).value;

    public static string GetString(Key key) => Record(Container.stringSettings, Checked(key, FieldType.String)).value;

    public static double GetDouble(Key key) => Record(Container.doubleSettings, Checked(key, FieldType.Double)).value;

    /// <summary>Parses the kept text with the device's culture; text that is no date gives <see cref="DateTime.MinValue"/>, logged.</summary>
    public static DateTime GetDateTime(Key key)
    {
        // The record keeps text, so the date is parsed on each call. Callers must be ready for
        // DateTime.MinValue when it does not parse.
        var text = Record(Container.dateTimeSettings, Checked(key, FieldType.DateTime)).value;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value))
            return value;
        Log.Warning("Setting " + key + " holds no date: \"" + text + "\"");
        return DateTime.MinValue;
    }

    /// <summary>"settings_" and the key's name; built once so reads and writes make no strings.</summary>
    public static string StoredKey(Key key) => StoredKeys[(int)key];

    /// <summary>
    /// Looked up on each use rather than cached, so a new runtime brings its own stored settings.
    /// </summary>
    private static StoredSettings Store => GameRuntime.Current.Settings;

    private static SettingsContainer Container =>
        (S.active ?? throw new InvalidOperationException("The settings store is used before Init.")).settings;

    /// <summary>
    /// Guards the choice of array: an info's index has meaning only within the array of its own
    /// type, so another array could yield an unrelated record.
    /// </summary>
    private static SettingInfo Checked(Key key, FieldType expected)
    {
        var info = GetSettingInfo(key);
        if (info.fieldType != expected)
            throw new InvalidOperationException(INCORRECT_TYPE_ERROR_MESSAGE);
        return info;
    }

    /// <summary>
    /// The index counts within one typed array and is independent of the key's number: a Float info
    /// with index 0 means floatSettings[0]. Records are classes, so assigning to the result's value
    /// changes the container. Two infos with the same type and index would share one record.
    /// </summary>
    private static T Record<T>(T[] records, SettingInfo info) where T : class
    {
        if (info.index < 0 || info.index >= records.Length || records[info.index] == null)
            throw new InvalidOperationException("Setting " + info.key + " points at " + info.fieldType + " record " + info.index + ", which the container does not hold.");
        return records[info.index];
    }

    // A value is read in the kind its setter writes; text holding a plain number (an older build, a hand edit)
    // is read as that number where a number is expected.
    private static bool TryReadInt(StoredSettings store, string name, out int value) =>
        store.TryGetInt(name, out value)
        || (store.TryGetString(name, out var text) && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value));

    private static bool TryReadFloat(StoredSettings store, string name, out float value)
    {
        if (store.TryGetFloat(name, out value))
            return true;
        if (store.TryGetInt(name, out var whole))
        {
            // A stored whole number is taken as a float, so 1 becomes 1.0.
            value = whole;
            return true;
        }
        // Text such as "Infinity" parses as a float but fails the finite test, so Load falls back
        // to the default.
        return store.TryGetString(name, out var text)
            && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    private static bool TryReadLong(StoredSettings store, string name, out long value)
    {
        // Text comes first because that is what SetLong writes; a stored int is accepted as a
        // fallback and widened.
        if (store.TryGetString(name, out var text) && long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return true;
        var isInt = store.TryGetInt(name, out var whole);
        value = whole;
        return isInt;
    }

    private static bool TryReadDouble(StoredSettings store, string name, out double value)
    {
        // The device's culture has priority, and the invariant form is tried only if that parse
        // fails. Stored floats and ints are the last resorts.
        if (store.TryGetString(name, out var text)
            && (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value)
                || double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)))
            return true;
        if (store.TryGetFloat(name, out var single))
        {
            value = single;
            return true;
        }
        var isInt = store.TryGetInt(name, out var whole);
        value = whole;
        return isInt;
    }

    /// <summary>
    /// The last arm stands for Double. Load, the caller, has already thrown for an unknown type, so
    /// no other type gets that far.
    /// </summary>
    private static string DefaultText(SettingInfo info)
    {
        var c = Container;
        return info.fieldType switch
        {
            FieldType.Bool => Record(c.boolSettings, info).defaultValue ? "True" : "False",
            FieldType.Float => Record(c.floatSettings, info).defaultValue.ToString(CultureInfo.InvariantCulture),
            FieldType.Int => Record(c.intSettings, info).defaultValue.ToString(CultureInfo.InvariantCulture),
            FieldType.Long => Record(c.longSettings, info).defaultValue.ToString(CultureInfo.InvariantCulture),
            FieldType.String => "\"" + Record(c.stringSettings, info).defaultValue + "\"",
            FieldType.DateTime => "\"" + Record(c.dateTimeSettings, info).defaultValue + "\"",
            _ => Record(c.doubleSettings, info).defaultValue.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Names come from the enum members, for example "settings_Volume", so renaming a member loses
    /// touch with its stored value.
    /// </summary>
    private static string[] BuildStoredKeys()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (var key in keys)
            names[(int)key] = PREFS_PREFIX + key;
        return names;
    }
}
