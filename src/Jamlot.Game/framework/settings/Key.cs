namespace Korvane;

/// <summary>The settings the game keeps between runs. The value is the position of the key's entry in the container.</summary>
public enum Key
{
    Vibration = 0,
    Volume = 1,
    CurrentLevelID = 2,
    ActualLevelID = 3,
    CarSkinID = 4,
    EnvironmentSkinID = 5,
    CoinsCountID = 6,
    KeysCountID = 7,
    LastKeyPickedLevelID = 8,
}

/// <summary>The value type of a setting; selects the typed array that holds its record.</summary>
public enum FieldType
{
    Bool = 0,
    Float = 1,
    Int = 2,
    Long = 3,
    String = 4,
    DateTime = 5,
    Double = 6,
}
