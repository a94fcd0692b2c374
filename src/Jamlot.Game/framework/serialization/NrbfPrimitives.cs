using System.Formats.Nrbf;

namespace Korvane;

/// <summary>
/// The primitive member types the save-file format carries, with their [MS-NRBF] type codes and how to write
/// one value, read an array of them back, and rebuild a list of them. One table keeps writer and reader in step.
/// </summary>
internal sealed class NrbfPrimitive
{
    private static readonly NrbfPrimitive[] All =
    {
        For<bool>(1, static (w, v) => w.Write((bool)v)),
        For<byte>(2, static (w, v) => w.Write((byte)v)),
        For<double>(6, static (w, v) => w.Write((double)v)),
        For<short>(7, static (w, v) => w.Write((short)v)),
        For<int>(8, static (w, v) => w.Write((int)v)),
        For<long>(9, static (w, v) => w.Write((long)v)),
        For<sbyte>(10, static (w, v) => w.Write((sbyte)v)),
        For<float>(11, static (w, v) => w.Write((float)v)),
        For<ushort>(14, static (w, v) => w.Write((ushort)v)),
        For<uint>(15, static (w, v) => w.Write((uint)v)),
        For<ulong>(16, static (w, v) => w.Write((ulong)v)),
    };

    private NrbfPrimitive(Type type, byte code, Action<BinaryWriter, object> write, Func<ArrayRecord, Array> readArray,
        Type listType, Func<Array, int, object> buildList)
    {
        Type = type;
        Code = code;
        Write = write;
        ReadArray = readArray;
        ListType = listType;
        BuildList = buildList;
    }

    public Type Type { get; }

    /// <summary>The PrimitiveTypeEnumeration value.</summary>
    public byte Code { get; }

    public Action<BinaryWriter, object> Write { get; }

    /// <summary>Reads a single-dimension array record of this type; throws when the record holds another type.</summary>
    public Func<ArrayRecord, Array> ReadArray { get; }

    /// <summary>The platform's growable list of this type.</summary>
    public Type ListType { get; }

    /// <summary>A list with capacity equal to the array's length holding its first <c>size</c> entries.</summary>
    public Func<Array, int, object> BuildList { get; }

    public static NrbfPrimitive? Find(Type type)
    {
        foreach (var primitive in All)
        {
            if (primitive.Type == type)
                return primitive;
        }
        return null;
    }

    /// <summary>The primitive whose growable list is <paramref name="listType"/>, if any.</summary>
    public static NrbfPrimitive? FindList(Type listType)
    {
        foreach (var primitive in All)
        {
            if (primitive.ListType == listType)
                return primitive;
        }
        return null;
    }

    private static NrbfPrimitive For<T>(byte code, Action<BinaryWriter, object> write) where T : unmanaged =>
        new(typeof(T), code, write, ReadArrayOf<T>, typeof(List<T>), BuildListOf<T>);

    private static Array ReadArrayOf<T>(ArrayRecord record) where T : unmanaged =>
        record is SZArrayRecord<T> typed
            ? typed.GetArray()
            : throw new InvalidDataException("Expected an array of " + typeof(T).Name + ".");

    private static object BuildListOf<T>(Array items, int size) where T : unmanaged
    {
        var typed = (T[])items;
        var list = new List<T>(typed.Length);
        for (var i = 0; i < size; i++)
            list.Add(typed[i]);
        return list;
    }
}
