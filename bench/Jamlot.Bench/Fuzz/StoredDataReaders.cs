using System.Text.Json;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Automation;
using Korvane;

namespace Jamlot.Bench.Fuzz;

/// <summary>
/// "settings.json" as the game reads it at start: the engine's store, then the typed settings, then the state
/// dump and a later save read back. Lost: a level counter or coin count the file still held readably (its first
/// entry anywhere in the file, in "ints", a 32-bit whole number, not negative for the counter; the file within
/// 1 MiB and 64 levels of nesting) that the game did not keep, or a later save that did not reach the file.
/// </summary>
internal sealed class SettingsFuzzReader : FuzzReader
{
    private const string Valid = """
        { "strings": { "settings_Vibration": "True" },
          "ints": { "settings_CurrentLevelID": 4, "settings_ActualLevelID": 4, "settings_CoinsCountID": 40, "settings_CarSkinID": 1,
                    "settings_EnvironmentSkinID": 100 },
          "floats": { "settings_Volume": 0.5 } }
        """;

    private readonly string root = NewFolder("settings");
    private readonly PrefsSettings asset = PrefsSettings.LoadAsset(new AssetStore(Path.Combine(AppContext.BaseDirectory, "Resources")))
        ?? throw new InvalidOperationException("The shipped settings asset cannot be read.");

    public override string Name => "settings";

    public override string AcceptedMeans => "held a readable level counter";

    public override byte[] Make(Random random) => Mutator.MutateJson(Valid, random);

    public override string? Run(byte[] input)
    {
        var data = Path.Combine(root, "data");
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        var file = Path.Combine(data, StoredSettings.FileName);
        WriteFile(file, input);
        var counter = Readable(input, "settings_CurrentLevelID", atLeast: 0);
        var coins = Readable(input, "settings_CoinsCountID", atLeast: int.MinValue);
        if (counter != null)
            Accepted++;
        int keptCoins;
        using (var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = data, ResourcesPath = root, SaveFileWrite = PlainWrite }))
        {
            GameRuntime.Current = runtime;
            PrefsSettings.Init(asset);
            if (counter is { } c && PrefsSettings.GetInt(Key.CurrentLevelID) != c)
                return "the level counter " + c + " became " + PrefsSettings.GetInt(Key.CurrentLevelID);
            if (coins is { } n && PrefsSettings.GetInt(Key.CoinsCountID) != n)
                return "the coins " + n + " became " + PrefsSettings.GetInt(Key.CoinsCountID);
            var volume = PrefsSettings.GetFloat(Key.Volume);
            if (!(volume >= 0f && volume <= 1f))
                throw new InvalidDataException("the volume " + volume + " was accepted");
            _ = StateDump.ToJson();
            keptCoins = PrefsSettings.GetInt(Key.CoinsCountID) + 14;
            PrefsSettings.SetInt(Key.CoinsCountID, keptCoins); // a win's coins after the damaged start
        }
        var reread = new StoredSettings(file, new SaveWriter(background: false, PlainWrite));
        return reread.GetInt("settings_CoinsCountID", int.MinValue) == keptCoins ? null : "the save after the start did not reach the file";
    }

    public override void Dispose() => DeleteFolder(root);

    // A name that is not UTF-8 text is no name at all.
    private static string? NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static int? Readable(byte[] input, string key, int atLeast)
    {
        if (input.Length > 1 << 20)
            return null;
        try
        {
            using var json = JsonDocument.Parse(input, new JsonDocumentOptions { MaxDepth = 64 });
            if (json.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            foreach (var section in json.RootElement.EnumerateObject())
            {
                var name = NameOf(section);
                if (section.Value.ValueKind != JsonValueKind.Object || name is not ("strings" or "ints" or "floats"))
                    continue;
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (NameOf(entry) != key)
                        continue;
                    return name == "ints" && entry.Value.ValueKind == JsonValueKind.Number
                        && entry.Value.TryGetInt32(out var value) && value >= atLeast ? value : null;
                }
            }
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// "StoreData.dat" through the serializer the store reads it with, and written back. Lost: a file that is the
/// valid record with bytes after it whose record was not kept whole.
/// </summary>
internal sealed class StoreFuzzReader : FuzzReader
{
    private readonly string root = NewFolder("store");
    private readonly StoreSaveData record = new()
    {
        unlockedProductsIds = new List<int> { 0, 100, 3, 5, 101, 777 },
        selectedCharacterSkinId = 3,
        selectedEnvironmentSkinId = 101,
    };

    private readonly byte[] valid;

    public StoreFuzzReader() => valid = Serializer.BinarySerializeToBytes(record);

    public override string Name => "store";

    public override string AcceptedMeans => "read as a record";

    public override byte[] Make(Random random) => random.Next(4) == 0 ? Mutator.Append(valid, random) : Mutator.MutateBytes(valid, random);

    public override string? Run(byte[] input)
    {
        var path = Path.Combine(root, StoreController.SAVE_FILE_NAME);
        File.WriteAllBytes(path, input);
        var read = Serializer.BinaryDeserializeFromPath<StoreSaveData>(path, false, out var outcome);
        _ = Serializer.BinarySerializeToBytes(read);
        if (outcome is SerializerReadOutcome.Read or SerializerReadOutcome.ReadWithTrailingBytes)
            Accepted++;
        var appended = input.Length > valid.Length && input.AsSpan(0, valid.Length).SequenceEqual(valid);
        if (!appended)
            return null;
        var whole = outcome == SerializerReadOutcome.ReadWithTrailingBytes
            && read.unlockedProductsIds.SequenceEqual(record.unlockedProductsIds)
            && read.selectedCharacterSkinId == record.selectedCharacterSkinId && read.selectedEnvironmentSkinId == record.selectedEnvironmentSkinId;
        return whole ? null : "the record before the extra bytes was not kept (" + outcome + ")";
    }

    public override void Dispose() => DeleteFolder(root);
}
