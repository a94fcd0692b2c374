/*
 * Pins the bytes Serializer writes and what it does when reading fails, for binary and XML records
 * in the persistent data folder, at plain paths and in the resources folder. Binary output is
 * decoded with NrbfDecoder or compared with ReferenceSerializer, which also brings out private
 * list state that ordinary equality misses. The failure tests damage, omit or mistype a file, then
 * expect a default record and particular log lines, or an exception. The helpers at the end build
 * and patch raw bytes for the cases that normal writing cannot produce.
 */
using System.Formats.Nrbf;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Serialization;

public sealed class SerializerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own
    /// TempRuntime.
    /// </summary>
    private readonly TempRuntime temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The ids are 10, 11, 12 and so on. They are added one at a time on purpose: each Add raises
    /// the list's private version by one and lets the capacity grow in its usual steps, and the
    /// tests on stored bytes rely on both.
    /// </summary>
    private static StoreSaveData Sample(int unlocked)
    {
        var data = new StoreSaveData { selectedCharacterSkinId = 2, selectedEnvironmentSkinId = 101 };
        for (var i = 0; i < unlocked; i++)
            data.unlockedProductsIds.Add(10 + i);
        return data;
    }

    [Fact]
    public void BinaryRecordRoundTripsThroughThePersistentDataPath()
    {
        var data = Sample(5);
        data.unlockedProductsIds[2] = 40; // the modification counter is no longer the count

        Serializer.SerializeToPDP(data, "Round.dat", SerializeType.Binary, "");
        var back = Serializer.DeserializeFromPDP<StoreSaveData>("Round.dat", SerializeType.Binary, "", true, out var outcome);

        Assert.Equal(SerializerReadOutcome.Read, outcome);
        Assert.Equal(data.unlockedProductsIds, back.unlockedProductsIds);
        Assert.Equal(2, back.selectedCharacterSkinId);
        Assert.Equal(101, back.selectedEnvironmentSkinId);
        // The list has five entries, capacity 8 and version 6, from five adds and one assignment.
        // Comparing the entries alone would not notice a lost capacity or version, but the
        // serialised bytes do.
        Assert.Equal(ReferenceSerializer.Write(data), ReferenceSerializer.Write(back)); // capacity and counter kept
    }

    [Fact]
    public void PersistentDataPathIsTheApplicationFolderWithASlash()
    {
        // The slash at the end belongs to the value, so a file name can be appended directly.
        Assert.Equal(temp.DataFolder + "/", Serializer.persistentDataPath);
    }

    /// <summary>
    /// The list starts without storage, takes 4 slots on the first Add and doubles when full, so 17
    /// entries pass through 4, 8 and 16 to reach 32.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(17, 32)]
    public void UnlockedListIsStoredWithTheListCapacity(int unlocked, int capacity)
    {
        Serializer.SerializeToPDP(Sample(unlocked), "List.dat", SerializeType.Binary, "");

        using var stream = File.OpenRead(temp.DataFile("List.dat"));
        // The decoder only parses the records and creates no StoreSaveData, so the names and
        // fields are seen exactly as they were written.
        var root = (ClassRecord)NrbfDecoder.Decode(stream);
        var list = root.GetClassRecord("unlockedProductsIds")!;
        var items = (SZArrayRecord<int>)list.GetArrayRecord("_items")!;
        Assert.Equal("Korvane.StoreSaveData", root.TypeName.FullName);
        // The assembly's name and version are part of the stored bytes, so changing either one
        // changes the save and fails here.
        Assert.Equal("Jamlot.Game, Version=0.1.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);
        Assert.Equal(capacity, items.Length);
        Assert.Equal(unlocked, list.GetInt32("_size"));
        // Equal to the size only because Sample does nothing but add.
        Assert.Equal(unlocked, list.GetInt32("_version"));
    }

    [Fact]
    public void MissingFileGivesADefaultRecordAndLogsOnlyWhenAsked()
    {
        using var logs = Log.Capture();

        var quiet = Serializer.DeserializeFromPDP<StoreSaveData>("None.dat", SerializeType.Binary, "", false, out var outcome);
        // Checked between the two reads, so the single message expected below must come from the
        // second one.
        Assert.Empty(logs.Messages);
        var loud = Serializer.DeserializeFromPDP<StoreSaveData>("None.dat", SerializeType.Binary, "", true);

        Assert.Equal(SerializerReadOutcome.Missing, outcome);
        Assert.Empty(quiet.unlockedProductsIds);
        Assert.Empty(loud.unlockedProductsIds);
        Assert.Equal(new[] { "File at path : \"" + temp.DataFolder + "/None.dat\" does not exist." }, logs.Messages);
        // A missing binary file is only a warning; the XML reader reports the same case as an
        // error.
        Assert.Equal(LogLevel.Warning, logs.Lines.Lines[0].Level);
    }

    [Fact]
    public void TruncatedSaveGivesADefaultRecordAndOneErrorLine()
    {
        Serializer.SerializeToPDP(Sample(3), "Cut.dat", SerializeType.Binary, "");
        var path = temp.DataFile("Cut.dat");
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        using var logs = Log.Capture();

        var back = Serializer.DeserializeFromPDP<StoreSaveData>("Cut.dat", SerializeType.Binary, "", false, out var outcome);

        // Logging was switched off in the call, yet one error line is expected: the flag silences
        // the missing file, not a file that cannot be read.
        Assert.Equal(SerializerReadOutcome.Unreadable, outcome);
        Assert.Empty(back.unlockedProductsIds);
        var line = Assert.Single(logs.Lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.False(string.IsNullOrWhiteSpace(line.Message));
    }

    [Fact]
    public void SecureKeyDoesNotChangeTheBytes()
    {
        Serializer.SerializeToPDP(Sample(2), "Plain.dat", SerializeType.Binary, "");
        Serializer.SerializeToPDP(Sample(2), "Keyed.dat", SerializeType.Binary, "a secret key");

        Assert.Equal(File.ReadAllBytes(temp.DataFile("Plain.dat")), File.ReadAllBytes(temp.DataFile("Keyed.dat")));
    }

    [Fact]
    public void UnknownSerializationTypeLogsAndWritesBinary()
    {
        using var logs = Log.Capture();

        Serializer.SerializeToPDP(Sample(1), "Odd.dat", (SerializeType)7, "");
        var back = Serializer.DeserializeFromPDP<StoreSaveData>("Odd.dat", (SerializeType)7, "", true);

        // The undefined value 7 is reported once by the write and once by the read, and both then
        // carry on as binary.
        Assert.Equal(2, logs.Count("Serialization type is not found."));
        Assert.Equal(ReferenceSerializer.Write(Sample(1)), File.ReadAllBytes(temp.DataFile("Odd.dat")));
        Assert.Equal(new[] { 10 }, back.unlockedProductsIds);
    }

    [Fact]
    public void RecordOfAnotherTypeIsRefused()
    {
        // The file itself is well formed, so the refusal below can only come from the type it
        // names.
        Serializer.SerializeToPath(new OtherRecord { value = 5 }, temp.DataFolder, "Other.dat", SerializeType.Binary);
        using var logs = Log.Capture();

        var back = Serializer.DesirializeFromPath<StoreSaveData>(temp.DataFolder, "Other.dat", SerializeType.Binary);

        Assert.Empty(back.unlockedProductsIds);
        Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ListClaimingMoreEntriesThanItHoldsIsRefused()
    {
        // Three entries sit in an array of four slots, which gives the 4 in the message checked
        // below.
        var bytes = WriteToMemory(Sample(3));
        // "_size" follows the items array reference in the list record: 3 becomes 9, past the 4 slots.
        var size = FindInt(bytes, 3, after: IndexOf(bytes, "_version"u8));
        // The integer is stored with its low byte first, so changing this one byte turns 3 into 9.
        // The list's version is also 3 but comes after the size, so the first match is the right
        // one.
        bytes[size] = 9;
        var path = temp.DataFile("Lying.dat");
        File.WriteAllBytes(path, bytes);
        using var logs = Log.Capture();

        var back = Serializer.BinaryDeserializeFromPath<StoreSaveData>(path, true, out var outcome);

        Assert.Equal(SerializerReadOutcome.Unreadable, outcome);
        Assert.Empty(back.unlockedProductsIds);
        Assert.Contains(logs.Messages, m => m.Contains("counts 9 of 4", StringComparison.Ordinal));
    }

    [Fact]
    public void ANullListInTheStreamKeepsTheNewRecordsEmptyList()
    {
        var path = temp.DataFile("NullList.dat");
        using (var stream = File.Create(path))
            NrbfGraphWriter.Write(stream, new StoreSaveData { unlockedProductsIds = null!, selectedCharacterSkinId = 3 });

        // A null in the stream does not overwrite the list a new record starts with, so callers
        // can use it without a null check. The skin id of 3 shows that the rest was really read
        // and not replaced by a default record.
        var back = Serializer.BinaryDeserializeFromPath<StoreSaveData>(path, true);

        Assert.NotNull(back.unlockedProductsIds);
        Assert.Empty(back.unlockedProductsIds);
        Assert.Equal(3, back.selectedCharacterSkinId);
    }

    [Fact]
    public void EveryMemberKindRoundTrips()
    {
        // Both names are the same string object, because equal literals are interned. The
        // reference bytes therefore hold the text once and then refer back to it, and the record
        // read back matches only if it shares one string as well.
        var record = new EveryKind
        {
            flag = true,
            small = 7,
            tiny = -7,
            count = int.MinValue,
            big = -1,
            ratio = 1.25f,
            precise = -0.5,
            unsignedCount = 9,
            name = "名字",
            sameName = "名字",
            bytes = new byte[] { 9, 8 },
            floats = new List<float> { 0.5f },
            otherFloats = new List<float>(),
            numbers = new List<long> { 1, 2 },
        };
        var path = temp.DataFile("Every.dat");

        Serializer.BinarySerializeToPath(record, path);
        var back = Serializer.BinaryDeserializeFromPath<EveryKind>(path, true);

        // Comparing whole graphs covers each stored field at once, including the capacities of the
        // lists.
        Assert.Equal(ReferenceSerializer.Write(record), ReferenceSerializer.Write(back));
    }

    [Fact]
    public void FailedWriteLeavesTheOldFileAndNoTemporaryFile()
    {
        Serializer.SerializeToPDP(Sample(2), "Keep.dat", SerializeType.Binary, "");
        var before = File.ReadAllBytes(temp.DataFile("Keep.dat"));

        // The write fails over a name that already holds a save, so a file opened for writing too
        // early would lose its content.
        Assert.ThrowsAny<Exception>(() => Serializer.SerializeToPDP(new NotMarked(), "Keep.dat", SerializeType.Binary, ""));

        Assert.Equal(before, File.ReadAllBytes(temp.DataFile("Keep.dat")));
        // The folder may hold nothing but the save, so a temporary file left beside it fails the
        // test.
        Assert.Equal(new[] { temp.DataFile("Keep.dat") }, Directory.GetFiles(temp.DataFolder));
    }

    [Fact]
    public void XmlRecordRoundTripsAndNamesTheRecordType()
    {
        Serializer.SerializeToPDP(Sample(3), "Store.xml", SerializeType.Xml, "key");
        var back = Serializer.DeserializeFromPDP<StoreSaveData>("Store.xml", SerializeType.Xml, "", true);

        Assert.Equal(new[] { 10, 11, 12 }, back.unlockedProductsIds);
        Assert.Equal(101, back.selectedEnvironmentSkinId);
        // The root element carries the name of the record's class.
        Assert.Contains("<StoreSaveData", Serializer.LoadTextFileAtPath(temp.DataFile("Store.xml")), StringComparison.Ordinal);
    }

    [Fact]
    public void XmlMissingFileIsAnErrorAndBrokenXmlThrows()
    {
        using var logs = Log.Capture();
        var missing = Serializer.XmlDeserializeFromPath<StoreSaveData>(temp.DataFile("No.xml"), true);
        File.WriteAllText(temp.DataFile("Broken.xml"), "<StoreSaveData><unlocked");

        Assert.Empty(missing.unlockedProductsIds);
        // Reading the missing file logged one error and still returned a record with an empty
        // list.
        Assert.Equal(LogLevel.Error, Assert.Single(logs.Lines.Lines).Level);
        Assert.Contains("File at path : \"" + temp.DataFile("No.xml") + "\" does not exist.", logs.Messages);
        // Malformed XML behaves differently from a damaged binary save: the exception reaches the
        // caller and no default record is returned.
        Assert.ThrowsAny<InvalidOperationException>(() => Serializer.XmlDeserializeFromPath<StoreSaveData>(temp.DataFile("Broken.xml"), true));
    }

    /// <summary>
    /// Assets are written, found and read by their bare name, and the format adds .bytes or .xml.
    /// Deleting takes the file name with its extension.
    /// </summary>
    [Theory]
    [InlineData(SerializeType.Binary, "Config.bytes")]
    [InlineData(SerializeType.Xml, "Config.xml")]
    public void ResourcesRoundTripByAssetName(SerializeType type, string fileWritten)
    {
        Serializer.SerializeToResources(Sample(2), "Config", type);

        Assert.True(File.Exists(Path.Combine(temp.ResourcesFolder, fileWritten)));
        Assert.True(Serializer.FileExistsAtResources("Config"));
        Assert.Equal(new[] { 10, 11 }, Serializer.DeserializeFromResourses<StoreSaveData>("Config", type).unlockedProductsIds);
        Serializer.DeleteFileResourses(fileWritten);
        Assert.False(Serializer.FileExistsAtResources("Config"));
    }

    [Theory]
    [InlineData(SerializeType.Binary, "File : \"Gone\" does not exist at Resources folder. Maybe file located at subsidiary folder.")]
    [InlineData(SerializeType.Xml,
        "File : \"Gone\" does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.")]
    public void MissingResourceIsAnError(SerializeType type, string message)
    {
        using var logs = Log.Capture();

        // A missing asset gives a default record and one error, whose wording depends on the
        // format.
        var back = Serializer.DeserializeFromResourses<StoreSaveData>("Gone", type);

        Assert.Empty(back.unlockedProductsIds);
        var line = Assert.Single(logs.Lines.Lines);
        Assert.Equal((LogLevel.Error, message), line);
    }

    /// <summary>
    /// The first name climbs out directly, the second goes into a subfolder and then up twice, and
    /// the third is rooted, so joining it to the folder would drop the folder altogether.
    /// </summary>
    [Theory]
    [InlineData("../Escaped")]
    [InlineData("Sub/../../Escaped")]
    [InlineData("/Escaped")]
    public void ResourceNamesThatLeaveTheFolderAreRefusedForWritingAndDeleting(string name)
    {
        // A file is planted where the two climbing names would land, so an overwrite or a deletion
        // would show in its content.
        var outside = Path.GetFullPath(Path.Combine(temp.ResourcesFolder, "..", "Escaped.bytes"));
        File.WriteAllText(outside, "keep");

        Assert.Throws<ArgumentException>(() => Serializer.SerializeToResources(Sample(1), name, SerializeType.Binary));
        Assert.Throws<ArgumentException>(() => Serializer.SerializeToResources(Sample(1), name, SerializeType.Xml));
        Assert.Throws<ArgumentException>(() => Serializer.DeleteFileResourses(name + ".bytes"));
        Assert.Equal("keep", File.ReadAllText(outside));
        // It lies outside the resources folder, so the test removes it itself before the next case
        // runs.
        File.Delete(outside);
    }

    /// <summary>
    /// The forms with two arguments take a folder and a name, the forms with one take the full
    /// path, and both must agree on the same file.
    /// </summary>
    [Fact]
    public void FileHelpersWorkInEachPlace()
    {
        Serializer.SerializeToPDP(Sample(0), "A.dat", SerializeType.Binary, "");

        Assert.True(Serializer.FileExistsAtPDP("A.dat"));
        Assert.True(Serializer.FileExistsAtPath(temp.DataFolder, "A.dat"));
        Assert.True(Serializer.FileExistsAtPath(temp.DataFile("A.dat")));
        Serializer.DeleteFileAtPDP("A.dat");
        Assert.False(Serializer.FileExistsAtPDP("A.dat"));
        Serializer.SerializeToPath(Sample(0), temp.DataFolder, "B.dat", SerializeType.Xml);
        Serializer.DeleteFileAtPath(temp.DataFolder, "B.dat");
        Assert.False(Serializer.FileExistsAtPath(temp.DataFile("B.dat")));
    }

    /// <summary>
    /// Calls the graph writer directly, so a test can change the bytes before they reach a file.
    /// </summary>
    private static byte[] WriteToMemory(object graph)
    {
        using var stream = new MemoryStream();
        NrbfGraphWriter.Write(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Gives -1 when the text is absent; FindInt then throws on its first read, so a changed layout
    /// fails the test instead of patching the wrong byte.
    /// </summary>
    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> text) => bytes.AsSpan().IndexOf(text);

    /// <summary>
    /// Returns the offset of the first match at or after the given position. It moves one byte at a
    /// time because integers in the stream are not aligned, and the bound lets the last four bytes
    /// be tried too.
    /// </summary>
    private static int FindInt(byte[] bytes, int value, int after)
    {
        for (var i = after; i + 4 <= bytes.Length; i++)
        {
            if (BitConverter.ToInt32(bytes, i) == value)
                return i;
        }
        throw new InvalidOperationException("value not found");
    }
}

#pragma warning disable CA1051
/// <summary>
/// Marked serialisable so that writing it succeeds and RecordOfAnotherTypeIsRefused really tests
/// the reader.
/// </summary>
[Serializable]
public sealed class OtherRecord
{
    public int value;
}
#pragma warning restore CA1051
