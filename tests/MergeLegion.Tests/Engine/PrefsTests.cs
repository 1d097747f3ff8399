/*
 * Tests how Prefs stores whole numbers in a JSON file and what it does when that file is damaged,
 * oversized, not a regular file or cannot be written. The constructor points the data directory at
 * a folder of the test's own and collects logged errors and warnings. Reload drops the values in
 * memory and the next access reads the file, which is why tests can write it by hand after the
 * constructor and then simply ask for a value. Dispose puts the shared settings back.
 */
using MergeLegion.Engine;
using MergeLegion.Tests.Harness;

namespace MergeLegion.Tests.Engine;

public class PrefsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ml-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _errors = new();
    readonly List<string> _warnings = new();

    public PrefsTests()
    {
        Application.SetDataDirectory(_dir);
        Prefs.Reload();
        Debug.writeToConsole = false;
        Debug.messageLogged += OnLog;
    }

    /// <summary>
    /// Errors and warnings are gathered apart because tests count both: damaged content is an
    /// error, while an odd file kind or a failed write is a warning.
    /// </summary>
    void OnLog(LogType type, string text)
    {
        if (type == LogType.Error) _errors.Add(text);
        if (type == LogType.Warning) _warnings.Add(text);
    }

    public void Dispose()
    {
        Debug.messageLogged -= OnLog;
        Debug.writeToConsole = true;
        Application.SetDataDirectory(null);
        // Reload follows the change of directory so that values read from the test's folder are
        // not kept for whoever uses Prefs next.
        Prefs.Reload();
        // Directory.Delete throws if the folder does not exist, so the folder must have come into
        // being during the test.
        Directory.Delete(_dir, recursive: true);
    }

    string PrefsFile => Path.Combine(_dir, Prefs.FILE_NAME);

    [Fact]
    public void ValuesSurviveAReload()
    {
        Assert.False(Prefs.HasKey("quality"));
        Assert.Equal(2, Prefs.GetInt("quality", 2));
        Prefs.SetInt("quality", 4);
        Prefs.SetInt("lang", 1);
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("quality"));
        Assert.Equal(1, Prefs.GetInt("lang"));
        Prefs.DeleteKey("lang");
        Prefs.Reload();
        Assert.False(Prefs.HasKey("lang"));
        // No temporary file may be left behind after successful writes.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData("{\"quality\": 3, \"lang\"")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFileIsReportedKeptAsideAndDefaultsApply(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        Assert.Equal(2, Prefs.GetInt("quality", 2));
        var message = Assert.Single(_errors);
        Assert.Contains("prefs.json cannot be read", message);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The damaged content is moved aside unchanged, so a player's file can still be inspected
        // or rescued.
        Assert.Equal(content, File.ReadAllText(aside));
        // The game goes on and can store new values.
        Prefs.SetInt("quality", 5);
        Prefs.Reload();
        Assert.Equal(5, Prefs.GetInt("quality"));
    }

    [Fact]
    public void EntriesThatAreNotWholeNumbersAreSkippedAndTheRestKept()
    {
        Directory.CreateDirectory(_dir);
        // 99999999999 is above the largest int, 2147483647, and 1.5 is not whole. With the string
        // "x" that makes three bad entries and three errors, while "quality" is still read.
        File.WriteAllText(PrefsFile, "{\"quality\": 3, \"lang\": \"x\", \"big\": 99999999999, \"half\": 1.5}");
        Assert.Equal(3, Prefs.GetInt("quality"));
        Assert.False(Prefs.HasKey("lang"));
        Assert.False(Prefs.HasKey("big"));
        Assert.False(Prefs.HasKey("half"));
        Assert.Equal(3, _errors.Count);
    }

    [SkippableTheory]
    [InlineData("named pipe")]
    [InlineData("link to a device")]
    [InlineData("directory")]
    public void SomethingThatIsNotARegularFileIsNeverOpenedNorReplaced(string thing)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made the Linux way");
        Directory.CreateDirectory(_dir);
        switch (thing)
        {
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [PrefsFile])) mkfifo.WaitForExit();
                break;
            // Reading /dev/zero never reaches an end, so opening the link as an ordinary file
            // could go on without limit.
            case "link to a device": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            default: Directory.CreateDirectory(PrefsFile); break;
        }
        var kindBefore = FileKinds.Of(PrefsFile);

        // Opening a pipe for reading blocks until a writer appears. Running on a task with a time
        // limit turns such a hang into a failed assertion.
        var read = Task.Run(() =>
        {
            var quality = Prefs.GetInt("quality", 2);
            Prefs.SetInt("quality", 4);
            return (quality, after: Prefs.GetInt("quality"));
        });
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "blocked on the file");

        Assert.Equal((2, 4), read.Result); // defaults, then the change for this run
        Assert.Empty(_errors);
        var message = Assert.Single(_warnings);
        Assert.Contains("not a regular file", message);
        Assert.Equal(kindBefore, FileKinds.Of(PrefsFile)); // left in place, never replaced
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void AFileLargerThanTheCapIsSetAsideUnreadAndDefaultsApply()
    {
        Directory.CreateDirectory(_dir);
        // Sparse: a hundred megabytes on the books, nothing on the disk.
        using (var file = File.Create(PrefsFile)) file.SetLength(100L << 20);

        Assert.Equal(2, Prefs.GetInt("quality", 2));

        var message = Assert.Single(_errors);
        Assert.Contains($"larger than {Prefs.MAX_FILE_SIZE} bytes", message);
        // The file is renamed and not truncated or copied in part: the one set aside still has its
        // full length of 104857600 bytes.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(100L << 20, new FileInfo(aside).Length);
        Prefs.SetInt("quality", 4);
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("quality"));
    }

    [Fact]
    public void BadEntriesAreQuotedBrieflyAndBeyondAFewOnlyCounted()
    {
        Directory.CreateDirectory(_dir);
        var huge = new string('x', 2_000); // a long one, within the cap
        // Twelve entries, each with a name and a value of about 2000 characters, so quoting either
        // in full would break the length limit checked below.
        var entries = Enumerable.Range(0, 12).Select(i => $"\"{huge}{i}\": \"{huge}\"");
        File.WriteAllText(PrefsFile, "{\"quality\": 3, " + string.Join(", ", entries) + "}");

        Assert.Equal(3, Prefs.GetInt("quality"));

        // One error for each of the first MAX_REPORTED_ENTRIES bad entries, plus a last one that
        // gives the number of the rest.
        Assert.Equal(Prefs.MAX_REPORTED_ENTRIES + 1, _errors.Count);
        // The folder's length is added to the limit because a message may contain the path, which
        // differs between machines.
        Assert.All(_errors, e => Assert.True(e.Length < _dir.Length + 300, $"{e.Length} characters: {e}"));
        Assert.Contains($"{12 - Prefs.MAX_REPORTED_ENTRIES} more entries", _errors[^1]);
    }

    [SkippableFact]
    public void LeftoversOfWritesCutShortAreRemovedWhenTheFileIsRead()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made the Linux way");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, "{\"quality\": 3}");
        var leftover = Path.Combine(_dir, ".prefs.json.4242.0123456789abcdef.tmp");
        File.WriteAllText(leftover, "{\"quality\": 5");
        // Its name has the same form as the leftover's, so only its kind can spare it from
        // removal.
        var pipe = Path.Combine(_dir, ".prefs.json.4243.fedcba9876543210.tmp");
        OddFiles.MakeFifo(pipe);
        // A temporary file of the same form but belonging to another file name must be left alone.
        var unrelated = Path.Combine(_dir, ".save.asd.4242.0123456789abcdef.tmp");
        File.WriteAllText(unrelated, "");

        Assert.Equal(3, Prefs.GetInt("quality"));

        Assert.False(File.Exists(leftover));
        Assert.Equal(FileKind.Fifo, FileKinds.OfEntry(pipe)); // only regular files are removed
        Assert.True(File.Exists(unrelated));
    }

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void AFailedWriteKeepsTheValueForTheRunAndIsReportedOnceUntilAWriteSucceeds(string failure)
    {
        // The values go to the mounted file system, but Dispose still deletes this folder and
        // needs it to exist.
        Directory.CreateDirectory(_dir);
        using var fs = SmallFileSystem.Mount();
        Application.SetDataDirectory(fs.Path);
        Prefs.Reload();
        // One write succeeds first, so there is known content on disk to compare with after the
        // failures.
        Prefs.SetInt("quality", 3);
        var onDisk = File.ReadAllText(fs[Prefs.FILE_NAME]);
        var reported = new List<string>();
        void OnFailed(string reason) => reported.Add(reason);
        Prefs.writeFailed += OnFailed;
        try
        {
            if (failure == "full") fs.Fill();
            else fs.SetReadOnly(true);

            Prefs.SetInt("quality", 5);
            // A second failing write: its value is kept in memory too, but neither the event nor
            // the warning is raised again.
            Prefs.SetInt("battle_speed", 4);

            Assert.Equal(5, Prefs.GetInt("quality"));
            Assert.Equal(4, Prefs.GetInt("battle_speed"));
            Assert.True(Prefs.isWriteFailing);
            Assert.Single(reported);
            Assert.Single(_warnings, e => e.Contains("could not be written"));
            // A failed write must leave the previous file whole and no temporary file beside it.
            Assert.Equal(onDisk, File.ReadAllText(fs[Prefs.FILE_NAME]));
            Assert.Empty(Directory.GetFiles(fs.Path, "*.tmp"));

            if (failure == "full") fs.Free();
            else fs.SetReadOnly(false);
            // This write stores the complete set, so the reload also finds the 5 and the 4 that
            // earlier failed to reach the disk.
            Prefs.SetInt("lang", 1);
            Assert.False(Prefs.isWriteFailing);
            Prefs.Reload();
            Assert.Equal((5, 4, 1), (Prefs.GetInt("quality"), Prefs.GetInt("battle_speed"), Prefs.GetInt("lang")));

            // A new run of failures is told again.
            if (failure == "full") fs.Fill();
            else fs.SetReadOnly(true);
            Prefs.SetInt("lang", 0);
            Assert.Equal(2, reported.Count);
        }
        finally
        {
            Prefs.writeFailed -= OnFailed;
            if (failure == "read-only") fs.SetReadOnly(false);
            // The finally block runs before fs is disposed, so Prefs leaves the mounted folder
            // while it still exists.
            Application.SetDataDirectory(_dir);
            Prefs.Reload();
        }
    }
}
