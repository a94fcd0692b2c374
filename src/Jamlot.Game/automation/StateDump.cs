using System.Text.Json;
using Korvane;

namespace Jamlot.Game.Automation;

/// <summary>
/// Everything the game keeps between runs, as one JSON object: each setting of the settings store under its
/// key name with its typed value, and the store's save record (unlocked and selected ids).
/// </summary>
public static class StateDump
{
    public static string ToJson() => JsonLines.Write(Write);

    public static void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartObject("settings");
        if (PrefsSettings.Active != null)
        {
            foreach (var key in Enum.GetValues<Key>())
                WriteSetting(json, key);
        }
        json.WriteEndObject();

        json.WriteStartObject("store");
        var saved = StoreController.SavedData;
        json.WriteStartArray("unlockedProductsIds");
        foreach (var id in saved.unlockedProductsIds)
            json.WriteNumberValue(id);
        json.WriteEndArray();
        json.WriteNumber("selectedCharacterSkinId", saved.selectedCharacterSkinId);
        json.WriteNumber("selectedEnvironmentSkinId", saved.selectedEnvironmentSkinId);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WriteSetting(Utf8JsonWriter json, Key key)
    {
        var name = key.ToString();
        FieldType type;
        try
        {
            type = PrefsSettings.GetSettingInfo(key).fieldType;
        }
        catch (InvalidOperationException)
        {
            return; // a key the settings asset does not declare is not stored either
        }
        switch (type)
        {
            case FieldType.Bool:
                json.WriteBoolean(name, PrefsSettings.GetBool(key));
                break;
            case FieldType.Float:
                WriteReal(json, name, PrefsSettings.GetFloat(key));
                break;
            case FieldType.Int:
                json.WriteNumber(name, PrefsSettings.GetInt(key));
                break;
            case FieldType.Long:
                json.WriteNumber(name, PrefsSettings.GetLong(key));
                break;
            case FieldType.Double:
                WriteReal(json, name, PrefsSettings.GetDouble(key));
                break;
            case FieldType.String:
                json.WriteString(name, PrefsSettings.GetString(key));
                break;
            case FieldType.DateTime:
                json.WriteString(name, PrefsSettings.GetDateTime(key).ToString("O"));
                break;
        }
    }

    // JSON has no NaN or infinity: such a value (a setting of no checked range) is written as its name.
    private static void WriteReal(System.Text.Json.Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumber(name, value);
        else
            json.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteReal(System.Text.Json.Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value))
            json.WriteNumber(name, value);
        else
            json.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
