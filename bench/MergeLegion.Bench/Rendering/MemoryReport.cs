/*
 * Prints where the memory of the running process goes, seen from two sides. Print first settles
 * the heap with full collections, then sums resident kilobytes per kind of mapping from Linux's
 * /proc/self/smaps, prints the collector's own figures, and last breaks the managed heap down by
 * type. That last step writes a dump of this same process to a temporary file and walks the
 * objects in it. Nothing is kept between calls; each report builds its totals afresh.
 */
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Runtime;

namespace MergeLegion.Bench.Rendering;

/// <summary>
/// What the process's resident memory is made of: the mappings of <c>/proc/self/smaps</c> summed by what they hold
/// (the GC's heap, the native heap, each shared library, thread stacks, the rest), and the managed heap by type
/// from a heap dump of the process itself, with the textures' own pixel arrays counted apart.
/// </summary>
static class MemoryReport
{
    const int TOP_TYPES = 14;

    public static void Print(string where)
    {
        // The first collection queues dead objects that have finalizers, the wait lets those run,
        // and the second collection frees what they held, so the figures below count live data.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"memory on the {where}:");
        PrintMappings();
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine($"  managed heap: {info.HeapSizeBytes >> 20} MB live after a full collection, {info.FragmentedBytes >> 20} MB fragmented, " +
                          $"{info.TotalCommittedBytes >> 20} MB committed");
        // Comes last because loading and walking the dump allocates in this process, which would
        // swell the resident figures above.
        PrintHeap();
    }

    static void PrintMappings()
    {
        var totals = new Dictionary<string, long>();
        string? current = null;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // The hex digit test alone is not enough: a detail line such as "Anonymous:" also
            // starts with one, and only the dash in the address range tells a header apart.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && IsMappingLine(line))
            {
                current = Category(line);
                continue;
            }
            if (current != null && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                // "Rss:     1234 kB" loses its label, its padding and its unit, leaving 1234.
                var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim());
                totals[current] = totals.GetValueOrDefault(current) + kb;
            }
        }
        foreach (var (name, kb) in totals.OrderByDescending(p => p.Value).Take(16))
            Console.WriteLine($"  resident {kb / 1024.0,7:F1} MB  {name}");
        // Sums every category, also those beyond the 16 printed.
        Console.WriteLine($"  resident {totals.Values.Sum() / 1024.0,7:F1} MB  in all");
    }

    static bool IsMappingLine(string line)
    {
        var space = line.IndexOf(' ');
        return space > 0 && line.AsSpan(0, space).Contains('-');
    }

    static string Category(string line)
    {
        // At most six pieces, so the sixth is the path with any spaces inside it kept; an
        // anonymous mapping yields only five.
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var path = parts.Length >= 6 ? parts[5].Trim() : "";
        if (path.Length == 0) return "anonymous (GC heap, malloc arenas, driver buffers, JIT code)";
        if (path.StartsWith('[')) return path.StartsWith("[stack", StringComparison.Ordinal) ? "[stack]" : path;
        if (path.StartsWith("/memfd:", StringComparison.Ordinal)) return "memfd (doublemapped code)";
        return Path.GetFileName(path);
    }

    static void PrintHeap()
    {
        var dump = Path.Combine(Path.GetTempPath(), $"merge-legion-heap-{Environment.ProcessId}.dmp");
        try
        {
            new DiagnosticsClient(Environment.ProcessId).WriteDump(DumpType.WithHeap, dump);
            using var target = DataTarget.LoadDump(dump);
            var runtime = target.ClrVersions[0].CreateRuntime();
            var byType = new Dictionary<string, (long bytes, int count)>();
            long textureBytes = 0;
            var textures = new List<(string name, long bytes)>();
            foreach (var o in runtime.Heap.EnumerateObjects())
            {
                if (!o.IsValid || o.Type == null) continue;
                var name = o.Type.Name ?? "?";
                var size = (long)o.Size;
                var (b, c) = byType.GetValueOrDefault(name);
                byType[name] = (b + size, c + 1);
                // Type and field names are matched as text: after a rename in Texture2D the pixel
                // total drops without an error. These arrays are also counted under their own
                // array type above, so the two figures overlap.
                if (name == "MergeLegion.Engine.Rendering.Texture2D")
                {
                    long bytes = 0;
                    foreach (var field in new[] { "_data", "_bytes" })
                        if (o.Type.GetFieldByName(field) != null && o.ReadObjectField(field) is { IsNull: false } array) bytes += (long)array.Size;
                    var label = o.ReadStringField("<name>k__BackingField") ?? "";
                    textureBytes += bytes;
                    textures.Add((label, bytes));
                }
            }
            foreach (var (name, (bytes, count)) in byType.OrderByDescending(p => p.Value.bytes).Take(TOP_TYPES))
                Console.WriteLine($"  heap {bytes / 1048576.0,7:F1} MB  {count,8} x {name}");
            Console.WriteLine($"  heap {textureBytes / 1048576.0,7:F1} MB  pixels kept by {textures.Count} textures; the largest: " +
                string.Join(", ", textures.OrderByDescending(t => t.bytes).Take(8).Select(t => $"{(t.name.Length > 0 ? t.name : "?")} {t.bytes / 1048576.0:F1} MB")));
        }
        catch (Exception e)
        {
            // A failed dump costs only this section; the lines already printed stand.
            Console.WriteLine($"  heap: no dump ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            if (File.Exists(dump)) File.Delete(dump);
        }
    }
}
