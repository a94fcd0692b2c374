/*
 * Turns an object graph into a binary stream in one pass, using a queue instead of recursion.
 * Write creates a single-use writer, and WriteGraph writes the header, then drains the queue
 * through WriteObject. Strings are written in full where they are first met, while arrays and
 * lists leave only a reference and join the queue, so their records follow later. The id tables
 * tie the references to the records, and the order in which ids are given out and bytes are
 * written is itself part of the output.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text;

namespace Korvane;

/// <summary>
/// Writes a record marked <see cref="SerializableAttribute"/> as an [MS-NRBF] stream, record for record as the
/// platform's general object-graph serialiser lays it out: header, the library of the record's assembly, the root
/// class with member names and types, then every referenced object in the order it was first met, then the end
/// marker. Members may be primitives, strings, single-dimension primitive arrays and growable lists of primitives;
/// anything else is refused rather than written in a shape no reader expects.
/// </summary>
internal sealed class NrbfGraphWriter
{
    /// <summary>The platform's core library as the format names it (the list type is forwarded from it).</summary>
    internal const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// These values go into the stream as they are and must keep the byte type: BinaryWriter picks
    /// its overload by type, and an int would take four bytes instead of one.
    /// </summary>
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    private const byte PrimitiveMember = 0;
    private const byte StringMember = 1;
    private const byte SystemClassMember = 3;
    private const byte PrimitiveArrayMember = 7;

    private readonly BinaryWriter output;
    /// <summary>
    /// Keyed by identity: one string instance held by two members is written once and then referred
    /// to, while two equal but separate instances each get their own record.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> pending = new();
    /// <summary>
    /// For each class, the id of the first object written of it, whose record carries the member
    /// names and types.
    /// </summary>
    private readonly Dictionary<Type, int> classMetadata = new();
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// One counter serves objects and libraries alike. For a root with a string and a list, the
    /// root gets 1, its library 2, the string 3 and the list 4; the list's backing array gets 5
    /// when the list itself is written.
    /// </summary>
    private int lastId;

    /// <summary>
    /// BinaryWriter's little-endian integers and length-prefixed UTF-8 strings match the format's
    /// own layout. The stream stays open because it belongs to the caller.
    /// </summary>
    private NrbfGraphWriter(Stream stream) => output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

    /// <summary>
    /// An unsupported type throws while the graph is being written, after the header has gone out,
    /// so on an exception the stream holds a partial graph.
    /// </summary>
    public static void Write(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfGraphWriter(stream);
        writer.WriteGraph(root);
    }

    /// <summary>The type name the stream uses for the growable list of <paramref name="element"/>.</summary>
    internal static string ListTypeName(Type element) =>
        "System.Collections.Generic.List`1[[" + element.FullName + ", " + CoreLibrary + "]]";

    /// <summary>The members the format stores for <paramref name="type"/>, in declaration order.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's assembly and List<T>'s fields are kept whole where the game is trimmed (Jamlot.Desktop/TrimmerRoots.xml).")]
    internal static FieldInfo[] SerializedFields(Type type)
    {
        if (!IsMarkedSerializable(type))
            throw new SerializationException("Type '" + type.FullName + "' is not marked as serializable.");
        // The field lookup below covers declared members only, so inherited fields would be lost
        // without notice if a deeper hierarchy were let through.
        if (type.BaseType != typeof(object))
            throw new NotSupportedException("Only records that derive directly from object can be written: " + type.FullName);
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return Array.FindAll(fields, static f => !IsMarkedNotSerialized(f));
    }

    // The serialisable markers are read here only to decide what to write; no formatter runs.
#pragma warning disable SYSLIB0050
    private static bool IsMarkedSerializable(Type type) => type.IsSerializable;

    private static bool IsMarkedNotSerialized(FieldInfo field) => field.IsNotSerialized;
#pragma warning restore SYSLIB0050

    private void WriteGraph(object root)
    {
        // The header names the root's id, and WriteObject expects each queued object to have one
        // already, so it is assigned before anything is written.
        var rootId = IdFor(root);
        output.Write(SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1); // header id
        output.Write(1); // major version
        output.Write(0); // minor version
        pending.Enqueue(root);
        // WriteObject can add to the queue while it runs; the loop ends when no object is left
        // that has been referred to but not written.
        while (pending.Count > 0)
            WriteObject(pending.Dequeue());
        output.Write(MessageEnd);
        output.Flush();
    }

    private int IdFor(object value)
    {
        if (!ids.TryGetValue(value, out var id))
        {
            id = ++lastId;
            ids.Add(value, id);
        }
        return id;
    }

    private void WriteObject(object value)
    {
        var type = value.GetType();
        var id = ids[value];
        // Arrays have to be taken out before SerializedFields, which accepts only types that
        // derive directly from object.
        if (type.IsArray)
        {
            WritePrimitiveArray(id, (Array)value);
            return;
        }
        var isList = NrbfPrimitive.FindList(type) != null;
        // A list goes out through its own private fields, so its backing array is written at full
        // capacity: a list grown from empty by adding five items one at a time writes eight
        // elements.
        var fields = SerializedFields(type);
        if (classMetadata.TryGetValue(type, out var metadataId))
        {
            // A later object of a class already described refers to that description.
            output.Write(ClassWithId);
            output.Write(id);
            output.Write(metadataId);
        }
        else
        {
            classMetadata.Add(type, id);
            WriteClassDescription(id, type, fields, isList);
        }
        // The values carry no names, so they must follow the same field order as the class
        // description.
        foreach (var field in fields)
            WriteMemberValue(field.FieldType, field.GetValue(value));
    }

    private void WriteClassDescription(int id, Type type, FieldInfo[] fields, bool isSystemClass)
    {
        var libraryId = 0;
        // A list belongs to the core library, which its record type implies, so it gets neither a
        // library record nor a library id at its end.
        if (!isSystemClass)
        {
            var library = type.Assembly.FullName!;
            if (!libraries.TryGetValue(library, out libraryId))
            {
                libraryId = ++lastId;
                libraries.Add(library, libraryId);
                // The library record has to come before the class record that ends with its id;
                // later classes of the same assembly reuse that id.
                output.Write(BinaryLibrary);
                output.Write(libraryId);
                output.Write(library);
            }
        }
        output.Write(isSystemClass ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        output.Write(id);
        output.Write(isSystemClass ? ListTypeName(type.GetGenericArguments()[0]) : type.FullName!);
        output.Write(fields.Length);
        // Names, kinds and type details are three separate runs over all fields, not one group per
        // field; a reader matches them by position.
        foreach (var field in fields)
            output.Write(field.Name);
        foreach (var field in fields)
            output.Write(MemberKind(field.FieldType));
        foreach (var field in fields)
            WriteMemberTypeDetail(field.FieldType);
        if (!isSystemClass)
            output.Write(libraryId);
    }

    /// <summary>
    /// Sorts a declared type into the same cases, in the same order, as WriteMemberTypeDetail. A
    /// new kind of member has to be added to both and handled in WriteMemberValue and WriteObject
    /// as well.
    /// </summary>
    private static byte MemberKind(Type type)
    {
        if (NrbfPrimitive.Find(type) != null)
            return PrimitiveMember;
        if (type == typeof(string))
            return StringMember;
        if (IsPrimitiveArray(type))
            return PrimitiveArrayMember;
        if (NrbfPrimitive.FindList(type) != null)
            return SystemClassMember;
        throw new NotSupportedException("Members of type " + type.FullName + " cannot be written.");
    }

    /// <summary>
    /// Strings fall through and write nothing, since their kind already says everything.
    /// </summary>
    private void WriteMemberTypeDetail(Type type)
    {
        if (NrbfPrimitive.Find(type) is { } primitive)
            output.Write(primitive.Code);
        else if (IsPrimitiveArray(type))
            output.Write(NrbfPrimitive.Find(type.GetElementType()!)!.Code);
        else if (NrbfPrimitive.FindList(type) != null)
            output.Write(ListTypeName(type.GetGenericArguments()[0]));
    }

    private void WriteMemberValue(Type declared, object? value)
    {
        if (NrbfPrimitive.Find(declared) is { } primitive)
        {
            // Primitives are bare bytes with no record marker; the reader knows their type from
            // the class description.
            primitive.Write(output, value!);
            return;
        }
        if (value == null)
        {
            output.Write(ObjectNull);
            return;
        }
        // If two members hold the same list, the first queues it and the second ends here with
        // only a reference, so its record is written once.
        if (ids.TryGetValue(value, out var seen))
        {
            output.Write(MemberReference);
            output.Write(seen);
            return;
        }
        var id = IdFor(value);
        if (value is string text)
        {
            output.Write(BinaryObjectString);
            output.Write(id);
            output.Write(text);
            return;
        }
        // The reference points forward to a record that follows later, under the id just assigned.
        output.Write(MemberReference);
        output.Write(id);
        pending.Enqueue(value);
    }

    private void WritePrimitiveArray(int id, Array array)
    {
        var primitive = NrbfPrimitive.Find(array.GetType().GetElementType()!)!;
        output.Write(ArraySinglePrimitive);
        output.Write(id);
        // An empty array still writes its length of 0 and its element code, with no items after
        // them.
        output.Write(array.Length);
        output.Write(primitive.Code);
        foreach (var item in array)
            primitive.Write(output, item);
    }

    /// <summary>
    /// IsSZArray holds only for one-dimensional, zero-based arrays, so int[] passes, while int[,]
    /// does not and ends in MemberKind's exception.
    /// </summary>
    private static bool IsPrimitiveArray(Type type) =>
        type.IsSZArray && NrbfPrimitive.Find(type.GetElementType()!) != null;
}
