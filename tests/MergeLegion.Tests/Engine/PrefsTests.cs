using MergeLegion.Engine;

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
        Prefs.Reload();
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
            case "link to a device": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            default: Directory.CreateDirectory(PrefsFile); break;
        }
        var kindBefore = FileKinds.Of(PrefsFile);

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
}
