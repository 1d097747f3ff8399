/*
 * Puts damaged, cut, or impossible data where SaveService expects its files and checks what the
 * player gets and what stays on disk. Loading tries the save, then the backup, then starts a new
 * player; a file that cannot be read, or needs repair, is first copied aside under a label that
 * KeptAside looks up. Repairs happen in two steps: the constructor mends plain values, and
 * MendTroopReferences, called afterwards with the number of troop types, mends troop indexes. Both
 * leave the service dirty, so the next SaveToFileWhenDirty writes the result.
 */
using System.Buffers.Binary;
using System.Text;
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

/// <summary>Whatever is in the save file, the game starts, and the player's file is never lost.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    readonly SaveDirectory dir = new();

    public void Dispose() => dir.Dispose();

    static byte[] GoodContainer() => SaveDirectory.Container(Encoding.UTF8.GetBytes(
        "{\"coin\":500,\"gem\":2,\"highestLevel\":3,\"WarehouseRawData\":[{\"troopIdx\":1,\"star\":2}]}"));

    /// <summary>
    /// The LZMA header is one properties byte, four bytes of dictionary size and, from offset 5,
    /// eight bytes of uncompressed size, little-endian. Only that size changes here; the stream
    /// behind it stays intact.
    /// </summary>
    static byte[] WithHeaderSize(long size)
    {
        var bytes = GoodContainer();
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(5, 8), size);
        return bytes;
    }

    public static TheoryData<string> Damage => new()
    {
        "empty file", "header only", "half the stream", "random bytes", "size of 1 TiB in the header", "size just over the cap",
        "no size in the header", "invalid properties byte", "not JSON inside", "JSON array inside", "JSON null inside", "nesting deeper than the reader allows",
    };

    /// <summary>
    /// Each case breaks a different layer. 13 bytes are the bare header (1 + 4 + 8), and a size of
    /// -1 is how the format says that the size is unknown. 0xE1 is 225, the first properties value
    /// LZMA does not allow, as the highest is 9 * 5 * 5 - 1 = 224. The last four are sound
    /// containers whose text is not a usable record. A name without a case throws, so Damage and
    /// this switch must change together.
    /// </summary>
    static byte[] Damaged(string kind) => kind switch
    {
        "empty file" => [],
        "header only" => GoodContainer()[..13],
        "half the stream" => GoodContainer()[..(GoodContainer().Length / 2)],
        "random bytes" => RandomBytes(3000),
        "size of 1 TiB in the header" => WithHeaderSize(1L << 40),
        "size just over the cap" => WithHeaderSize(LZMAFile.MAX_UNCOMPRESSED_SIZE + 1),
        "no size in the header" => WithHeaderSize(-1),
        "invalid properties byte" => [0xE1, .. GoodContainer()[1..]],
        "not JSON inside" => SaveDirectory.Container("{\"coin\":500,\"gem\":"),
        "JSON array inside" => SaveDirectory.Container("[{\"coin\":500}]"),
        "JSON null inside" => SaveDirectory.Container("null"),
        "nesting deeper than the reader allows" => SaveDirectory.Container("{\"coin\":1,\"gem\":{\"deep\":[" + new string('[', 100) + new string(']', 100) + "]}}"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        new Random(99).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void AnUnreadableSaveIsCopiedAsideAndTheGameStartsNew(string kind)
    {
        var original = Damaged(kind);
        File.WriteAllBytes(dir.SaveFile, original);

        var service = new SaveService(dir.Path);

        Assert.Equal(0, service.saveVO.highestLevel);
        Assert.Null(service.saveVO.playerUpgrades);
        Assert.Empty(service.saveVO.WarehouseRawData);
        Assert.Equal(original, File.ReadAllBytes(dir.SaveFile)); // left in place until a good write replaces it
        var aside = Assert.Single(dir.KeptAside("unreadable"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.KEPT_ASIDE && n.text.Contains("cannot be read") && n.args[1] == aside);
        Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.NEW_PLAYER && n.args[0] == dir.Path);

        // The new player's first save replaces the damaged file without making it the backup.
        service.saveVO.coin = 100;
        service.MarkDirty();
        service.SaveToFileWhenDirty();
        Assert.Equal(100, new SaveService(dir.Path).saveVO.coin);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(File.Exists(dir.BackupFile));
    }

    [Fact]
    public void EveryTruncationLoadsOrIsMovedAsideWithoutCrashing()
    {
        var full = SaveDirectory.Container(Encoding.UTF8.GetBytes(
            "{\"coin\":500,\"playerSlotsRawData\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"key\":{i},\"val\":{i}}}")) + "]}"));
        for (var length = 0; length < full.Length; length++)
        {
            // Each length gets a directory of its own, so that Assert.Single counts only the copy
            // made for this cut.
            using var sub = new SaveDirectory();
            File.WriteAllBytes(sub.SaveFile, full[..length]);
            var service = new SaveService(sub.Path);
            // Losing only the last flush bytes of the range coder can still decode the whole record.
            if (service.saveVO.coin == 500)
                Assert.Equal(40, service.saveVO.playerSlotsRawData.Count);
            else
                Assert.Single(sub.KeptAside("unreadable"));
            Assert.True(File.Exists(sub.SaveFile));
        }
    }

    [Fact]
    public void AHugeDictionaryInTheHeaderStillDecodes()
    {
        var bytes = GoodContainer();
        // The header now asks for a dictionary of almost 4 GiB for a tiny record. It must load
        // without a notice, so the declared size alone is no reason to reject a file.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(1, 4), uint.MaxValue);
        File.WriteAllBytes(dir.SaveFile, bytes);

        var service = new SaveService(dir.Path);
        Assert.Empty(service.loadNotices);
        Assert.Equal(500, service.saveVO.coin);
    }

    [Fact]
    public void TheBackupStandsInForAnUnreadableSave()
    {
        var writer = new SaveService(dir.Path) { saveVO = SaveDirectory.FullRecord(salt: 1) };
        writer.SaveToFile(writer.saveVO);
        writer.SaveToFile(SaveDirectory.FullRecord(salt: 2)); // the first one is now the backup
        var damaged = RandomBytes(500);
        File.WriteAllBytes(dir.SaveFile, damaged);

        var service = new SaveService(dir.Path);

        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 1), service.saveVO);
        Assert.True(service.isDirty); // so save.asd is written again at the end of the first frame
        Assert.Contains(service.loadNotices, n => n.Contains("restored"));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(dir.KeptAside("unreadable"))));
        service.SaveToFileWhenDirty();
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 1), new SaveService(dir.Path).saveVO);
    }

    /// <summary>
    /// The two cases are repaired at different moments: a coin of -5 while loading, troop 9 only in
    /// MendTroopReferences, where 7 types allow 0 to 6. Either way the backup's original bytes must
    /// be copied aside before a write replaces them.
    /// </summary>
    [Theory]
    [InlineData("basics")]
    [InlineData("troop types")]
    public void ABackupThatNeedsRepairIsKeptAsIsBeforeItIsReplaced(string repair)
    {
        var vo = SaveDirectory.FullRecord(salt: 1);
        if (repair == "basics") vo.coin = -5;
        else vo.WarehouseRawData[0].troopIdx = 9;
        var backup = SaveDirectory.Container(WriteJson(vo));
        File.WriteAllBytes(dir.BackupFile, backup);
        File.WriteAllBytes(dir.SaveFile, RandomBytes(300));

        var service = new SaveService(dir.Path);
        service.MendTroopReferences(numTroopTypes: 7);
        // An unreadable save is not made the backup, so this write leaves save.asd.bak as it was;
        // only another write, which has a good save to keep, replaces it.
        service.SaveToFileWhenDirty();
        service.MarkDirty();
        service.SaveToFileWhenDirty(); // this write's backup replaces the old save.asd.bak

        Assert.Equal(backup, File.ReadAllBytes(Assert.Single(dir.KeptAside("before-repair"))));
    }

    /// <summary>
    /// Gets the JSON just as the service writes it, by saving to a separate directory and decoding
    /// the file. The test relies on SaveToFile not repairing the record, or the bad coin and troop
    /// would be gone before it starts. The local dir hides the field, so the directory under test
    /// is not touched.
    /// </summary>
    static byte[] WriteJson(SaveVO vo)
    {
        var dir = new SaveDirectory();
        try
        {
            new SaveService(dir.Path).SaveToFile(vo);
            return SaveDirectory.Decode(dir.SaveFile);
        }
        finally
        {
            dir.Dispose();
        }
    }

    [Fact]
    public void WhenBothAreUnreadableBothAreKeptBeforeTheNewPlayersFirstWrite()
    {
        var save = RandomBytes(100);
        var backup = RandomBytes(200);
        File.WriteAllBytes(dir.SaveFile, save);
        File.WriteAllBytes(dir.BackupFile, backup);

        var service = new SaveService(dir.Path);

        Assert.Equal(0, service.saveVO.highestLevel);
        var kept = dir.KeptAside("unreadable");
        Assert.Equal(2, kept.Length);
        // The lengths 100 and 200 differ so that sorting by length gives a fixed order, longest
        // first, whatever the copies are called.
        Assert.Equal([backup, save], kept.Select(File.ReadAllBytes).OrderBy(b => b.Length).Reverse().ToArray());
        Assert.Equal(2, service.notices.Count(n => n.reason == SaveNoticeReasons.KEPT_ASIDE));
        Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.NEW_PLAYER && n.text.Contains(dir.Path));

        // Two writes: the first replaces the damaged save, the second the damaged backup; the copies stay.
        service.saveVO.coin = 100;
        service.MarkDirty();
        service.SaveToFileWhenDirty();
        Assert.Equal(backup, File.ReadAllBytes(dir.BackupFile));
        service.saveVO.coin = 101;
        service.MarkDirty();
        service.SaveToFileWhenDirty();
        Assert.Equal(100, new SaveService(CopyOf(dir.BackupFile)).saveVO.coin);
        Assert.Equal(2, dir.KeptAside("unreadable").Length);
    }

    /// <summary>A directory of its own holding <paramref name="file"/> as its save.</summary>
    string CopyOf(string file)
    {
        // The fresh name keeps each copy apart, so a service opened on it does not load or rewrite
        // the files at the top of dir.
        var copy = Directory.CreateDirectory(Path.Combine(dir.Path, "copy-" + Guid.NewGuid().ToString("N"))).FullName;
        File.Copy(file, Path.Combine(copy, SaveService.savefileName));
        return copy;
    }

    [Fact]
    public void ImpossibleValuesAreRepairedAndTheOriginalKept()
    {
        // Numbers out of range go to the nearest allowed value and fractions are cut: 1e30 becomes
        // int.MaxValue, -99999999999 becomes 0, 2.5 becomes 2. Values of the wrong type get a
        // default: "lots" becomes 0, and the number 5 or a lone surrogate in a text field becomes
        // an empty string.
        var original = SaveDirectory.Container(
            "{\"coin\":-5,\"gem\":\"lots\",\"highestLevel\":-3,\"pendingReward\":-4," +
            "\"playerUpgrades\":{\"troop0\":-1,\"storage\":1e30,\"combine2\":2.5,\"rainforcementWaves\":-99999999999,\"troop1CdTime\":5,\"troop2CdTime\":\"\\uD800\"}," +
            "\"playerSlotsRawData\":[null,{\"key\":240000,\"val\":0},7,{\"key\":\"x\",\"val\":1}]," +
            "\"WarehouseRawData\":[{\"troopIdx\":-1,\"star\":1},{\"troopIdx\":2,\"star\":999},{\"troopIdx\":3,\"star\":-4},false]}");
        File.WriteAllBytes(dir.SaveFile, original);

        var service = new SaveService(dir.Path);
        var vo = service.saveVO;

        Assert.Equal(0, vo.coin);
        Assert.Equal(0, vo.gem);
        Assert.Equal(1, vo.highestLevel); // not 0, which would reset the player's coins
        Assert.Equal(0, vo.pendingReward);
        var u = vo.playerUpgrades!;
        Assert.Equal(0, u.troop0);
        Assert.Equal(int.MaxValue, u.storage);
        Assert.Equal(2, u.combine2);
        Assert.Equal(0, u.rainforcementWaves);
        Assert.Equal("", u.troop1CdTime);
        Assert.Equal("", u.troop2CdTime);
        // Entries that are not objects, here null and 7, are dropped. An object with one bad field
        // stays, with that field at 0, so the key "x" becomes 0. Two kept entries and 390 added
        // ones make 392.
        Assert.Equal([new SlotRawData { key = 240000, val = 0 }, new SlotRawData { key = 0, val = 1 }], vo.playerSlotsRawData.Take(2));
        Assert.Equal(392, vo.playerSlotsRawData.Count); // the slots the list lacks come back locked
        Assert.All(vo.playerSlotsRawData.Skip(2), slot => Assert.Equal(-1, slot.val));
        // A negative troop index removes the item, as does an entry that is not an object, while a
        // star is only clamped to 0 to 255: 999 becomes 255 and -4 becomes 0.
        Assert.Equal([new WarehouseItemVO { troopIdx = 2, star = 255 }, new WarehouseItemVO { troopIdx = 3, star = 0 }], vo.WarehouseRawData);

        Assert.True(service.loadNotices.Count >= 14, string.Join("\n", service.loadNotices));
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(dir.KeptAside("before-repair"))));
        Assert.True(service.isDirty);
        // Repair must settle in one pass: the mended record, written and loaded again, gives no
        // notice and the same values.
        service.SaveToFileWhenDirty();
        var again = new SaveService(dir.Path);
        Assert.Empty(again.loadNotices);
        SaveDirectory.AssertSameRecord(vo, again.saveVO);
    }

    [Fact]
    public void UnknownTroopTypesAreRemovedOnRequest()
    {
        var writer = new SaveService(dir.Path);
        var vo = SaveDirectory.FullRecord();
        // A slot holds star * 100 + troop. With 7 types, troops 0 to 6 are known, so 205 stays
        // while 9 and 307 are mended.
        vo.playerSlotsRawData[0].val = 9;     // troop 9 at star 0
        vo.playerSlotsRawData[1].val = 205;   // troop 5 at star 2
        vo.playerSlotsRawData[2].val = 307;   // troop 7 at star 3
        vo.WarehouseRawData[0].troopIdx = 7;
        vo.WarehouseRawData[1].troopIdx = 6;
        writer.SaveToFile(vo);

        var service = new SaveService(dir.Path);
        var mends = service.MendTroopReferences(numTroopTypes: 7);

        Assert.Equal(3, mends.Count);
        var slots = service.saveVO.playerSlotsRawData;
        // An unknown troop leaves its slot in the list as -2, not the -1 of a locked slot, so the
        // count stays 392. A warehouse item is removed instead: the item with troop 6 moves up to
        // index 0.
        Assert.Equal([-2, 205, -2], slots.Take(3).Select(s => s.val));
        Assert.Equal(392, slots.Count);
        Assert.Equal(19, service.saveVO.WarehouseRawData.Count);
        Assert.Equal(6, service.saveVO.WarehouseRawData[0].troopIdx);
        Assert.True(service.isDirty);
        Assert.Single(dir.KeptAside("before-repair"));

        // A second call finds nothing to mend, so it makes no further copy.
        Assert.Empty(service.MendTroopReferences(numTroopTypes: 7));
        Assert.Single(dir.KeptAside("before-repair"));
    }
}
