using System.Text.Json;

namespace Jamlot.Game.Automation;

/// <summary>How one level of an automatic run ended. Level ids are the game's own (0 for the first level).</summary>
public readonly record struct LevelResult(int Level, int ActualLevel, int Cars, int Reward, double Seconds, bool Won)
{
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("level", Level);
        json.WriteNumber("actual_level", ActualLevel);
        json.WriteNumber("cars", Cars);
        json.WriteNumber("reward", Reward);
        json.WriteNumber("seconds", Math.Round(Seconds, 2));
        json.WriteBoolean("won", Won);
        json.WriteEndObject();
    }
}
