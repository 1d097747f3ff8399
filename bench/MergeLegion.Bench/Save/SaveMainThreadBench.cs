using BenchmarkDotNet.Attributes;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Save;
using utils;

namespace MergeLegion.Bench.Save;

/// <summary>
/// The main thread's cost of saving a full record at the end of a frame, with the dispatcher running: the
/// snapshot (its JSON) and handing it to the second worker, which compresses and writes it meanwhile. Saving
/// every frame like this is the worst case: the worker is always busy, and waiting snapshots collapse.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveMainThreadBench
{
    string _dir = "";
    HeadlessHost _host = null!;
    SaveService _service = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false;
        _dir = Directory.CreateTempSubdirectory("merge-legion-bench-").FullName;
        _host = new HeadlessHost();
        Loom.Instance();
        _service = new SaveService(_dir) { saveVO = SaveFileBench.FullRecord() };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _service.FinishWrites();
        _host.Dispose();
        Loom.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One frame's save of a changed full record, as the scene controller asks for it.</summary>
    [Benchmark]
    public bool SaveAtTheEndOfAFrame()
    {
        _service.saveVO.coin++;
        _service.MarkDirty();
        _service.SaveToFileWhenDirty();
        return _service.isDirty;
    }
}
