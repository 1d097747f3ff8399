/*
 * Checks the bytes SaveService writes and how it reads files built by hand. The writing tests save
 * a SaveVO, then decode the file and compare header and JSON text directly, so a mistake shared by
 * writer and reader still shows. The reading tests must put their file in place before
 * constructing SaveService, because the constructor does the loading. A second instance on the
 * same directory stands for the next start of the game.
 */
using System.Text;
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

public sealed class SaveFileFormatTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each starts with its own
    /// empty directory and Dispose removes it afterwards.
    /// </summary>
    readonly SaveDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void HeaderHoldsTheFixedPropertiesAndTheUtf8ByteLength()
    {
        var vo = SaveDirectory.FullRecord();
        // 冷 is one UTF-16 unit but three UTF-8 bytes, and 😀 is two units but four bytes, so a
        // header that counted characters would be too small. The quote, backslash and newline are
        // the characters JSON has to escape.
        vo.playerUpgrades!.troop3CdTime = "冷却 😀 \"quoted\" back\\slash\nline";
        Assert.True(new SaveService(dir.Path).SaveToFile(vo));

        var file = File.ReadAllBytes(dir.SaveFile);
        Assert.Equal(new byte[] { 0x5D, 0x00, 0x00, 0x40, 0x00 }, file[..5]);
        var json = SaveDirectory.Decode(dir.SaveFile);
        Assert.Equal(json.Length, SaveDirectory.HeaderSize(file));
        var text = Encoding.UTF8.GetString(json);
        Assert.NotEqual(text.Length, json.Length); // the size counts bytes, not characters

        // Non-ASCII is plain UTF-8; only what JSON demands is escaped.
        Assert.Contains("冷却 😀 \\\"quoted\\\" back\\\\slash\\nline", text);
        Assert.DoesNotContain("\\u", text);
        Assert.False(json.AsSpan().StartsWith(Encoding.UTF8.Preamble));
    }

    [Fact]
    public void JsonIsCompactWithKeysInRecordOrder()
    {
        var vo = new SaveVO { coin = 100, gem = 0, highestLevel = 1, playerUpgrades = new UpgradesRawData { troop0 = 1, troop0CdTime = "2030-01-02 03:04:05" } };
        vo.WarehouseRawData.Add(new WarehouseItemVO { troopIdx = 2, star = 3 });
        new SaveService(dir.Path).SaveToFile(vo);

        var text = Encoding.UTF8.GetString(SaveDirectory.Decode(dir.SaveFile));
        string[] troops = ["0", "1", "2", "3", "4", "5", "6"];
        // Keys are grouped by kind: three counters, then all seven troop levels, all seven
        // cooldown texts and all seven combine levels. Only index 0 has values set; an unset
        // cooldown is written as an empty string, not null or left out.
        var upgrades = string.Join(",",
            new[] { "\"rainforcementWaves\":0", "\"rainforcementTime\":0", "\"storage\":0" }
                .Concat(troops.Select(i => $"\"troop{i}\":{(i == "0" ? 1 : 0)}"))
                .Concat(troops.Select(i => $"\"troop{i}CdTime\":\"{(i == "0" ? "2030-01-02 03:04:05" : "")}\""))
                .Concat(troops.Select(i => $"\"combine{i}\":0")));
        // Comparing the whole text makes any added space, moved key or new field fail here.
        // pendingReward is 0 in this record, so its key must be absent.
        Assert.Equal(
            "{\"coin\":100,\"gem\":0,\"highestLevel\":1,\"playerUpgrades\":{" + upgrades + "}," +
            "\"playerSlotsRawData\":[],\"WarehouseRawData\":[{\"troopIdx\":2,\"star\":3}]}",
            text);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(802, ",\"pendingReward\":802")]
    public void ABattlesWaitingCoinsAreWrittenLastAndOnlyWhileThereAreSome(int pending, string tail)
    {
        // Files without the key (every older one) read as no coins waiting, and are written as before.
        var vo = new SaveVO { coin = 100, highestLevel = 2, pendingReward = pending };
        new SaveService(dir.Path).SaveToFile(vo);

        var text = Encoding.UTF8.GetString(SaveDirectory.Decode(dir.SaveFile));
        // Including the empty warehouse list and the closing brace pins the key's place: directly
        // after WarehouseRawData, with nothing behind it.
        Assert.EndsWith("\"WarehouseRawData\":[]" + tail + "}", text);
        var loaded = new SaveService(dir.Path);
        Assert.Empty(loaded.loadNotices);
        Assert.Equal(pending, loaded.saveVO.pendingReward);
    }

    [SkippableFact]
    public void SystemXzDecodesTheSave()
    {
        var xz = SystemXz.Require("the container");

        var vo = SaveDirectory.FullRecord();
        vo.playerUpgrades!.troop1CdTime = "冷却时间";
        new SaveService(dir.Path).SaveToFile(vo);

        var decoded = SystemXz.Decode(xz, dir.SaveFile);
        // The two decoders must agree byte for byte; the next check then shows that the agreed
        // bytes really hold the non-ASCII text.
        Assert.Equal(SaveDirectory.Decode(dir.SaveFile), decoded);
        Assert.Contains("冷却时间", Encoding.UTF8.GetString(decoded));
    }

    [Fact]
    public void SavingAndLoadingGivesAnEqualRecordInTheSameOrder()
    {
        var vo = SaveDirectory.FullRecord(salt: 5);
        // The initializer runs after the constructor has loaded, so it replaces the new player's
        // record with this one.
        var service = new SaveService(dir.Path) { saveVO = vo };
        // Without the dirty mark SaveToFileWhenDirty writes nothing, as
        // NoFileMeansANewPlayerAndWritesNothing shows.
        service.MarkDirty();
        service.SaveToFileWhenDirty();
        Assert.False(service.isDirty);

        var loaded = new SaveService(dir.Path);
        Assert.Empty(loaded.loadNotices);
        Assert.False(loaded.isDirty);
        // The lists are compared element by element, so a slot or warehouse item that changed
        // places fails as well.
        SaveDirectory.AssertSameRecord(vo, loaded.saveVO);
    }

    [Fact]
    public void TheTailOfAnOlderLongerFileIsIgnored()
    {
        var longer = SaveDirectory.Container(Encoding.UTF8.GetBytes("{\"coin\":1,\"playerSlotsRawData\":[" +
            string.Join(",", Enumerable.Range(0, 392).Select(i => $"{{\"key\":{i},\"val\":{i % 300}}}")) + "]}"));
        var shorter = SaveDirectory.Container("{\"coin\":77,\"gem\":3}");
        // Guards the set-up: without a clearly longer old file no tail would be left over to
        // ignore.
        Assert.True(longer.Length > shorter.Length + 100);

        // The old way of writing: the new container over the old file, without truncating it.
        File.WriteAllBytes(dir.SaveFile, longer);
        // FileMode.Open keeps the old length, so only the first shorter.Length bytes change. The
        // block closes the stream before SaveService reads the file.
        using (var f = new FileStream(dir.SaveFile, FileMode.Open, FileAccess.Write))
            f.Write(shorter);

        // The new header announces 19 bytes of JSON, so nothing from the old slot list behind it
        // may reach the record.
        var loaded = new SaveService(dir.Path);
        Assert.Empty(loaded.loadNotices);
        Assert.Equal(77, loaded.saveVO.coin);
        Assert.Equal(3, loaded.saveVO.gem);
        Assert.Empty(loaded.saveVO.playerSlotsRawData);
    }

    [Fact]
    public void ReadingKeepsDefaultsForAbsentKeysAndIgnoresUnknownOnes()
    {
        // One file covers several cases: a leading byte order mark, an unknown key whose nested
        // value must be skipped whole, an unknown key inside playerUpgrades, a null list that must
        // become an empty one, and absent keys.
        File.WriteAllBytes(dir.SaveFile, SaveDirectory.Container(
            "\uFEFF{\"gem\":5,\"extra\":[1,{\"a\":2}],\"playerUpgrades\":{\"troop0\":1,\"future\":\"x\"},\"playerSlotsRawData\":null}"));

        var loaded = new SaveService(dir.Path);
        Assert.Empty(loaded.loadNotices);
        Assert.Equal(5, loaded.saveVO.gem);
        Assert.Equal(0, loaded.saveVO.coin);
        Assert.Equal(new UpgradesRawData { troop0 = 1 }, loaded.saveVO.playerUpgrades);
        Assert.Empty(loaded.saveVO.playerSlotsRawData);
        Assert.Empty(loaded.saveVO.WarehouseRawData);
    }

    [Fact]
    public void NoFileMeansANewPlayerAndWritesNothing()
    {
        var service = new SaveService(dir.Path);
        Assert.Null(service.LoadFromFile());
        Assert.Empty(service.loadNotices);
        Assert.False(service.isDirty);
        Assert.Null(service.saveVO.playerUpgrades);
        Assert.Equal(0, service.saveVO.highestLevel);
        // The record is not dirty, so this call must leave the directory empty; merely starting
        // the game creates no save.
        service.SaveToFileWhenDirty();
        Assert.Empty(dir.Files());
    }

    [Fact]
    public void FileFormsRoundTrip()
    {
        var plain = Path.Combine(dir.Path, "plain.txt");
        var packed = Path.Combine(dir.Path, "packed.lzma");
        var unpacked = Path.Combine(dir.Path, "unpacked.txt");
        // Each repeat is 19 UTF-8 bytes, so the file has 9,500 and the packed one must stay below
        // 950.
        File.WriteAllText(plain, string.Concat(Enumerable.Repeat("合并军团 merge ", 500)));

        LZMAFile.compress(plain, packed);
        LZMAFile.extract(packed, unpacked);

        Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(unpacked));
        Assert.True(new FileInfo(packed).Length < new FileInfo(plain).Length / 10);
        using var stream = LZMAFile.extract(packed);
        // The stream comes back at position 0, so a caller can read it without seeking; the caller
        // also disposes it.
        Assert.Equal(0, stream.Position);
        Assert.Equal(new FileInfo(plain).Length, stream.Length);
    }
}
