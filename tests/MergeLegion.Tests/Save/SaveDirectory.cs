using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

/// <summary>A throw-away data directory and the records and files the save tests need.</summary>
public sealed class SaveDirectory : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("merge-legion-save-").FullName;

    public string SaveFile => System.IO.Path.Combine(Path, SaveService.savefileName);
    public string BackupFile => SaveFile + SaveService.BACKUP_SUFFIX;

    public void Dispose() => Directory.Delete(Path, recursive: true);

    /// <summary>Names of the files in the directory, sorted.</summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    /// <summary>The files kept aside for <paramref name="why"/> (e.g. "unreadable").</summary>
    public string[] KeptAside(string why) =>
        Directory.GetFiles(Path, $"{SaveService.savefileName}*.{why}-*").Order().ToArray();

    /// <summary>
    /// The record a start would read from the profile in <paramref name="dir"/>, read from a copy of its save file so
    /// nothing in the profile changes (a running game may hold it).
    /// </summary>
    public static SaveVO ReadRecord(string dir)
    {
        var copy = Directory.CreateTempSubdirectory("merge-legion-read-").FullName;
        try
        {
            File.Copy(System.IO.Path.Combine(dir, SaveService.savefileName), System.IO.Path.Combine(copy, SaveService.savefileName));
            return new SaveService(copy).saveVO;
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>The decoded JSON of a container file.</summary>
    public static byte[] Decode(string file)
    {
        using var input = File.OpenRead(file);
        return LZMAFile.extract(input);
    }

    /// <summary>A container of <paramref name="json"/>, as the game writes it.</summary>
    public static byte[] Container(byte[] json)
    {
        using var output = new MemoryStream();
        LZMAFile.compress(json, 0, json.Length, output);
        return output.ToArray();
    }

    public static byte[] Container(string json) => Container(Encoding.UTF8.GetBytes(json));

    /// <summary>The uncompressed size a container's header gives.</summary>
    public static long HeaderSize(byte[] container) => BinaryPrimitives.ReadInt64LittleEndian(container.AsSpan(5, 8));

    /// <summary>
    /// A record with every field set to its own value: a full 49 × 8 grid in column order, a warehouse of 20,
    /// and distinct upgrade levels and cooldown texts.
    /// </summary>
    public static SaveVO FullRecord(int salt = 0)
    {
        var vo = new SaveVO { coin = 123_456 + salt, gem = 789, highestLevel = 42 };
        var upgrades = new UpgradesRawData();
        var n = 1;
        foreach (var field in typeof(UpgradesRawData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(int)) field.SetValue(upgrades, n++ + salt);
            else field.SetValue(upgrades, $"2030-01-{n++ % 28 + 1:00} 12:{salt % 60:00}:00");
        }
        upgrades.storage = 20 + salt; // room for the warehouse below: more than the storage level allows is a repair
        vo.playerUpgrades = upgrades;
        var random = new Random(salt);
        for (var col = 0; col < 49; col++)
            for (var row = 0; row < 8; row++)
                vo.playerSlotsRawData.Add(new SlotRawData
                {
                    key = row + col * 10000,
                    val = random.Next(4) == 0 ? random.Next(7) + 100 * random.Next(6) : -1 - random.Next(2),
                });
        for (var i = 0; i < 20; i++)
            vo.WarehouseRawData.Add(new WarehouseItemVO { troopIdx = (i * 3 + salt) % 7, star = (byte)(i % 5) });
        return vo;
    }

    /// <summary>A deep copy of <paramref name="vo"/>, as it stands now.</summary>
    public static SaveVO Copy(SaveVO vo) => new()
    {
        coin = vo.coin,
        gem = vo.gem,
        highestLevel = vo.highestLevel,
        playerUpgrades = vo.playerUpgrades is { } u ? u with { } : null,
        playerSlotsRawData = vo.playerSlotsRawData.Select(s => s with { }).ToList(),
        WarehouseRawData = vo.WarehouseRawData.Select(w => w with { }).ToList(),
        pendingReward = vo.pendingReward,
    };

    public static void AssertSameRecord(SaveVO expected, SaveVO actual)
    {
        Assert.Equal(expected.coin, actual.coin);
        Assert.Equal(expected.gem, actual.gem);
        Assert.Equal(expected.highestLevel, actual.highestLevel);
        Assert.Equal(expected.playerUpgrades, actual.playerUpgrades);
        Assert.Equal(expected.playerSlotsRawData, actual.playerSlotsRawData);
        Assert.Equal(expected.WarehouseRawData, actual.WarehouseRawData);
        Assert.Equal(expected.pendingReward, actual.pendingReward);
    }
}
