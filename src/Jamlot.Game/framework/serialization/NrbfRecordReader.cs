using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection;

namespace Korvane;

/// <summary>
/// Reads back what <see cref="NrbfGraphWriter"/> writes, safely: the stream is decoded by the format reader
/// (which never creates objects of types the stream names), and values are copied only into the members of the
/// record type the caller asks for, each checked against the member's declared type. A stream naming another
/// root type, or holding a member of the wrong shape, is refused with an exception that says why.
/// </summary>
internal static class NrbfRecordReader
{
    public static T Read<T>(Stream stream) where T : new()
    {
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord record || !NamesType(record, typeof(T)))
            throw new InvalidDataException("The stream does not hold a " + typeof(T).FullName + ".");
        var result = new T();
        foreach (var field in NrbfGraphWriter.SerializedFields(typeof(T)))
        {
            // A member missing from an older record keeps the new record's default.
            if (!record.HasMember(field.Name))
                continue;
            var value = ReadMember(record, field);
            // So does a null array or list: callers rely on the collections a new record starts with.
            if (value == null && field.FieldType != typeof(string))
                continue;
            field.SetValue(result, value);
        }
        return result;
    }

    /// <summary>Same full type name and same assembly simple name; the assembly version may differ.</summary>
    private static bool NamesType(ClassRecord record, Type type) =>
        record.TypeName.FullName == type.FullName &&
        record.TypeName.AssemblyName?.Name == type.Assembly.GetName().Name;

    private static object? ReadMember(ClassRecord record, FieldInfo field)
    {
        var type = field.FieldType;
        if (NrbfPrimitive.Find(type) != null)
        {
            var value = record.GetRawValue(field.Name);
            return value != null && value.GetType() == type
                ? value
                : throw new InvalidDataException("Member " + field.Name + " is not a " + type.Name + ".");
        }
        if (type == typeof(string))
            return record.GetString(field.Name);
        if (type.IsSZArray && NrbfPrimitive.Find(type.GetElementType()!) is { } element)
            return record.GetArrayRecord(field.Name) is { } array ? element.ReadArray(array) : null;
        if (NrbfPrimitive.FindList(type) is { } listElement)
            return record.GetClassRecord(field.Name) is { } list ? ReadList(list, listElement, field.Name) : null;
        throw new NotSupportedException("Members of type " + type.FullName + " cannot be read.");
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's assembly and List<T>'s fields are kept whole where the game is trimmed (Jamlot.Desktop/TrimmerRoots.xml).")]
    private static object ReadList(ClassRecord list, NrbfPrimitive element, string memberName)
    {
        if (!list.TypeNameMatches(element.ListType))
            throw new InvalidDataException("Member " + memberName + " is not a list of " + element.Type.Name + ".");
        var items = list.GetArrayRecord("_items") is { } array
            ? element.ReadArray(array)
            : throw new InvalidDataException("Member " + memberName + " has no items.");
        var size = list.GetInt32("_size");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException("Member " + memberName + " counts " + size + " of " + items.Length + " items.");
        var result = element.BuildList(items, size);
        // Keep the list's modification counter as stored, so a record read and written again is unchanged.
        var versionField = element.ListType.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic);
        if (versionField != null && list.HasMember("_version"))
            versionField.SetValue(result, list.GetInt32("_version"));
        return result;
    }
}
