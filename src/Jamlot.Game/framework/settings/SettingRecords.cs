namespace Korvane;

/// <summary>Describes one key: its type and where its value record sits in the typed array of that type.</summary>
public sealed class SettingInfo
{
    public Key key;
    public FieldType fieldType;
    public int index;
}

/// <summary>A setting's default and current value.</summary>
public abstract class GenericSetting<T>
{
    public T defaultValue = default!;
    public T value = default!;
}

public sealed class BoolSetting : GenericSetting<bool>;

public sealed class FloatSetting : GenericSetting<float>;

public sealed class IntSetting : GenericSetting<int>;

public sealed class LongSetting : GenericSetting<long>;

public sealed class StringSetting : GenericSetting<string>;

/// <summary>Holds the text form of a date and time, as it is stored.</summary>
public sealed class DateTimeSetting : GenericSetting<string>;

public sealed class DoubleSetting : GenericSetting<double>;

/// <summary>The designer's list of settings: one info per key, and the typed value records.</summary>
public sealed class SettingsContainer
{
    public SettingInfo[] settingInfos = [];
    public BoolSetting[] boolSettings = [];
    public FloatSetting[] floatSettings = [];
    public IntSetting[] intSettings = [];
    public LongSetting[] longSettings = [];
    public StringSetting[] stringSettings = [];
    public DateTimeSetting[] dateTimeSettings = [];
    public DoubleSetting[] doubleSettings = [];
}

/// <summary>Declares that a component needs a setting of this name and type. Documentation only.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireSettingAttribute(string name, FieldType fieldType) : Attribute
{
    public string Name { get; } = name;

    public FieldType FieldType { get; } = fieldType;
}
