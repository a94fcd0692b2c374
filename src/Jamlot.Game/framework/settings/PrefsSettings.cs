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
    public const string PREFS_PREFIX = "settings_";
    public const string INCORRECT_TYPE_ERROR_MESSAGE = "Incorrect settings type";

    /// <summary>Where the start-up list finds the game's settings asset.</summary>
    public const string DEFAULT_ASSET_PATH = "Settings/PrefsSettings";

    private static readonly string[] StoredKeys = BuildStoredKeys();
    private static PrefsSettings? prefsSettings;

    public SettingsContainer settings = new();

    /// <summary>The active asset, or null before <see cref="Init"/>.</summary>
    [JsonIgnore]
    public static PrefsSettings? Active => prefsSettings;

    public static PrefsSettings? LoadAsset(AssetStore assets, string path = DEFAULT_ASSET_PATH) =>
        assets.Load(path, SettingsJsonContext.Default.PrefsSettings);

    public static void Init(PrefsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        prefsSettings = settings;
        Load();
    }

    public static void Load()
    {
        var store = Store;
        var keys = Enum.GetValues<Key>();
        for (var k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            var info = GetSettingInfo(key);
            var name = StoredKey(key);
            var has = store.HasKey(name);
            var c = Container;
            switch (info.fieldType)
            {
                case FieldType.Bool:
                    var b = Record(c.boolSettings, info);
                    b.value = has && TryParseBool(store.GetString(name), key, out var bv) ? bv : b.defaultValue;
                    break;
                case FieldType.Float:
                    var f = Record(c.floatSettings, info);
                    f.value = has && (store.TryGetFloat(name, out var fv) || WrongKind(key, "float")) ? fv : f.defaultValue;
                    break;
                case FieldType.Int:
                    var i = Record(c.intSettings, info);
                    i.value = has && (store.TryGetInt(name, out var iv) || WrongKind(key, "int")) ? iv : i.defaultValue;
                    break;
                case FieldType.Long:
                    var l = Record(c.longSettings, info);
                    l.value = has && TryParseLong(store.GetString(name), key, out var lv) ? lv : l.defaultValue;
                    break;
                case FieldType.String:
                    var s = Record(c.stringSettings, info);
                    s.value = has ? store.GetString(name) : s.defaultValue;
                    break;
                case FieldType.DateTime:
                    var d = Record(c.dateTimeSettings, info);
                    d.value = has ? store.GetString(name) : d.defaultValue;
                    break;
                case FieldType.Double:
                    var o = Record(c.doubleSettings, info);
                    o.value = has && TryParseDouble(store.GetString(name), key, out var ov) ? ov : o.defaultValue;
                    break;
                default:
                    throw new InvalidOperationException("Setting " + key + " has an unknown field type " + (int)info.fieldType + ".");
            }
        }
    }

    public static SettingInfo GetSettingInfo(Key key)
    {
        var infos = Container.settingInfos;
        var k = (int)key;
        if (k < 0 || k >= infos.Length || infos[k] == null)
            throw new InvalidOperationException("The settings container has no entry for key " + key + ".");
        return infos[k];
    }

    public static bool HasKey(Key key) => Store.HasKey(StoredKey(key));

    public static void SetBool(Key key, bool value)
    {
        Record(Container.boolSettings, Checked(key, FieldType.Bool)).value = value;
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
        Store.SetString(StoredKey(key), value.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetString(Key key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Record(Container.stringSettings, Checked(key, FieldType.String)).value = value;
        Store.SetString(StoredKey(key), value);
    }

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
        Store.SetString(StoredKey(key), value.ToString(CultureInfo.CurrentCulture));
    }

    public static bool GetBool(Key key) => Record(Container.boolSettings, Checked(key, FieldType.Bool)).value;

    public static float GetFloat(Key key) => Record(Container.floatSettings, Checked(key, FieldType.Float)).value;

    public static int GetInt(Key key) => Record(Container.intSettings, Checked(key, FieldType.Int)).value;

    public static long GetLong(Key key) => Record(Container.longSettings, Checked(key, FieldType.Long)).value;

    public static string GetString(Key key) => Record(Container.stringSettings, Checked(key, FieldType.String)).value;

    public static double GetDouble(Key key) => Record(Container.doubleSettings, Checked(key, FieldType.Double)).value;

    /// <summary>Parses the kept text with the device's culture; text that is no date gives <see cref="DateTime.MinValue"/>, logged.</summary>
    public static DateTime GetDateTime(Key key)
    {
        var text = Record(Container.dateTimeSettings, Checked(key, FieldType.DateTime)).value;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value))
            return value;
        Log.Warning("Setting " + key + " holds no date: \"" + text + "\"");
        return DateTime.MinValue;
    }

    /// <summary>"settings_" and the key's name; built once so reads and writes make no strings.</summary>
    public static string StoredKey(Key key) => StoredKeys[(int)key];

    internal static void ResetForTests() => prefsSettings = null;

    private static StoredSettings Store => GameRuntime.Current.Settings;

    private static SettingsContainer Container =>
        (prefsSettings ?? throw new InvalidOperationException("The settings store is used before Init.")).settings;

    private static SettingInfo Checked(Key key, FieldType expected)
    {
        var info = GetSettingInfo(key);
        if (info.fieldType != expected)
            throw new InvalidOperationException(INCORRECT_TYPE_ERROR_MESSAGE);
        return info;
    }

    private static T Record<T>(T[] records, SettingInfo info) where T : class
    {
        if (info.index < 0 || info.index >= records.Length || records[info.index] == null)
            throw new InvalidOperationException("Setting " + info.key + " points at " + info.fieldType + " record " + info.index + ", which the container does not hold.");
        return records[info.index];
    }

    // An unreadable stored text, or an entry of another kind (left by a build that declared the key with
    // another type), keeps the default: the value is lost either way, and the game can go on.
    private static bool TryParseBool(string text, Key key, out bool value) =>
        bool.TryParse(text, out value) || Unreadable(key, text);

    private static bool TryParseLong(string text, Key key, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || Unreadable(key, text);

    private static bool TryParseDouble(string text, Key key, out double value) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value) || Unreadable(key, text);

    private static bool WrongKind(Key key, string kind)
    {
        Log.Warning("Stored setting " + StoredKey(key) + " is not " + (kind == "int" ? "an " : "a ") + kind + " entry; its default is used.");
        return false;
    }

    private static bool Unreadable(Key key, string text)
    {
        Log.Warning("Stored setting " + StoredKey(key) + " is unreadable (\"" + text + "\"); its default is used.");
        return false;
    }

    private static string[] BuildStoredKeys()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (var key in keys)
            names[(int)key] = PREFS_PREFIX + key;
        return names;
    }
}
