using System.Runtime.InteropServices;

namespace Jamlot.Bench;

/// <summary>
/// Where this process's resident memory is, in MiB: the collector's committed heap, the C heap's blocks in use and
/// held free (glibc's mallinfo2), mapped files (libraries, the driver's code) and other anonymous memory (the
/// driver's buffers and textures, thread stacks), so `memory` can say what the megabytes are.
/// </summary>
internal static class MemoryParts
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 ReadMallInfo2();

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var text = FormattableString.Invariant($"managed_committed_mb={gc.TotalCommittedBytes / Mb:0.0} managed_heap_mb={gc.HeapSizeBytes / Mb:0.0} managed_large_mb={gc.GenerationInfo[3].SizeAfterBytes / Mb:0.0} managed_pinned_mb={gc.GenerationInfo[4].SizeAfterBytes / Mb:0.0} managed_free_mb={gc.FragmentedBytes / Mb:0.0}");
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var heap = ReadMallInfo2();
                text += FormattableString.Invariant($" c_heap_used_mb={(heap.UordBlks + heap.HBlkHd) / Mb:0.0} c_heap_free_mb={heap.FordBlks / Mb:0.0}");
            }
            catch (EntryPointNotFoundException)
            {
            }
            catch (DllNotFoundException)
            {
            }
            text += " " + Status("RssAnon", "anon") + " " + Status("RssFile", "files") + " " + Status("VmRSS", "rss");
        }
        return text;
    }

    private const double Mb = 1024.0 * 1024.0;

    private static string Status(string field, string name)
    {
        var megabytes = StatusMegabytes(field);
        return double.IsNaN(megabytes) ? name + "_mb=?" : FormattableString.Invariant($"{name}_mb={megabytes:0.0}");
    }

    /// <summary>A size field of /proc/self/status ("VmHWM", "RssAnon"…), in MiB; NaN where there is no such field.</summary>
    public static double StatusMegabytes(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    /// <summary>The resident set now, in MiB, from /proc/self/statm (cheap enough to read every few frames).</summary>
    public static double ResidentMegabytes()
    {
        var statm = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(statm[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize / Mb;
    }
}
