using System.Text;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Level;

/// <summary>
/// Hostile level and settings files made from valid ones by a seeded mutator (extreme numbers, nulls, values of
/// the wrong kind, cut or garbled text), and the game's readers run on them. Shared by the fuzz test and the
/// benchmark that times it, so both see the same inputs for a seed.
/// </summary>
internal sealed class ContentFuzz : IDisposable
{
    public const string LevelAsset = "Levels/Fuzz";
    public const string CarAsset = "Levels/Elements/Car";
    public const string ConeAsset = "Levels/Elements/Cone";

    public const string ValidLevel = """
        { "size": { "x": 6, "y": 7 },
          "obstacles": [ { "element": "Levels/Elements/Cone", "position": { "x": 5, "y": 6 }, "angle": 0 } ],
          "movableObjects": [
            { "element": "Levels/Elements/Car", "position": { "x": 0, "y": 0 }, "angle": 0 },
            { "element": "Levels/Elements/Car", "position": { "x": 3, "y": 2 }, "angle": 90 },
            { "element": "Levels/Elements/Car", "position": { "x": 4, "y": 5 }, "angle": 180 },
            { "element": "Levels/Elements/Car", "position": { "x": 1, "y": 6 }, "angle": 270 } ] }
        """;

    public const string ValidCar = """{ "shopIndex": 0, "fieldElement": { "texture": "t", "horizontalOffset": 1, "verticalOffset": 2, "size": { "x": 1, "y": 2 } } }""";

    public const string ValidSettings = """
        { "strings": { "settings_Vibration": "True" },
          "ints": { "settings_CurrentLevelID": 3, "settings_ActualLevelID": 3, "settings_CoinsCountID": 40, "settings_CarSkinID": 1 },
          "floats": { "settings_Volume": 0.5 } }
        """;

    /// <summary>Levels in the database the repaired progress is checked against.</summary>
    public const int LevelsCount = 16;

    private static readonly string[] Extremes = { "0", "-1", "64", "65", "4096", "2147483647", "-2147483648", "99999999999", "1e40", "0.5", "-0", "45" };
    private static readonly string[] Replacements = { "null", "\"\"", "[]", "{}", "\"7\"", "true", "\"seven\"", "[null]" };

    private readonly Random random;
    private readonly string root = Path.Combine(Path.GetTempPath(), "jamlot-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly PrefsSettings settingsAsset;

    public ContentFuzz(int seed)
    {
        random = new Random(seed);
        Write(LevelAssets.DatabaseAsset, "{ \"levels\": [\"" + LevelAsset + "\"], \"obstacles\": [\"" + ConeAsset + "\"], \"movableObjects\": [\"" + CarAsset + "\"] }");
        Write(ConeAsset, """{ "shopIndex": 0, "fieldElement": { "size": { "x": 1, "y": 1 } } }""");
        settingsAsset = PrefsSettings.LoadAsset(new AssetStore(Path.Combine(AppContext.BaseDirectory, "Resources")))
            ?? throw new InvalidOperationException("The shipped settings asset cannot be read.");
    }

    /// <summary>The text of the last mutated file, to name a failing input.</summary>
    public string LastInput { get; private set; } = "";

    /// <summary>Writes a mutated level (or, one time in four, a mutated car type beside the valid level) and loads the database.</summary>
    public LevelDatabase? LoadMutatedLevel()
    {
        var mutateCar = random.Next(4) == 0;
        LastInput = Mutate(mutateCar ? ValidCar : ValidLevel);
        Write(CarAsset, mutateCar ? LastInput : ValidCar);
        Write(LevelAsset, mutateCar ? ValidLevel : LastInput);
        return LevelAssets.Load(new AssetStore(root));
    }

    /// <summary>Writes a mutated settings file, starts a runtime on it and reads the settings; returns the repaired progress.</summary>
    public (int CurrentLevelId, int ActualLevelId) LoadMutatedSettings()
    {
        var data = Path.Combine(root, "data");
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        LastInput = Mutate(ValidSettings);
        File.WriteAllText(Path.Combine(data, StoredSettings.FileName), LastInput);
        // The readers are under test, not the disk: a plain write keeps thousands of inputs quick.
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = data, ResourcesPath = root, SaveFileWrite = PlainWrite });
        GameRuntime.Current = runtime;
        PrefsSettings.Init(settingsAsset);
        var (current, actual, _) = LevelProgression.RepairStored(PrefsSettings.GetInt(Key.CurrentLevelID), PrefsSettings.GetInt(Key.ActualLevelID), LevelsCount);
        PrefsSettings.SetInt(Key.CoinsCountID, PrefsSettings.GetInt(Key.CoinsCountID) + 14); // a write after a dropped value
        return (current, actual);
    }

    /// <summary>One to three mutations of <paramref name="json"/>; most keep it JSON with hostile values.</summary>
    public string Mutate(string json)
    {
        var text = new StringBuilder(json);
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            switch (random.Next(10))
            {
                case < 4:
                    ReplaceToken(text, IsNumberStart, Extremes);
                    break;
                case < 7:
                    ReplaceToken(text, static c => c is '"' or 't' or 'f' || IsNumberStart(c), Replacements);
                    break;
                case 7:
                    DuplicateObject(text);
                    break;
                case 8:
                    if (text.Length > 0)
                        text[random.Next(text.Length)] = (char)random.Next(32, 127);
                    break;
                default:
                    if (text.Length > 1)
                    {
                        var from = random.Next(text.Length);
                        text.Remove(from, Math.Min(text.Length - from, 1 + random.Next(8)));
                    }
                    break;
            }
        }
        return text.ToString();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void PlainWrite(string path, string temporaryPath, ReadOnlyMemory<byte> content) => File.WriteAllBytes(path, content.ToArray());

    private static bool IsNumberStart(char c) => c is '-' || char.IsAsciiDigit(c);

    // Replaces a random whole token (a number, a string, true or false) starting with a character that fits.
    private void ReplaceToken(StringBuilder text, Func<char, bool> starts, string[] choices)
    {
        var candidates = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (starts(text[i]) && (i == 0 || !char.IsLetterOrDigit(text[i - 1]) && text[i - 1] != '"' && text[i - 1] != '.'))
                candidates.Add(i);
        }
        if (candidates.Count == 0)
            return;
        var start = candidates[random.Next(candidates.Count)];
        var end = start + 1;
        if (text[start] == '"')
        {
            while (end < text.Length && text[end] != '"')
                end++;
            end = Math.Min(end + 1, text.Length);
        }
        else
        {
            while (end < text.Length && (char.IsLetterOrDigit(text[end]) || text[end] is '.' or '-' or '+'))
                end++;
        }
        text.Remove(start, end - start).Insert(start, choices[random.Next(choices.Length)]);
    }

    // Repeats one { … } object many times after itself: many elements, often on one cell.
    private void DuplicateObject(StringBuilder text)
    {
        var s = text.ToString();
        var open = s.IndexOf("{ \"element\"", random.Next(Math.Max(1, s.Length / 2)), StringComparison.Ordinal);
        if (open < 0)
            return;
        var close = s.IndexOf('}', s.IndexOf('}', open) + 1);
        if (close < 0)
            return;
        var copy = s[open..(close + 1)] + ", ";
        text.Insert(open, string.Concat(Enumerable.Repeat(copy, 1 + random.Next(200))));
    }

    private void Write(string asset, string json)
    {
        var file = Path.Combine(root, asset + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
