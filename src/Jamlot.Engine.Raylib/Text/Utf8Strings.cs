using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// raylib wants NUL-terminated UTF-8. The game's texts change rarely, so each string's bytes are made once and
/// kept pinned; a steady frame draws without allocating. The cache is dropped when it grows past a bound, so
/// ever-changing texts (a counting timer) cannot grow it without end.
/// </summary>
internal sealed class Utf8Strings
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    public unsafe sbyte* Get(string text)
    {
        if (!bytes.TryGetValue(text, out var utf8))
        {
            if (bytes.Count >= MaxEntries)
                bytes.Clear();
            var length = System.Text.Encoding.UTF8.GetByteCount(text);
            utf8 = GC.AllocateArray<byte>(length + 1, pinned: true);
            System.Text.Encoding.UTF8.GetBytes(text, utf8);
            bytes[text] = utf8;
        }
        return (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(utf8));
    }
}
