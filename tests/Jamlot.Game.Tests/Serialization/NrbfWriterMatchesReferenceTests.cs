using Korvane;

namespace Jamlot.Game.Tests.Serialization;

public sealed class NrbfWriterMatchesReferenceTests
{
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

    private static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        NrbfGraphWriter.Write(stream, graph);
        return stream.ToArray();
    }

    private static string ToHex(byte[] bytes) => Convert.ToHexString(bytes);
}
