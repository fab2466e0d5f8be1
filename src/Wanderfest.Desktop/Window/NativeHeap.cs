using System.Runtime.InteropServices;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// glibc's heap, where Skia's pixel buffers and the GL driver's live. Freed memory stays mapped until the
/// heap is trimmed, and a large block freed raises the size from which blocks get a mapping of their own,
/// so later frame-sized buffers come from the heap and stay behind once freed. Elsewhere, nothing is done.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int OwnMappingFrom = 256 * 1024;

    /// <summary>Blocks from 256 KB on always get a mapping of their own, given back whole when freed.</summary>
    public static void FixOwnMappingSize() => Call(() => _ = MallOpt(MmapThreshold, OwnMappingFrom));

    /// <summary>Gives the heap's free memory back to the system.</summary>
    public static void Trim() => Call(() => _ = MallocTrim(0)); // says only whether anything was given back

    private static void Call(Action call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { call(); }
        catch (EntryPointNotFoundException) { } // another C library: nothing to ask
        catch (DllNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
