/*
 * Puts missing, damaged, odd or foreign files into a profile directory, starts SaveService on it,
 * and checks the record it settles on, the notices it gives and the files it leaves. Loading and
 * recovery happen in the constructor, while the recovered record reaches the save file only
 * through SaveToFileWhenDirty. A kill is therefore played by dropping one instance and
 * constructing another on the same directory. Records come from FullRecord, where a different salt
 * gives different contents, so a test can tell whether the save or the backup was read.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using MergeLegion.Engine;
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

/// <summary>The ways a player could lose progress: each start must find the last good record, and say what it did.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    readonly SaveDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Builds the file from SaveJson and the compressor without a SaveService, so the set-up does
    /// not depend on the saving code under test.
    /// </summary>
    static byte[] ContainerOf(SaveVO vo)
    {
        using var json = new MemoryStream();
        SaveJson.Write(vo, json);
        return SaveDirectory.Container(json.ToArray());
    }

    /// <summary>
    /// Gives the bare JSON, for tests that let SystemXz do the packing instead of LZMAFile.
    /// </summary>
    static byte[] JsonOf(SaveVO vo)
    {
        using var json = new MemoryStream();
        SaveJson.Write(vo, json);
        return json.ToArray();
    }

    [Fact]
    public void AMissingSaveWithAGoodBackupRestoresTheBackupAndKeepsIt()
    {
        var backup = ContainerOf(SaveDirectory.FullRecord(salt: 1));
        File.WriteAllBytes(dir.BackupFile, backup);

        var service = new SaveService(dir.Path);

        // FullRecord gives the same values for the same salt, so calling it again yields the
        // expected record without sharing an object with the service.
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 1), service.saveVO);
        var notice = Assert.Single(service.notices);
        Assert.Equal(SaveNoticeReasons.RESTORED_BACKUP, notice.reason);
        Assert.Equal(dir.BackupFile, notice.args[0]);
        Assert.Contains("missing", notice.text);
        // The restored record exists only in the backup and in memory, so it has to count as
        // unsaved or the next save would skip it.
        Assert.True(service.isDirty);

        service.SaveToFileWhenDirty();
        Assert.Equal(backup, File.ReadAllBytes(dir.BackupFile)); // the first write makes save.asd, the backup stays
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 1), new SaveService(dir.Path).saveVO);
    }

    /// <summary>
    /// These containers decompress and parse without error, so only a check of the keys can tell
    /// them from a real record. The flag says whether a good backup lies beside the save.
    /// </summary>
    public static TheoryData<string, bool> RecordsWithoutTheKeys => new()
    {
        { "{}", true }, { "{}", false },
        { "{\"unknown\":1,\"other\":[1,2]}", true },
        { "{\"Coin\":500,\"HighestLevel\":3}", false }, // keys are matched exactly, as the game writes them
    };

    [Theory]
    [MemberData(nameof(RecordsWithoutTheKeys))]
    public void AnObjectWithoutTheRecordsKeysIsDamageNotANewPlayer(string json, bool withBackup)
    {
        var damaged = SaveDirectory.Container(json);
        File.WriteAllBytes(dir.SaveFile, damaged);
        if (withBackup) File.WriteAllBytes(dir.BackupFile, ContainerOf(SaveDirectory.FullRecord(salt: 4)));

        var service = new SaveService(dir.Path);

        // The file kept aside must equal the damaged one byte for byte, so whatever it held can
        // still be examined.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(dir.KeptAside("unreadable"))));
        Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.KEPT_ASIDE && n.text.Contains("none of the save's keys"));
        if (withBackup)
        {
            SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 4), service.saveVO);
            Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.RESTORED_BACKUP);
        }
        else
        {
            // Level 0 also shows that the miscased HighestLevel of 3 was not picked up.
            Assert.Equal(0, service.saveVO.highestLevel);
            Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.NEW_PLAYER);
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.05)]
    public void ATruncatedSaveThenAKillBeforeTheFirstWriteStillHasTheBackupNextStart(double kept)
    {
        // The salts tell the two apart: the backup has 123,457 coins and the save 123,458, so any
        // value taken from the cut-off save would show.
        var backup = ContainerOf(SaveDirectory.FullRecord(salt: 1));
        var full = ContainerOf(SaveDirectory.FullRecord(salt: 2));
        var truncated = full[..(int)(full.Length * kept)];
        File.WriteAllBytes(dir.BackupFile, backup);
        File.WriteAllBytes(dir.SaveFile, truncated);

        // First start: it reads the backup and is killed before its first write.
        var first = new SaveService(dir.Path);
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 1), first.saveVO);

        var next = new SaveService(dir.Path);
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 1), next.saveVO);
        Assert.Contains(next.notices, n => n.reason == SaveNoticeReasons.RESTORED_BACKUP);
        // Two starts in a row have read the backup by now; neither may have changed it, since it
        // is the only good record left.
        Assert.Equal(backup, File.ReadAllBytes(dir.BackupFile));
        Assert.Equal(truncated, File.ReadAllBytes(Assert.Single(dir.KeptAside("unreadable")))); // one copy, not one per start

        // A good write replaces the damaged save, and the backup is still the one that was good.
        next.SaveToFileWhenDirty();
        Assert.Equal(backup, File.ReadAllBytes(dir.BackupFile));
        Assert.Empty(new SaveService(dir.Path).notices);
    }

    /// <summary>
    /// Pairs both file places with six kinds of thing, which makes twelve cases.
    /// </summary>
    public static TheoryData<string, string> OddThings
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var file in new[] { SaveService.savefileName, SaveService.savefileName + SaveService.BACKUP_SUFFIX })
                foreach (var thing in new[] { "named pipe", "directory", "link to a named pipe", "link to a directory", "link to a device", "link to nothing" })
                    data.Add(file, thing);
            return data;
        }
    }

    /// <summary>
    /// Creates the named thing at path. Link targets live in scratch, apart from the save files,
    /// and the default case links to a name that is not created there.
    /// </summary>
    static void Make(string path, string thing, string scratch)
    {
        switch (thing)
        {
            // Opening a pipe for reading blocks until a writer opens it, and none ever does here;
            // a start that tries it runs into the time-out.
            case "named pipe": MakeFifo(path); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "link to a named pipe":
                MakeFifo(Path.Combine(scratch, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(scratch, "pipe"));
                break;
            case "link to a directory": File.CreateSymbolicLink(path, scratch); break;
            // This device supplies zeros without end, so a read to the end of the file would never
            // finish.
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: File.CreateSymbolicLink(path, Path.Combine(scratch, "nowhere")); break;
        }
    }

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        // ExitCode may be read only after the process has ended, and a failed mkfifo has to stop
        // the test here instead of leaving the path empty.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/> with a time-out, so a start that blocks on a file fails instead of hanging.</summary>
    static T WithinTimeOut<T>(Func<T> action)
    {
        // After a time-out the blocked task stays behind on its pool thread; only the test moves
        // on. An exception inside the action surfaces from Wait as an AggregateException.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "blocked on a file");
        return task.Result;
    }

    [SkippableTheory]
    [MemberData(nameof(OddThings))]
    public void SomethingOtherThanARegularFileIsNeverOpenedAndIsLeftInPlace(string file, string thing)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and devices are made the Linux way");
        var scratch = Directory.CreateDirectory(Path.Combine(dir.Path, "scratch")).FullName;
        var odd = Path.Combine(dir.Path, file);
        // The good record goes into whichever place the odd thing does not take, so each case has
        // exactly one readable file to start from.
        var other = file == SaveService.savefileName ? dir.BackupFile : dir.SaveFile;
        var good = ContainerOf(SaveDirectory.FullRecord(salt: 3));
        File.WriteAllBytes(other, good);
        Make(odd, thing, scratch);
        var kindBefore = FileKinds.Of(odd);
        // Makes sure the set-up worked; with a regular file here the rest of the test would prove
        // nothing.
        Assert.NotEqual(FileKind.Regular, kindBefore);

        // One thread for the start and the first save, as in the game.
        SaveVO? loaded = null;
        var service = WithinTimeOut(() =>
        {
            var started = new SaveService(dir.Path);
            // The copy is taken before the coin changes on the next line, because saveVO is the
            // live object and would otherwise show 7 instead of the 123,459 that was loaded.
            loaded = SaveDirectory.Copy(started.saveVO);
            started.saveVO.coin = 7;
            started.MarkDirty();
            started.SaveToFileWhenDirty();
            return started;
        });

        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 3), loaded!);
        Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.NOT_A_FILE && n.args[0] == odd);
        // Comparing the kind shows that neither the start nor the save replaced, moved or deleted
        // the odd thing.
        Assert.Equal(kindBefore, FileKinds.Of(odd)); // left as it was

        if (file == SaveService.savefileName)
        {
            // The save's place is taken: nothing is written over it, and the player hears so.
            Assert.Equal(good, File.ReadAllBytes(dir.BackupFile));
            Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.RESTORED_BACKUP);
            Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.WRITE_FAILED);
            // A failed write must leave the record dirty, or the unsaved coins would pass for
            // stored.
            Assert.True(service.isDirty);
        }
        else
        {
            // Only the backup's place is taken: saving goes on without one.
            Assert.Equal(7, new SaveService(CopyOf(dir.SaveFile)).saveVO.coin);
            Assert.DoesNotContain(service.notices, n => n.reason == SaveNoticeReasons.WRITE_FAILED);
        }
    }

    /// <summary>
    /// Makes a new profile holding the given file as its save and no backup. Starting there proves
    /// what the save itself contains, since the odd backup in the first directory plays no part.
    /// </summary>
    string CopyOf(string file)
    {
        var copy = Directory.CreateDirectory(Path.Combine(dir.Path, "copy-" + Guid.NewGuid().ToString("N"))).FullName;
        File.Copy(file, Path.Combine(copy, SaveService.savefileName));
        return copy;
    }

    [SkippableTheory]
    [InlineData("-0")]
    [InlineData("-6")]
    [InlineData("-9e")]
    public void ASaveWrittenByAnotherLzmaAloneWriterLoads(string preset)
    {
        var xz = SystemXz.Require("a peer-written save");
        var vo = SaveDirectory.FullRecord(salt: 6);
        vo.playerUpgrades!.troop2CdTime = "冷却 2030";
        var peer = SystemXz.Encode(xz, JsonOf(vo), preset);
        // This header gives no length, so the reader has to find the end from the stream itself.
        // The check makes sure the case really takes that path, which files written by
        // LZMAFile.compress do not.
        Assert.Equal(LZMAFile.UNKNOWN_SIZE, BinaryPrimitives.ReadInt64LittleEndian(peer.AsSpan(5, 8)));
        File.WriteAllBytes(dir.SaveFile, peer);

        var service = new SaveService(dir.Path);

        // A file from another writer counts as fully good: no repair, no copy kept aside and no
        // word to the player.
        Assert.Empty(service.notices);
        SaveDirectory.AssertSameRecord(vo, service.saveVO);
    }

    [SkippableFact]
    public void ACompressionBombIsRefusedAndKeptAside()
    {
        var xz = SystemXz.Require("a compression bomb");
        // 48 MB of JSON in a few kilobytes.
        var json = new byte[48 << 20];
        Array.Fill(json, (byte)'a');
        // The opening and closing pieces overwrite the ends of the array, so the whole is valid
        // JSON with one huge string as gem. It must be refused for its size, not for its syntax.
        Encoding.ASCII.GetBytes("{\"coin\":1,\"gem\":\"").CopyTo(json, 0);
        Encoding.ASCII.GetBytes("\"}").CopyTo(json, json.Length - 2);
        var bomb = SystemXz.Encode(xz, json, "-1");
        // The packed file has to be small, so that its size on disk gives no hint and only the
        // decompressed size exceeds the limit.
        Assert.True(bomb.Length < 64 * 1024, $"{bomb.Length} bytes");
        File.WriteAllBytes(dir.SaveFile, bomb);
        File.WriteAllBytes(dir.BackupFile, ContainerOf(SaveDirectory.FullRecord(salt: 8)));

        var service = new SaveService(dir.Path);

        Assert.Contains(service.notices, n => n.reason == SaveNoticeReasons.KEPT_ASIDE && n.text.Contains($"more than {LZMAFile.MAX_UNCOMPRESSED_SIZE} bytes"));
        // The refused save must not stop recovery: the start goes on to the backup, as with any
        // other unreadable save.
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 8), service.saveVO);
    }

    /// <summary>
    /// Each text selects a case in WithListFault, where an unmatched text falls to the warehouse
    /// case; a new entry here needs its own case there.
    /// </summary>
    public static TheoryData<string> ListRepairs => new()
    {
        "a slot outside the grid", "a slot given twice", "an unknown slot state", "a star that does not fit",
        "slots missing", "more slots than the grid has", "more stored troops than the storage level",
    };

    static SaveVO WithListFault(string fault)
    {
        // The starting record has 392 slots, 20 stored troops and a storage level of 22 (20 + salt
        // 2).
        var vo = SaveDirectory.FullRecord(salt: 2);
        var slots = vo.playerSlotsRawData;
        switch (fault)
        {
            // Rows run from 0 to 7, so key 30008 means row 8 of column 3, one past the end of the
            // column.
            case "a slot outside the grid": slots.Add(new SlotRawData { key = 8 + 3 * 10000, val = 4 }); break;
            // Puts a second slot with key 20004 (column 2, row 4) ahead of the first, for 393
            // entries. The with expression makes it a separate object.
            case "a slot given twice": slots.Insert(10, slots[20] with { }); break;
            // The only negative states in FullRecord are -1 and -2.
            case "an unknown slot state": slots[3].val = -9; break;
            // Values combine star * 100 + troop, so 30,002 means star 300, more than the byte that
            // holds a warehouse item's star can take.
            case "a star that does not fit": slots[3].val = 300 * 100 + 2; break;
            case "slots missing": slots.RemoveRange(100, 50); break;
            // ToList finishes the 200 copies before the list they come from starts to grow; the
            // result has 592 entries.
            case "more slots than the grid has": slots.AddRange(slots.Take(200).Select(s => s with { }).ToList()); break;
            default:
                // The bound is inclusive: i runs over 20, 21 and 22, giving 23 troops, just one
                // more than the storage level of 22.
                for (var i = vo.WarehouseRawData.Count; i <= vo.playerUpgrades!.storage; i++)
                    vo.WarehouseRawData.Add(new WarehouseItemVO { troopIdx = 1, star = 1 });
                break;
        }
        return vo;
    }

    [Theory]
    [MemberData(nameof(ListRepairs))]
    public void AGridOrWarehouseRepairIsANoticeWithACopyOfTheOriginal(string fault)
    {
        var original = ContainerOf(WithListFault(fault));
        File.WriteAllBytes(dir.SaveFile, original);

        var service = new SaveService(dir.Path);

        var repairs = service.notices.Where(n => n.reason == SaveNoticeReasons.REPAIRED).ToList();
        Assert.NotEmpty(repairs);
        var copy = Assert.Single(dir.KeptAside("before-repair"));
        Assert.Equal(original, File.ReadAllBytes(copy));
        // One fault may cause several notices, yet they must all name the same single copy.
        Assert.All(repairs, n => Assert.Equal(copy, n.args[0]));
        // 392 is the full grid of 49 columns by 8 rows. With the distinct-key check below, it
        // shows that missing slots were filled and surplus ones dropped.
        Assert.Equal(392, service.saveVO.playerSlotsRawData.Count);
        Assert.Equal(392, service.saveVO.playerSlotsRawData.Select(s => s.key).Distinct().Count());
        Assert.True(service.saveVO.WarehouseRawData.Count <= service.saveVO.playerUpgrades!.storage);

        // Stored repaired, the record loads clean, and the copy stays.
        service.SaveToFileWhenDirty();
        Assert.Empty(new SaveService(dir.Path).notices);
        Assert.Equal(original, File.ReadAllBytes(copy));
    }

    [Fact]
    public void AGoodRecordNeedsNoRepairOfItsLists()
    {
        // Uses the same salt as WithListFault, so the notices in the repair test come from the
        // added fault and not from the record underneath.
        File.WriteAllBytes(dir.SaveFile, ContainerOf(SaveDirectory.FullRecord(salt: 2)));
        var service = new SaveService(dir.Path);
        Assert.Empty(service.notices);
        Assert.False(service.isDirty);
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 2), service.saveVO);
    }
}
