using System.Globalization;
using System.Text;
using System.Text.Json;
using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// Writes a level file as <see cref="LevelAssets"/> reads it: the grid, one line per obstacle and per car naming its
/// type by asset path, then the measure and the hard mark. One element per line keeps a level's changes readable
/// line by line; the level tool writes every shipped level this way, so a level read and written again comes out
/// byte for byte as it went in.
/// </summary>
public static class LevelWriter
{
    public static string ToJson(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var s = new StringBuilder();
        s.Append("{\n  \"size\": { \"x\": ").Append(Number(level.size.X)).Append(", \"y\": ").Append(Number(level.size.Y)).Append(" },\n");
        s.Append("  \"obstacles\": [\n");
        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            Element(s, o.element, o.position, o.angle, i < level.obstacles.Length - 1);
        }
        s.Append("  ],\n  \"movableObjects\": [\n");
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            Element(s, c.element, c.position, c.angle, i < level.movableObjects.Length - 1);
        }
        var d = level.difficulty;
        s.Append("  ],\n  \"difficulty\": { \"score\": ").Append(d.Score.ToString("0.0", CultureInfo.InvariantCulture))
            .Append(", \"rounds\": ").Append(Number(d.Rounds)).Append(", \"freeAtStart\": ").Append(Number(d.FreeAtStart))
            .Append(", \"traps\": ").Append(Number(d.Traps)).Append(" },\n  \"hard\": ").Append(level.hard ? "true" : "false").Append("\n}\n");
        return s.ToString();
    }

    private static void Element(StringBuilder s, ElementType type, Vector2Int position, int angle, bool comma) =>
        s.Append("    { \"element\": \"").Append(JsonEncodedText.Encode(type.AssetPath).ToString()).Append("\", \"position\": { \"x\": ")
            .Append(Number(position.X)).Append(", \"y\": ").Append(Number(position.Y)).Append(" }, \"angle\": ").Append(Number(angle))
            .Append(comma ? " },\n" : " }\n");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
