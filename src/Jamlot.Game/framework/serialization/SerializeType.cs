namespace Korvane;

/// <summary>How <see cref="Serializer"/> encodes a record.</summary>
public enum SerializeType
{
    Binary = 0,
    Xml = 1,
}

/// <summary>What a binary read found, for callers that treat a damaged file differently from a missing one.</summary>
public enum SerializerReadOutcome
{
    /// <summary>The file held a record, which was returned.</summary>
    Read,

    /// <summary>There was no file; a new record was returned.</summary>
    Missing,

    /// <summary>The file could not be read as a record; a new record was returned and the reason logged.</summary>
    Unreadable,

    /// <summary>The file held a record, which was returned, and bytes after it that no writer puts there.</summary>
    ReadWithTrailingBytes,
}
