using System.Runtime.InteropServices;

namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>
/// Hands the C heap's free memory back to the system. The start-up's native work (font atlases rasterised on a
/// worker, pictures and meshes handed to the driver) frees its scratch memory, but the C library keeps freed
/// pages of a worker's heap for reuse, so they would stay resident for the whole game. On Linux with glibc this
/// asks it to let them go; elsewhere it does nothing.
/// </summary>
public static unsafe class NativeHeap
{
    private static readonly delegate* unmanaged<nuint, int> MallocTrim = Find();

    /// <summary>Returns free C-heap pages to the system where the C library can; false where it cannot.</summary>
    public static bool Trim()
    {
        if (MallocTrim == null)
            return false;
        MallocTrim(0);
        return true;
    }

    private static delegate* unmanaged<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var function))
            return (delegate* unmanaged<nuint, int>)function;
        return null;
    }
}
