using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.App;

/// <summary>
/// The real program in a window on a display of its own, as a player meets it: read what is on screen from its widget
/// list (<c>--ui-dump</c>), ask it for a picture of what it drew (SIGUSR1 with <c>--shot-on-signal</c>), and click
/// with real input through xdotool. No other test's window lies over it, so such tests run beside the others.
/// Disposing ends the game, its display and removes its files.
/// </summary>
public sealed partial class RunningGame : IDisposable
{
    public sealed record Widget(string kind, string name, string path, string text, string? sprite, int x, int y, int w, int h, bool tap)
    {
        /// <summary>The middle, in window pixels from the top-left corner (what xdotool takes).</summary>
        public (int x, int y) centre => (x + w / 2, y + h / 2);
    }

    readonly Process _game;
    readonly DisplayFixture _display = DisplayFixture.Private();
    readonly string _dir;
    readonly string _dump;
    readonly string _shot;
    readonly System.Text.StringBuilder _stderr = new();

    public string display { get; }

    /// <summary>The profile directory the game plays in.</summary>
    public string dataDir { get; }

    /// <param name="prepareProfile">fills the new profile directory before the game starts (a save, preferences)</param>
    /// <param name="arguments">more of the game's options (--frames N)</param>
    public RunningGame(Action<string>? prepareProfile = null, params string[] arguments)
    {
        display = _display.Display;
        _dir = Directory.CreateTempSubdirectory("merge-legion-window-").FullName;
        dataDir = Path.Combine(_dir, "profile");
        Directory.CreateDirectory(dataDir);
        prepareProfile?.Invoke(dataDir);
        _dump = Path.Combine(_dir, "ui.json");
        _shot = Path.Combine(_dir, "shot.png");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(AppProcess.DllPath);
        foreach (var a in new[] { "--data-dir", dataDir, "--ui-dump", _dump, "--shot-on-signal", _shot }.Concat(arguments)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("MERGE_LEGION_DATA_DIR");
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, e) =>
        {
            lock (_stderr) _stderr.AppendLine(e.Data);
        };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        // The list is first written at the end of the first frame, after the picture request is listened for.
        Until(() => File.Exists(_dump), TimeSpan.FromSeconds(90), "the game never showed its first frame");
    }

    public bool hasExited => _game.HasExited;

    /// <summary>What the game said on standard error so far (for failure messages).</summary>
    public string stderr
    {
        get
        {
            lock (_stderr) return _stderr.ToString();
        }
    }

    /// <summary>The widgets on screen as the game last wrote them.</summary>
    public List<Widget> Widgets()
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var json = JsonDocument.Parse(File.ReadAllBytes(_dump));
                return json.RootElement.EnumerateArray().Select(e => new Widget(
                    e.GetProperty("kind").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("path").GetString()!,
                    e.GetProperty("text").GetString()!, e.GetProperty("sprite").GetString(),
                    e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32(),
                    e.GetProperty("tap").GetBoolean())).ToList();
            }
            catch (IOException) when (attempt < 5)
            {
                // The file is replaced whole; a read that met the rename tries again.
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Waits until a widget that takes a tap matches <paramref name="test"/>; fails with what is on screen.</summary>
    public Widget WaitFor(Func<Widget, bool> test, string what, double seconds = 30)
    {
        Widget? found = null;
        Until(() => (found = Widgets().FirstOrDefault(w => w.tap && test(w))) != null, TimeSpan.FromSeconds(seconds),
            () => $"no {what} to tap; on screen: {string.Join(", ", Widgets().Select(w => $"{w.kind} {w.path} \"{w.text}\"{(w.tap ? " (tap)" : "")}"))}");
        return found!;
    }

    /// <summary>The button labelled (or named) <paramref name="textOrName"/>, once it takes taps.</summary>
    public Widget Button(string textOrName, double seconds = 30) =>
        WaitFor(w => w.kind == "button" && (w.text == textOrName || w.name == textOrName), $"button \"{textOrName}\"", seconds);

    /// <summary>A real click (xdotool) at a point of the window, from its top-left corner.</summary>
    public void Click(int x, int y)
    {
        XDoTool("mousemove", "--sync", x.ToString(), y.ToString());
        // A hand's pointer is where it presses a frame before it presses: the game may see the move and the press in
        // different frames otherwise, and take the press where the pointer was.
        Thread.Sleep(100);
        XDoTool("mousedown", "1");
        // A press and a release in different frames: the game sees a tap, as from a hand.
        Thread.Sleep(120);
        XDoTool("mouseup", "1");
    }

    /// <summary>Moves the pointer without pressing, to a point of the window.</summary>
    public void MoveTo(int x, int y) => XDoTool("mousemove", "--sync", x.ToString(), y.ToString());

    public void Click(Widget widget) => Click(widget.centre.x, widget.centre.y);

    /// <summary>Clicks the button labelled (or named) <paramref name="textOrName"/> once it takes taps.</summary>
    public void ClickButton(string textOrName) => Click(Button(textOrName));

    void XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>A picture of the next frame the game draws, taken by the game itself.</summary>
    public PngImage Shot(string? keepAs = null)
    {
        File.Delete(_shot);
        Assert.Equal(0, kill(_game.Id, SIGUSR1));
        Until(() => File.Exists(_shot), TimeSpan.FromSeconds(30), "the game saved no picture");
        if (keepAs != null) File.Copy(_shot, Path.Combine(Path.GetTempPath(), keepAs + ".png"), overwrite: true);
        return PngImage.Load(_shot);
    }

    /// <summary>Asks the game to quit as the system does (SIGTERM).</summary>
    public void Terminate() => Assert.Equal(0, kill(_game.Id, SIGTERM));

    /// <summary>Waits for the game to end by itself (after a signal, or its --frames); its exit code.</summary>
    public int WaitForExit(double seconds = 120)
    {
        Assert.True(_game.WaitForExit(TimeSpan.FromSeconds(seconds)), "the game did not end");
        _game.WaitForExit();
        return _game.ExitCode;
    }

    void Until(Func<bool> condition, TimeSpan limit, string failure) => Until(condition, limit, () => failure);

    void Until(Func<bool> condition, TimeSpan limit, Func<string> failure)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(_game.HasExited, "the game quit by itself: " + stderr);
            if (watch.Elapsed > limit) Assert.Fail(failure());
            Thread.Sleep(100);
        }
    }

    const int SIGUSR1 = 10;
    const int SIGTERM = 15;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.WaitForExit();
        _game.Dispose();
        _display.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }
}
