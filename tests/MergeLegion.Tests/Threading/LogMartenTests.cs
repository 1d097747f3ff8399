/*
 * Checks the tab-separated file log: which file an entry goes to, its fields, and how it behaves
 * when switched off, when the file cannot be written, or when threads share a logger. The static
 * Log picks one of three loggers by the number CurRunningOnThread returns, and InsLog writes
 * through one given logger. Tests replace these static members, and Dispose puts them back before
 * deleting the temporary folder.
 */
using utils;

namespace MergeLegion.Tests.Threading;

/// <summary>
/// The log's switch, loggers and thread lookup are static, so classes that change them share a
/// collection and do not run at the same time.
/// </summary>
[Collection(ProcessLogCollection.Name)]
public sealed class LogMartenTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("merge-legion-log-").FullName;

    public void Dispose()
    {
        LogMarten.Enabled = false;
        LogMarten.ins1 = LogMarten.ins2 = LogMarten.ins3 = null;
        // Tests replace this lookup with a fixed number. Left in place, it would send later
        // entries to the wrong file.
        LogMarten.CurRunningOnThread = Loom.CurRunningOnThread;
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void DisabledLogTouchesNoFile()
    {
        var logger = new LogMarten(Path.Combine(dir, "main.txt"));
        // All three slots share one logger, so a write for any thread number would show up in the
        // folder. Creating the logger must not create a file either.
        LogMarten.ins1 = LogMarten.ins2 = LogMarten.ins3 = logger;
        foreach (var thread in new[] { 0, 1, 2 })
        {
            LogMarten.CurRunningOnThread = () => thread;
            LogMarten.Log("ERROR", "name", "desc");
        }
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData(0, "main.txt")]
    [InlineData(1, "worker1.txt")]
    [InlineData(2, "worker2.txt")]
    public void EachThreadAppendsToItsOwnFile(int thread, string expectedFile)
    {
        LogMarten.ins1 = new LogMarten(Path.Combine(dir, "main.txt"));
        LogMarten.ins2 = new LogMarten(Path.Combine(dir, "worker1.txt"));
        LogMarten.ins3 = new LogMarten(Path.Combine(dir, "worker2.txt"));
        LogMarten.CurRunningOnThread = () => thread;
        LogMarten.Enabled = true;

        LogMarten.Log("ERROR", "Loom/异步执行异常：Exception", "boom");
        LogMarten.Log("func=null", "asyncQueue dequeue后的长度=", "3");

        // Exactly one file may exist, so the two idle loggers must not have created theirs.
        Assert.Equal([expectedFile], Directory.GetFiles(dir).Select(Path.GetFileName));
        var lines = File.ReadAllLines(Path.Combine(dir, expectedFile));
        Assert.Equal(2, lines.Length);
        var fields = lines[0].Split('\t');
        Assert.Equal(["ERROR", "Loom/异步执行异常：Exception", "boom"], fields[1..]);
        Assert.Equal(["func=null", "asyncQueue dequeue后的长度=", "3"], lines[1].Split('\t')[1..]);
        // time stamp: the local date and time, ':', then the millisecond
        var stamp = fields[0];
        // The time of day contains colons too, so the milliseconds are cut off at the last one.
        var cut = stamp.LastIndexOf(':');
        Assert.InRange(int.Parse(stamp[(cut + 1)..]), 0, 999);
        Assert.True(DateTime.TryParse(stamp[..cut], out _), $"no date and time in '{stamp}'");
    }

    [Fact]
    public void AnUnwritableFileDoesNotThrow()
    {
        // The parent folder does not exist, so opening the file fails. The logger has to absorb
        // that and must not create the folder.
        var logger = new LogMarten(Path.Combine(dir, "missing-dir", "log.txt"));
        logger.InsLog("ERROR", "name", "desc");
        Assert.False(File.Exists(logger.InsLogSaveFile));
    }

    [Fact]
    public void EntriesFromThreadsSharingALoggerStayWhole()
    {
        // Every thread outside the dispatcher writes through the main thread's logger.
        var logger = new LogMarten(Path.Combine(dir, "main.txt"));
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            for (var i = 0; i < 100; i++) logger.InsLog("ERROR", $"t{t}", $"entry {i}");
        });
        var lines = File.ReadAllLines(logger.InsLogSaveFile);
        // Eight threads with 100 entries each make 800 lines. The count shows that none is lost,
        // four fields per line that none is torn or mixed, and 800 distinct pairs that none is
        // written twice.
        Assert.Equal(800, lines.Length);
        var entries = lines.Select(l => l.Split('\t')).ToList();
        Assert.All(entries, f => Assert.Equal(4, f.Length));
        Assert.Equal(800, entries.Select(f => (f[2], f[3])).Distinct().Count());
    }
}
