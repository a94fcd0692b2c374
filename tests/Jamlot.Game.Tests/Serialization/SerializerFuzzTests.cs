/*
 * Throws damaged bytes at the binary reader and checks that a usable record always comes back. One
 * valid save is cut at each length and has random bytes overwritten, and pure noise is added; each
 * input then replaces the same file and is read. The random seed is fixed, so a failing input
 * comes back on the next run.
 */
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Serialization;

/// <summary>Whatever bytes lie in a save file, reading it returns a record and never throws.</summary>
public sealed class SerializerFuzzTests : IDisposable
{
    private readonly TempRuntime temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void DamagedFilesNeverThrowOutOfTheReader()
    {
        var valid = ValidSave();
        var random = new Random(20261222);
        var inputs = new List<byte[]>();
        // Length zero is included, so the empty file is tested too; the full length is not.
        for (var length = 0; length < valid.Length; length++)
            inputs.Add(valid[..length]); // every truncation
        for (var i = 0; i < 2000; i++)
        {
            var flipped = (byte[])valid.Clone();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
                flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
            inputs.Add(flipped);
        }
        for (var i = 0; i < 1000; i++)
        {
            var noise = new byte[random.Next(0, 300)];
            random.NextBytes(noise);
            if (noise.Length > 0 && random.Next(2) == 0)
                noise[0] = 0; // looks like a stream header, so the reader gets further
            inputs.Add(noise);
        }
        var path = temp.DataFile("Fuzz.dat");
        using var logs = Log.Capture();

        foreach (var input in inputs)
        {
            File.WriteAllBytes(path, input);
            var record = Serializer.BinaryDeserializeFromPath<StoreSaveData>(path, true, out var outcome);
            Assert.NotNull(record);
            Assert.NotNull(record.unlockedProductsIds);
            // An overwritten byte can still leave a readable save with other ids, so an empty list
            // is demanded only when the reader reports failure.
            if (outcome is SerializerReadOutcome.Unreadable or SerializerReadOutcome.Missing)
                Assert.Empty(record.unlockedProductsIds);
        }
        // A lower bound, because the other inputs may add lines of their own.
        Assert.True(logs.Lines.Lines.Count >= valid.Length); // each truncation was reported
    }

    private byte[] ValidSave()
    {
        var data = new StoreSaveData { selectedCharacterSkinId = 3, selectedEnvironmentSkinId = 100 };
        data.unlockedProductsIds.AddRange(new[] { 0, 100, 3, 5, 101 });
        var path = temp.DataFile("Valid.dat");
        Serializer.BinarySerializeToPath(data, path);
        return File.ReadAllBytes(path);
    }
}
