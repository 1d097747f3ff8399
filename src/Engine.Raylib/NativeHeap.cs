using System.Runtime.InteropServices;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Tunes glibc's allocator for Mesa's software renderer, which allocates and frees large blocks
/// on every draw call: by default glibc hands that memory back to the kernel at each free and
/// faults it in again at the next draw, which costs more than the drawing itself.
/// </summary>
static partial class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1;
    const int M_TOP_PAD = -2;
    const int M_MMAP_THRESHOLD = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>
    /// Hands the memory freed since the last trim back to the system, the managed heap's too: for a quiet
    /// moment, since it costs a full collection and the next draws fault in what they need again.
    /// </summary>
    public static void Trim()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Keeps freed memory for reuse instead of returning it at once; quietly does nothing off glibc.</summary>
    public static void KeepFreedMemoryForReuse()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(M_TRIM_THRESHOLD, 64 << 20);
            MallOpt(M_TOP_PAD, 16 << 20);
            // Blocks below this come from the heap (and are reused) rather than from fresh mappings.
            MallOpt(M_MMAP_THRESHOLD, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
