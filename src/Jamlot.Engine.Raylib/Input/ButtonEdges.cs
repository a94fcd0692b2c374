using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Input;

/// <summary>
/// Every press and release of the left mouse button as the windowing layer reports them, in order. raylib only
/// keeps the button's state once a frame, so a press and its release within one frame (a touchpad's tap, a fast
/// click) leave no trace there; this listens to the window's button events themselves, ahead of raylib's own
/// handler, which still gets every event. raylib hides its windowing layer's functions, so they are found through
/// the library's symbol table; where that cannot be done (another system, a stripped library) nothing is
/// installed and <see cref="PointerReader"/> reads the button's state as before.
/// </summary>
internal static unsafe class ButtonEdges
{
    private const int MaxQueued = 64;
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static readonly (bool Pressed, Vector2 Position)[] Queue = new (bool, Vector2)[MaxQueued];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>True once the listener is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>The edges since the last <see cref="Clear"/>, oldest first, with raylib's mouse position (y down) at each.</summary>
    public static ReadOnlySpan<(bool Pressed, Vector2 Position)> Pending => Queue.AsSpan(0, count);

    public static void Clear() => count = 0;

    /// <summary>Puts the listener on the window of the current context; call once, after the window is open.</summary>
    public static bool TryInstall()
    {
        if (Installed)
            return true;
        try
        {
            if (!OperatingSystem.IsLinux() || !TryFindWindowingFunctions(out var getCurrentContext, out var setButtonCallback))
                return false;
            var window = ((delegate* unmanaged[Cdecl]<nint>)getCurrentContext)();
            if (window == 0)
                return false;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setButtonCallback;
            previous = set(window, &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != null)
            previous(window, button, action, mods); // raylib's own handler first: it moves its state and position
        if (button != LeftButton || (action != Press && action != Release) || count == MaxQueued)
            return;
        Queue[count++] = (action == Press, GetMousePosition());
    }

    /// <summary>The two windowing functions, from the symbol table of the loaded raylib library file.</summary>
    private static bool TryFindWindowingFunctions(out nint getCurrentContext, out nint setButtonCallback)
    {
        getCurrentContext = setButtonCallback = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)
            || !TryLocate(initWindow, out var path, out var baseAddress))
            return false;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        // The known export checks that symbol values and the load address agree before anything is called.
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0 || baseAddress + (nint)symbols[0] != initWindow)
            return false;
        getCurrentContext = baseAddress + (nint)symbols[1];
        setButtonCallback = baseAddress + (nint)symbols[2];
        return true;
    }

    private static bool TryLocate(nint address, out string path, out nint baseAddress)
    {
        path = "";
        baseAddress = 0;
        DlInfo info;
        if (Dladdr(address, &info) == 0 || info.FileName == 0)
            return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        baseAddress = info.BaseAddress;
        return path.Length > 0 && File.Exists(path);
    }

    private static int Dladdr(nint address, DlInfo* info)
    {
        try
        {
            return DladdrLibc(address, info);
        }
        catch (EntryPointNotFoundException)
        {
            return DladdrLibdl(address, info); // C libraries before glibc 2.34 keep it in libdl
        }
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DladdrLibc(nint address, DlInfo* info);

    [DllImport("libdl.so.2", EntryPoint = "dladdr")]
    private static extern int DladdrLibdl(nint address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>Values of named function symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;
        private const int SymbolSize = 24;
        private const int SectionHeaderSize = 64;

        public static ulong[] Read(byte[] file, params string[] names)
        {
            var values = new ulong[names.Length];
            var wanted = new byte[names.Length][];
            for (var n = 0; n < names.Length; n++)
                wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
            var data = file.AsSpan();
            if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F'
                || data[4] != 2 || data[5] != 1)
                return values;
            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
            var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
            for (var i = 0; i < sectionCount; i++)
            {
                var header = data.Slice((int)(sectionsAt + (long)i * SectionHeaderSize), SectionHeaderSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                    continue;
                var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var strings = data.Slice((int)(sectionsAt + (long)link * SectionHeaderSize), SectionHeaderSize);
                var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                for (var at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
                {
                    var symbol = data.Slice(at, SymbolSize);
                    if ((symbol[4] & 0xf) != 2) // functions only
                        continue;
                    var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    var end = data[nameAt..].IndexOf((byte)0);
                    var name = data.Slice(nameAt, end < 0 ? 0 : end);
                    for (var n = 0; n < names.Length; n++)
                    {
                        if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                            values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
            return values;
        }
    }
}
