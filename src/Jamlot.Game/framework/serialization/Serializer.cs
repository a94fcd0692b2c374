using System.Diagnostics.CodeAnalysis;
using System.Xml;
using System.Xml.Serialization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Writes a record to a file and reads it back, in binary ([MS-NRBF]) or XML, in three places:
/// <list type="bullet">
/// <item>the persistent data path: the running application's <c>Application.PersistentDataPath</c> followed by "/"
/// (where the game keeps its saves);</item>
/// <item>an explicit directory or absolute path;</item>
/// <item>the resources folder: the runtime's asset root (<c>Assets.Root</c>, the "Resources" folder beside the
/// game); writing there is for authoring tools, reading goes through asset names without extension.</item>
/// </list>
/// Binary reads never hand file bytes to a general object-graph deserialiser: the format reader decodes the
/// records and only the members of the requested record type are filled. Every write replaces the file in one
/// step (see <see cref="AtomicFile"/>). Reads return a new record for a missing file and, in binary mode, for an
/// unreadable one; writes and XML reads let file and format errors reach the caller.
/// </summary>
public static class Serializer
{
    /// <summary>Far above any save the game writes (a few hundred bytes); a larger file is damage and is not read.</summary>
    public const int MaximumSaveBytes = 1 << 20;

    /// <summary>The name a write goes through before it replaces the file: the file's own name plus this.</summary>
    public const string TemporarySuffix = ".tmp";

    private const string TypeNotFound = "Serialization type is not found.";
    private const string BinaryResourceMissing = "\" does not exist at Resources folder. Maybe file located at subsidiary folder.";
    private const string XmlResourceMissing =
        "\" does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.";

    /// <summary>
    /// The application's persistent data path followed by "/". Taken from the current runtime on every call, so
    /// a new runtime (a test, a restart in the same process) gets its own folder.
    /// </summary>
    public static string persistentDataPath => GameRuntime.Current.Application.PersistentDataPath + "/";

    // ---- Mode dispatch ----

    /// <summary>Writes to the persistent data path. <paramref name="secureKey"/> is accepted and not used: saves are in the clear.</summary>
    public static void SerializeToPDP<T>(T objectToSerialize, string fileName, SerializeType serializationType, string secureKey)
    {
        var path = persistentDataPath + fileName;
        Directory.CreateDirectory(persistentDataPath);
        SerializeByType(objectToSerialize, path, serializationType);
    }

    /// <summary>Reads from the persistent data path. <paramref name="secureKey"/> is accepted and not used.</summary>
    public static T DeserializeFromPDP<T>(string fileName, SerializeType serializationType, string secureKey, bool logIfFileNotExists)
        where T : new() =>
        DeserializeFromPDP<T>(fileName, serializationType, secureKey, logIfFileNotExists, out _);

    /// <summary>As the other overload, and says whether the file was read, missing or unreadable.</summary>
    public static T DeserializeFromPDP<T>(string fileName, SerializeType serializationType, string secureKey,
        bool logIfFileNotExists, out SerializerReadOutcome outcome) where T : new() =>
        DeserializeByType<T>(persistentDataPath + fileName, serializationType, logIfFileNotExists, out outcome);

    public static void SerializeToPath<T>(T objectToSerialize, string directoryPath, string fileName, SerializeType serializationType) =>
        SerializeByType(objectToSerialize, directoryPath + "/" + fileName, serializationType);

    public static T DesirializeFromPath<T>(string directoryPath, string fileName, SerializeType serializationType) where T : new() =>
        DeserializeByType<T>(directoryPath + "/" + fileName, serializationType, true, out _);

    public static void SerializeToResources<T>(T objectToSerialize, string fileName, SerializeType serializationType)
    {
        if (serializationType == SerializeType.Xml)
        {
            XmlSeserializeToResourses(objectToSerialize, fileName);
            return;
        }
        if (serializationType != SerializeType.Binary)
            Log.Error(TypeNotFound);
        BinarySeserializeToResourses(objectToSerialize, fileName);
    }

    public static T DeserializeFromResourses<T>(string fileName, SerializeType serializationType) where T : new()
    {
        if (serializationType == SerializeType.Xml)
            return XmlDeserializeFromResourses<T>(fileName, true);
        if (serializationType != SerializeType.Binary)
            Log.Error(TypeNotFound);
        return BinaryDeserializeFromResourses<T>(fileName, true);
    }

    // ---- Binary ----

    public static void BinarySerializeToPath<T>(T objectToSerialize, string absolutePath)
    {
        ArgumentNullException.ThrowIfNull(objectToSerialize);
        AtomicFile.Write(absolutePath, absolutePath + TemporarySuffix, stream => NrbfGraphWriter.Write(stream, objectToSerialize));
    }

    /// <summary>The record as the bytes a binary write puts in its file.</summary>
    public static byte[] BinarySerializeToBytes<T>(T objectToSerialize)
    {
        ArgumentNullException.ThrowIfNull(objectToSerialize);
        using var stream = new MemoryStream();
        NrbfGraphWriter.Write(stream, objectToSerialize);
        return stream.ToArray();
    }

    public static T BinaryDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists) where T : new() =>
        BinaryDeserializeFromPath<T>(absolutePath, logIfFileNotExists, out _);

    public static T BinaryDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists, out SerializerReadOutcome outcome)
        where T : new()
    {
        if (!File.Exists(absolutePath))
        {
            if (logIfFileNotExists)
                Log.Warning(MissingFileMessage(absolutePath));
            outcome = SerializerReadOutcome.Missing;
            return new T();
        }
        try
        {
            using var stream = new MemoryStream(BoundedFile.Read(absolutePath, MaximumSaveBytes), writable: false);
            var record = NrbfRecordReader.Read<T>(stream);
            outcome = stream.Position == stream.Length ? SerializerReadOutcome.Read : SerializerReadOutcome.ReadWithTrailingBytes;
            return record;
        }
        catch (Exception e)
        {
            Log.Error("Could not read \"" + absolutePath + "\": " + e.Message);
            outcome = SerializerReadOutcome.Unreadable;
            return new T();
        }
    }

    public static void BinarySeserializeToResourses<T>(T objectToSerialize, string fileName) =>
        BinarySerializeToPath(objectToSerialize, ResourceFiles.PathFor(fileName, ".bytes"));

    public static T BinaryDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists) where T : new()
    {
        var bytes = ResourceFiles.Load(fileName);
        if (bytes == null)
        {
            if (logIfFileNotExists)
                Log.Error("File : \"" + fileName + BinaryResourceMissing);
            return new T();
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return NrbfRecordReader.Read<T>(stream);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return new T();
        }
    }

    // ---- XML ----

    // The XML mode needs code generated at run time, which a build compiled ahead of time lacks.
    private const string NoXmlRecords = "The game keeps no record as XML (saves are binary, settings JSON); the mode is kept for tools.";

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NoXmlRecords)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = NoXmlRecords)]
    public static void XmlSerializeToPath<T>(T objectToSerialize, string absolutePath)
    {
        var serializer = new XmlSerializer(typeof(T));
        AtomicFile.Write(absolutePath, absolutePath + TemporarySuffix, stream => serializer.Serialize(stream, objectToSerialize));
    }

    public static T XmlDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists) where T : new()
    {
        if (!File.Exists(absolutePath))
        {
            if (logIfFileNotExists)
                Log.Error(MissingFileMessage(absolutePath));
            return new T();
        }
        using var stream = new FileStream(absolutePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadXml<T>(stream);
    }

    public static void XmlSeserializeToResourses<T>(T objectToSerialize, string fileName) =>
        XmlSerializeToPath(objectToSerialize, ResourceFiles.PathFor(fileName, ".xml"));

    public static T XmlDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists) where T : new()
    {
        var bytes = ResourceFiles.Load(fileName);
        if (bytes == null)
        {
            if (logIfFileNotExists)
                Log.Error("File : \"" + fileName + XmlResourceMissing);
            return new T();
        }
        using var stream = new MemoryStream(bytes, writable: false);
        return ReadXml<T>(stream);
    }

    // ---- Files ----

    public static bool FileExistsAtPDP(string fileName) =>
        File.Exists(GameRuntime.Current.Application.PersistentDataPath + "/" + fileName);

    public static bool FileExistsAtPath(string absolutePath) => File.Exists(absolutePath);

    public static bool FileExistsAtPath(string directoryPath, string fileName) => File.Exists(directoryPath + "/" + fileName);

    public static bool FileExistsAtResources(string fileName) => ResourceFiles.Find(fileName) != null;

    public static string LoadTextFileAtPath(string absolutePath) => File.ReadAllText(absolutePath);

    public static void DeleteFileAtPDP(string fileName) => File.Delete(persistentDataPath + fileName);

    public static void DeleteFileAtPath(string absolutePath) => File.Delete(absolutePath);

    public static void DeleteFileAtPath(string directoryPath, string fileName) => File.Delete(directoryPath + "/" + fileName);

    public static void DeleteFileResourses(string fileName) => File.Delete(ResourceFiles.PathFor(fileName));

    public static void PrintHelp() =>
        Log.Info(
            "Serializer modes:\n" +
            " Binary: the record's class must be marked [Serializable]; members may be primitives, strings, primitive arrays and lists of primitives.\n" +
            " XML: public fields and properties are written; shape the output with XML attributes on classes, lists and fields ([XmlRoot], [XmlArray], [XmlElement], [XmlAttribute], [XmlIgnore]).\n" +
            " JSON: the record's class must be marked [Serializable].");

    private static void SerializeByType<T>(T objectToSerialize, string path, SerializeType serializationType)
    {
        if (serializationType == SerializeType.Xml)
        {
            XmlSerializeToPath(objectToSerialize, path);
            return;
        }
        if (serializationType != SerializeType.Binary)
            Log.Error(TypeNotFound);
        BinarySerializeToPath(objectToSerialize, path);
    }

    private static T DeserializeByType<T>(string path, SerializeType serializationType, bool logIfFileNotExists,
        out SerializerReadOutcome outcome) where T : new()
    {
        if (serializationType == SerializeType.Xml)
        {
            var exists = File.Exists(path);
            var record = XmlDeserializeFromPath<T>(path, logIfFileNotExists);
            outcome = exists ? SerializerReadOutcome.Read : SerializerReadOutcome.Missing;
            return record;
        }
        if (serializationType != SerializeType.Binary)
            Log.Error(TypeNotFound);
        return BinaryDeserializeFromPath<T>(path, logIfFileNotExists, out outcome);
    }

    private static string MissingFileMessage(string path) => "File at path : \"" + path + "\" does not exist.";

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NoXmlRecords)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = NoXmlRecords)]
    private static T ReadXml<T>(Stream stream)
    {
        // No document type definitions: they could pull in outside entities or expand without bound.
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        return new XmlSerializer(typeof(T)).Deserialize(reader) is T record
            ? record
            : throw new InvalidDataException("The XML does not hold a " + typeof(T).FullName + ".");
    }
}
