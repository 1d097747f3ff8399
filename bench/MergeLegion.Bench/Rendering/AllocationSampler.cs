using System.Diagnostics.Tracing;

namespace MergeLegion.Bench.Rendering;

/// <summary>
/// For finding what a frame allocates (<c>BENCH_ALLOC_TYPES=1</c>): the runtime reports a sample about every
/// 100 KB allocated, with the type of the object that crossed the mark; summed by type and thread, the samples
/// show what fills the heap (the runtime hands the samples over on a thread of its own, so they cannot tell
/// which thread allocated).
/// </summary>
sealed class AllocationSampler : EventListener
{
    const EventKeywords GC_KEYWORD = (EventKeywords)0x1;
    readonly Dictionary<string, long> _bytes = new();
    volatile bool _on;

    public static AllocationSampler? StartIfAsked() =>
        Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocationSampler() : null;

    public void Begin() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GC_KEYWORD);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || !e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Report(int frames)
    {
        _on = false;
        lock (_bytes)
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"  allocated ~{bytes / Math.Max(1, frames)} B a frame: {type}");
    }
}
