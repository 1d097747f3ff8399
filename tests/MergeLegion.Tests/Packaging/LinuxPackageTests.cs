/*
 * Builds the Linux package with the repository's script and checks the archive's size and contents
 * and how the unpacked game behaves. The nested Package does the slow work once, as an xUnit class
 * fixture, and records in problem why it could not; each test skips on that before touching
 * anything else. Tests that start the game do so through Play, in a temporary home they delete in
 * a finally block. The script and the packaged game both go through Run, which collects their
 * output and enforces a time limit.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using MergeLegion.Engine;
using MergeLegion.Save;
using MergeLegion.Tests.App;
using MergeLegion.Tests.Architecture;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Packaging;

/// <summary>
/// The player's Linux package, built by the package script into a temporary folder, unpacked and run as a player
/// runs it: without the SDK on the path, from its own folder, on a data folder of its own.
/// </summary>
public sealed class LinuxPackageTests : IClassFixture<LinuxPackageTests.Package>
{
    /// <summary>
    /// The limit is 26,214,400 bytes and applies to the compressed archive. The failure message
    /// spells out 25 MB separately, so the two must be changed together.
    /// </summary>
    public const long MAX_COMPRESSED_BYTES = 25L * 1024 * 1024;

    /// <summary>
    /// One package for the class: the script is run once, its archive unpacked once. The script and the packaged game
    /// draw on a display of their own, so the window the game opens never lies over another test's.
    /// </summary>
    public sealed class Package : IDisposable
    {
        public readonly string dir = Directory.CreateTempSubdirectory("ml-package-").FullName;
        /// <summary>
        /// Null when the package was built. Otherwise it holds the reason for skipping, and then
        /// archive is empty and display must not be read, because no display was started.
        /// </summary>
        public readonly string? problem;
        DisplayFixture? _display;
        public string display => _display!.Display;
        public string archive = "";
        /// <summary>
        /// The archive has a merge-legion folder at its top, so the game lies one level below the
        /// place of unpacking.
        /// </summary>
        public string app => Path.Combine(dir, "unpacked", "merge-legion");

        public Package()
        {
            // Returning with a reason lets the tests skip. A script that fails on a machine able
            // to run it throws instead, and so fails them.
            if (!OperatingSystem.IsLinux()) { problem = "the Linux package is built and run on Linux"; return; }
            if (DisplayAvailability.SkipReason is { } noDisplay) { problem = noDisplay; return; }
            _display = DisplayFixture.Private();
            var script = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Each entry is passed as one argument of its own, so a path with spaces needs no
            // quoting.
            script.ArgumentList.Add(Path.Combine(RepositoryPaths.Root, "packaging", "package.sh"));
            script.ArgumentList.Add("--out");
            script.ArgumentList.Add(Path.Combine(dir, "out"));
            script.ArgumentList.Add("linux-x64");
            script.Environment["DISPLAY"] = display;
            var run = Run(script, TimeSpan.FromMinutes(15));
            if (run.exitCode != 0) throw new InvalidOperationException($"package.sh failed ({run.exitCode}):\n{run.stdout}\n{run.stderr}");
            // The wildcard stands for the changing part of the name; no archive, or more than one,
            // is an error.
            archive = Assert.Single(Directory.GetFiles(Path.Combine(dir, "out"), "merge-legion-*-linux-x64.tar.gz"));
            using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            // The extraction needs its target folder to exist already.
            Directory.CreateDirectory(Path.Combine(dir, "unpacked"));
            TarFile.ExtractToDirectory(gz, Path.Combine(dir, "unpacked"), overwriteFiles: false);
        }

        public void Dispose()
        {
            // Null when the constructor returned early; the folder exists in either case.
            _display?.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    readonly Package _package;

    public LinuxPackageTests(Package package) => _package = package;

    static (int exitCode, string stdout, string stderr) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block,
        // never exit and run into the time limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree is killed because the script starts processes of its own, which could
            // otherwise outlive it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {timeout}");
        }
        process.WaitForExit();
        // Each Result waits for the end of its stream, so the text is complete.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The packaged game as a player starts it: no SDK anywhere on the path, a home and data folder of its own.</summary>
    (int exitCode, string stdout, string stderr) Play(string home, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(_package.app, "merge-legion"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A child starts with a copy of this process's environment. These entries could lead the
        // game to an installed runtime, to build tools or to a data folder other than the test's.
        foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBUILD_EXE_PATH", "MERGE_LEGION_DATA_DIR", "XDG_DATA_HOME" })
            start.Environment.Remove(name);
        // The path names an existing but empty folder instead of being removed, since some lookups
        // fall back to a default path when none is set.
        var emptyPath = Directory.CreateDirectory(Path.Combine(home, "no-sdk-here")).FullName;
        start.Environment["PATH"] = emptyPath;
        start.Environment["HOME"] = home;
        start.Environment["DISPLAY"] = _package.display;
        return Run(start, TimeSpan.FromMinutes(3));
    }

    string NewHome() => Directory.CreateTempSubdirectory("ml-player-home-").FullName;

    [SkippableFact]
    public void TheArchiveIsSmallHoldsTheMenuEntryAndIconsAndLeavesThePlottingLibraryOut()
    {
        Skip.If(_package.problem != null, _package.problem);
        Assert.True(new FileInfo(_package.archive).Length <= MAX_COMPRESSED_BYTES,
            $"{Path.GetFileName(_package.archive)} is {new FileInfo(_package.archive).Length / 1048576.0:0.0} MB compressed, over 25 MB");
        var entry = File.ReadAllText(Path.Combine(_package.app, "merge-legion.desktop"));
        Assert.Contains("Exec=merge-legion", entry);
        Assert.Contains("Icon=merge-legion", entry);
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256 })
        {
            // The folder name promises the pixel size, so each image is loaded and measured.
            var icon = PngImage.Load(Path.Combine(_package.app, "icons", "hicolor", $"{size}x{size}", "apps", "merge-legion.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // A round emblem: clear in the corners, solid in the middle.
            Assert.Equal(0, icon[0, 0].A);
            Assert.Equal(255, icon[size / 2, size / 2].A);
        }
        // The search covers subfolders, and the leading wildcard also catches native libraries
        // with a lib prefix.
        Assert.Empty(Directory.GetFiles(_package.app, "*Skia*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(_package.app, "ScottPlot*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(_package.app, "content", "troops.json")));
    }

    [SkippableFact]
    public void WithoutTheSdkItPrintsItsVersionAndRunsTheGameHeadlessLeavingALoadableSave()
    {
        Skip.If(_package.problem != null, _package.problem);
        var home = NewHome();
        try
        {
            var version = Play(home, "--version");
            Assert.Equal(0, version.exitCode);
            // The expected version and commit are those of the test process, so the package has to
            // be built from the same commit as the tests.
            Assert.Equal($"merge-legion {Application.version} (commit {Application.commit})", version.stdout.Trim());

            var data = Path.Combine(home, "profile");
            var headless = Play(home, "--headless", "--frames", "5", "--data-dir", data);
            Assert.True(headless.exitCode == 0, headless.stderr);
            // The file written by the packaged game is read back by this process. No notices means
            // that nothing in it had to be reported on loading, and level 1 is a new player's.
            var save = new SaveService(data);
            Assert.Empty(save.notices);
            Assert.Equal(1, save.saveVO.highestLevel);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [SkippableFact]
    public void TheTrimmedGameFightsABattleExactlyAsTheBuildDoes()
    {
        Skip.If(_package.problem != null, _package.problem);
        var home = NewHome();
        try
        {
            // Level and seed are the same for both runs, so the fights must match line by line. A
            // difference would point to something the packaging changed.
            var packaged = Play(home, "battle", "--level", "12", "--seed", "5");
            Assert.True(packaged.exitCode == 0, packaged.stderr);
            var built = AppProcess.Run(["battle", "--level", "12", "--seed", "5"]);
            Assert.Equal(0, built.ExitCode);
            Assert.Equal(built.Stdout.Trim(), packaged.stdout.Trim());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [SkippableFact]
    public void TheWindowOpensAndDrawsTheGame()
    {
        Skip.If(_package.problem != null, _package.problem);
        var home = NewHome();
        try
        {
            var shot = Path.Combine(home, "shot.png");
            // The frame count ends the run by itself, well before Play's three minutes are over.
            var window = Play(home, "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(home, "profile"));
            Assert.True(window.exitCode == 0, window.stderr);
            var image = PngImage.Load(shot);
            // The welcome screen: sky, meadow and widgets, many colours rather than one cleared screen.
            var colours = new HashSet<int>();
            // Every eighth pixel in both directions, one in 64, is enough to judge the variety of
            // colours.
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var (r, g, b, _) = image[x, y];
                    // Keeps the upper four bits of each channel and packs them into twelve: (135,
                    // 206, 235) becomes 0x8CE. Nearly equal shades fall together, so a faint
                    // gradient does not pass for many colours.
                    colours.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
                }
            Assert.True(colours.Count > 40, $"the screenshot shows only {colours.Count} colours");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
