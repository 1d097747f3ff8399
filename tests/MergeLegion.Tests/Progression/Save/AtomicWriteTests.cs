/*
 * Checks how SaveService replaces a save on disk: the previous save becomes the backup, a failed
 * write changes nothing, and a leftover temporary file is no obstacle. Records are told apart by
 * their salt, which shows in coin, and Read loads a written file through a second service so that
 * the disk is checked and not the writer's memory.
 */
using MergeLegion.Progression;

namespace MergeLegion.Tests.Progression.Save;

public sealed class AtomicWriteTests : IDisposable
{
    readonly SaveDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void EachWriteKeepsThePreviousSaveAsBackup()
    {
        var service = new SaveService(dir.Path);
        Assert.True(service.SaveToFile(SaveDirectory.FullRecord(salt: 1)));
        // The first write has no earlier save to keep, so no backup appears.
        Assert.Equal(["save.asd"], dir.Files());

        Assert.True(service.SaveToFile(SaveDirectory.FullRecord(salt: 2)));
        Assert.True(service.SaveToFile(SaveDirectory.FullRecord(salt: 3)));

        Assert.Equal(["save.asd", "save.asd.bak"], dir.Files()); // no temporary file left behind
        Assert.Equal(SaveDirectory.FullRecord(salt: 3).coin, Read(dir.SaveFile).coin);
        Assert.Equal(SaveDirectory.FullRecord(salt: 2).coin, Read(dir.BackupFile).coin);
    }

    [Fact]
    public void AFailedWriteLeavesTheSaveAloneAndStaysDirty()
    {
        var service = new SaveService(dir.Path);
        service.SaveToFile(SaveDirectory.FullRecord(salt: 1));
        var before = File.ReadAllBytes(dir.SaveFile);

        // A directory where the temporary file must go makes the write fail.
        var blocker = Directory.CreateDirectory(dir.SaveFile + ".tmp");
        service.saveVO = SaveDirectory.FullRecord(salt: 2);
        service.MarkDirty();
        // Two failed tries in a row must leave the record dirty, or the change would not reach the
        // disk once the way is free.
        service.SaveToFileWhenDirty();
        service.SaveToFileWhenDirty();

        Assert.True(service.isDirty);
        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));

        blocker.Delete();
        service.SaveToFileWhenDirty();
        Assert.False(service.isDirty);
        Assert.Equal(SaveDirectory.FullRecord(salt: 2).coin, Read(dir.SaveFile).coin);
    }

    [Fact]
    public void AStaleTemporaryFileFromACrashIsReplaced()
    {
        File.WriteAllBytes(dir.SaveFile + ".tmp", new byte[100_000]);
        var service = new SaveService(dir.Path);
        Assert.True(service.SaveToFile(SaveDirectory.FullRecord()));
        Assert.Equal(["save.asd"], dir.Files());
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(), Read(dir.SaveFile));
    }

    /// <summary>
    /// SaveService is given a directory and looks for savefileName in it. A copy under that name
    /// lets the backup be read like a save, and keeps whatever loading does out of the directory
    /// under test.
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
