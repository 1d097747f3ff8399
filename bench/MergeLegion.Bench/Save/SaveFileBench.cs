using BenchmarkDotNet.Attributes;
using MergeLegion.Engine;
using MergeLegion.Save;

namespace MergeLegion.Bench.Save;

/// <summary>
/// Writing and loading a full save: a 49 × 8 grid (392 slots), a warehouse of 20 and every upgrade set. Without a
/// dispatcher the write runs on the calling thread, so <see cref="WriteSave"/> is the second worker's cost of one save.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveFileBench
{
    string _dir = "";
    SaveService _service = null!;
    SaveVO _record = null!;
    byte[] _json = [];
    byte[] _container = [];

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false; // the service logs its path on every write
        _dir = Directory.CreateTempSubdirectory("merge-legion-bench-").FullName;
        _record = FullRecord();
        _service = new SaveService(_dir);
        _service.SaveToFile(_record);
        using var json = new MemoryStream();
        SaveJson.Write(_record, json);
        _json = json.ToArray();
        using var container = new MemoryStream();
        LZMAFile.compress(_json, 0, _json.Length, container);
        _container = container.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    /// <summary>The writer thread's work for one save: compression, temporary file, flush to disk, rename with backup (plus the JSON).</summary>
    [Benchmark]
    public bool WriteSave() => _service.SaveToFile(_record);

    /// <summary>Start-up: read, decode, parse and check the save.</summary>
    [Benchmark]
    public SaveVO LoadSave() => new SaveService(_dir).saveVO;

    [Benchmark]
    public int CompressInMemory()
    {
        using var output = new MemoryStream();
        LZMAFile.compress(_json, 0, _json.Length, output);
        return (int)output.Length;
    }

    /// <summary>The main thread's part of a save: the record as JSON.</summary>
    [Benchmark]
    public int SnapshotJson()
    {
        using var json = new MemoryStream(16 * 1024);
        SaveJson.Write(_record, json);
        return json.ToArray().Length;
    }

    [Benchmark]
    public int DecodeInMemory() => LZMAFile.extract(new MemoryStream(_container)).Length;

    internal static SaveVO FullRecord()
    {
        var vo = new SaveVO { coin = 1_234_567, gem = 890, highestLevel = 57 };
        vo.playerUpgrades = new UpgradesRawData
        {
            rainforcementWaves = 3, rainforcementTime = 12, storage = 20,
            troop0 = 31, troop1 = 25, troop2 = 19, troop3 = 14, troop4 = 9, troop5 = 4, troop6 = 1,
            troop0CdTime = "2030-05-01 10:20:30", troop1CdTime = "2030-05-01 10:25:00", troop2CdTime = "2030-05-01 09:00:00",
            troop3CdTime = "2030-04-30 00:00:00", troop4CdTime = "2030-04-30 00:00:00", troop5CdTime = "2030-04-30 00:00:00",
            troop6CdTime = "2030-04-30 00:00:00",
            combine0 = 5, combine1 = 4, combine2 = 4, combine3 = 3, combine4 = 2, combine5 = 1, combine6 = 0,
        };
        var random = new Random(7);
        for (var col = 0; col < 49; col++)
            for (var row = 0; row < 8; row++)
                vo.playerSlotsRawData.Add(new SlotRawData
                {
                    key = row + col * 10000,
                    val = col is >= 14 and < 35 && row < 4 ? (random.Next(3) == 0 ? -2 : random.Next(7) + 100 * random.Next(5)) : -1,
                });
        for (var i = 0; i < 20; i++)
            vo.WarehouseRawData.Add(new WarehouseItemVO { troopIdx = random.Next(7), star = (byte)random.Next(5) });
        return vo;
    }
}
