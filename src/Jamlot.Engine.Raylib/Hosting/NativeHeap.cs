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
    private static readonly delegate* unmanaged<nuint, int> MallocTrim = (delegate* unmanaged<nuint, int>)Find("malloc_trim");
    private static readonly delegate* unmanaged<int, int, int> MallOpt = (delegate* unmanaged<int, int, int>)Find("mallopt");

    // glibc's mallopt parameters.
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    /// <summary>
    /// Blocks this large or larger get pages of their own, and free pages above this at the heap's top go back at
    /// once. glibc raises both bounds by itself whenever a large block is freed (up to 32 MB), and the start-up
    /// frees several (the font atlases' scratch pictures): from then on the driver's textures and the shader
    /// compiler's scratch stayed in the heap, and freed, stayed resident. Fixed bounds stop that.
    /// </summary>
    private const int HeldBoundBytes = 1 << 20;

    /// <summary>Fixes the C heap's bounds for returning memory (see <see cref="HeldBoundBytes"/>); call before the window opens.</summary>
    public static void Configure()
    {
        if (MallOpt == null)
            return;
        MallOpt(MmapThresholdOption, HeldBoundBytes);
        MallOpt(TrimThresholdOption, HeldBoundBytes);
    }

    /// <summary>Returns free C-heap pages to the system where the C library can; false where it cannot.</summary>
    public static bool Trim()
    {
        if (MallocTrim == null)
            return false;
        MallocTrim(0);
        return true;
    }

    private static nint Find(string name)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        return NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, name, out var function) ? function : 0;
    }
}
