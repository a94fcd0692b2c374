/*
 * Holds NrbfGraphWriter to byte-for-byte equality with the platform's BinaryFormatter, reached
 * through ReferenceSerializer. Each test builds a record and writes it with both, and the bytes
 * are compared as hex so that a failure shows where they differ. Two further tests check the type
 * and library names in the stream and the refusal of types without the Serializable attribute.
 */
using Korvane;

namespace Jamlot.Game.Tests.Serialization;

public sealed class NrbfWriterMatchesReferenceTests
{
    /// <summary>
    /// The counts sit around the points where a List grows. Adding one by one gives capacities of
    /// 0, 4, 4, 8, 16 and 32, and the whole backing array is written, spare slots included.
    /// </summary>
    public static TheoryData<int> UnlockedCounts => new() { 0, 1, 4, 5, 9, 17 };

    [Theory]
    [MemberData(nameof(UnlockedCounts))]
    public void StoreSaveDataBytesEqualTheReferenceSerialiser(int unlocked)
    {
        var data = new StoreSaveData { selectedCharacterSkinId = 3, selectedEnvironmentSkinId = 101 };
        for (var i = 0; i < unlocked; i++)
            data.unlockedProductsIds.Add(i * 7);

        Assert.Equal(ToHex(ReferenceSerializer.Write(data)), ToHex(Write(data)));
    }

    [Fact]
    public void SaveNamesTheGameLibraryWithItsVersion()
    {
        // The assembly version is part of the saved bytes, so changing the version of Jamlot.Game
        // changes every save and fails this test.
        var bytes = Write(new StoreSaveData());
        var text = System.Text.Encoding.UTF8.GetString(bytes);

        Assert.Contains("Jamlot.Game, Version=0.1.0.0, Culture=neutral, PublicKeyToken=null", text);
        Assert.Contains("Korvane.StoreSaveData", text);
    }

    [Fact]
    public void EveryMemberKindMatchesTheReferenceSerialiser()
    {
        // The same string and the same list are each put in two fields, because the format writes
        // a repeated object as a reference to the first. The null name and the empty list cover
        // the other special cases.
        var shared = "shared text";
        var list = new List<float> { 1.5f, -2f };
        var record = new EveryKind
        {
            flag = true,
            small = 200,
            tiny = -3,
            count = -12345,
            big = long.MaxValue,
            ratio = 0.25f,
            precise = Math.PI,
            unsignedCount = uint.MaxValue,
            name = shared,
            sameName = shared,
            missingName = null,
            bytes = new byte[] { 1, 2, 3 },
            floats = list,
            sameFloats = list,
            otherFloats = new List<float>(),
            numbers = new List<long> { 5, 6, 7, 8, 9 },
        };

        Assert.Equal(ToHex(ReferenceSerializer.Write(record)), ToHex(Write(record)));
    }

    [Fact]
    public void RefusesRecordsNotMarkedSerializable()
    {
        Assert.Throws<System.Runtime.Serialization.SerializationException>(() => Write(new NotMarked()));
    }

    private static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        NrbfGraphWriter.Write(stream, graph);
        return stream.ToArray();
    }

    private static string ToHex(byte[] bytes) => Convert.ToHexString(bytes);
}

#pragma warning disable CS0649, CA1051 // fields are the serialised layout under test
[Serializable]
internal sealed class EveryKind
{
    public bool flag;
    public byte small;
    public sbyte tiny;
    public int count;
    public long big;
    public float ratio;
    public double precise;
    public uint unsignedCount;
    public string? name;
    public string? sameName;
    public string? missingName;
    public byte[]? bytes;
    public List<float>? floats;
    public List<float>? sameFloats;
    public List<float>? otherFloats;
    public List<long>? numbers;
    /// <summary>
    /// Must stay out of the stream. If the writer included it, the bytes would no longer match the
    /// reference.
    /// </summary>
    [NonSerialized] public int notStored;
}

/// <summary>
/// Has no Serializable attribute on purpose, since tests use it to make the writer throw.
/// </summary>
internal sealed class NotMarked
{
    public int value;
}
#pragma warning restore CS0649, CA1051
