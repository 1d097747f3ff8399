/*
 * Checks SaveService's writes on a real directory: the previous save is kept as backup, a failing
 * write stays pending and is reported once, and stale temporary files are cleared away. The
 * failure is staged by putting a directory at the save's own path and later taking it away again.
 * Read loads any of the files through a second service, so the assertions see what reached the
 * disk.
 */
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

public sealed class AtomicWriteTests : IDisposable
{
    readonly SaveDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void EachWriteKeepsThePreviousSaveAsBackup()
    {
        var service = new SaveService(dir.Path);
        Assert.True(service.SaveToFile(SaveDirectory.FullRecord(salt: 1)));
        Assert.Equal(["save.asd"], dir.Files());

        Assert.True(service.SaveToFile(SaveDirectory.FullRecord(salt: 2)));
        Assert.True(service.SaveToFile(SaveDirectory.FullRecord(salt: 3)));

        Assert.Equal(["save.asd", "save.asd.bak"], dir.Files()); // no temporary file left behind
        Assert.Equal(SaveDirectory.FullRecord(salt: 3).coin, Read(dir.SaveFile).coin);
        Assert.Equal(SaveDirectory.FullRecord(salt: 2).coin, Read(dir.BackupFile).coin);
    }

    [Fact]
    public void AFailedWriteIsReportedOnceAndTriedAgainUntilItWorks()
    {
        var service = new SaveService(dir.Path);
        service.SaveToFile(SaveDirectory.FullRecord(salt: 1));
        var before = File.ReadAllBytes(dir.SaveFile);

        // Another program puts a directory where the save goes: it is never replaced, and the write fails.
        var moved = Path.Combine(dir.Path, "moved");
        // The save is moved, not deleted, so it can go back later and become the backup of the
        // first write that works.
        File.Move(dir.SaveFile, moved);
        var blocker = Directory.CreateDirectory(dir.SaveFile);
        service.saveVO = SaveDirectory.FullRecord(salt: 2);
        service.MarkDirty();
        service.SaveToFileWhenDirty();
        service.SaveToFileWhenDirty();
        service.SaveToFileWhenDirty();

        Assert.True(service.isDirty);
        Assert.True(Directory.Exists(dir.SaveFile));
        // Three failed tries give one notice: the record stays dirty and the write is tried again,
        // but the report is not repeated.
        Assert.Single(service.notices, n => n.reason == SaveNoticeReasons.WRITE_FAILED);

        blocker.Delete();
        File.Move(moved, dir.SaveFile);
        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));
        service.SaveToFileWhenDirty();
        Assert.False(service.isDirty);
        Assert.Equal(SaveDirectory.FullRecord(salt: 2).coin, Read(dir.SaveFile).coin);
        Assert.Equal(SaveDirectory.FullRecord(salt: 1).coin, Read(dir.BackupFile).coin);
    }

    [Fact]
    public void AStaleTemporaryFileFromACrashIsReplaced()
    {
        File.WriteAllBytes(dir.SaveFile + ".tmp", new byte[100_000]);
        // A leftover under this longer name must go as well as the plain .tmp one, so a good write
        // also clears temporary names that it did not create itself.
        File.WriteAllBytes(Path.Combine(dir.Path, $".{SaveService.savefileName}.4242.0123456789abcdef.tmp"), new byte[1000]);
        var service = new SaveService(dir.Path);
        Assert.True(service.SaveToFile(SaveDirectory.FullRecord()));
        Assert.Equal(["save.asd"], dir.Files());
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(), Read(dir.SaveFile));
    }

    /// <summary>
    /// The service looks for savefileName in a directory, so the file is copied under that name
    /// into a temporary one. Loading then cannot disturb the directory under test, and the copy is
    /// deleted even when loading throws.
    /// </summary>
    static SaveVO Read(string file)
    {
        var copyDir = Directory.CreateTempSubdirectory("merge-legion-read-").FullName;
        try
        {
            File.Copy(file, Path.Combine(copyDir, SaveService.savefileName));
            return new SaveService(copyDir).saveVO;
        }
        finally
        {
            Directory.Delete(copyDir, recursive: true);
        }
    }
}
