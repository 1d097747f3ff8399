/*
 * Checks what survives when a game fails. The first test throws once on a worker or on the main
 * thread inside a running TestGame, then follows the error through the report file, the text
 * written for the player and the on-screen notice, and reloads the save from disk. The second
 * abandons a profile session halfway through a frame and checks that only the last completed save
 * is found. Both read the result through a new SaveService on the same folder, so values still in
 * memory cannot hide a bad file.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Crashes;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.UI;
using utils;

namespace MergeLegion.Tests.Game;

/// <summary>Errors a running game survives: each leaves a report, the player is told, and the save still loads.</summary>
public sealed class CrashReportGameTests
{
    /// <summary>
    /// Throws from its first Update only. The flag is set before the throw, because nothing after
    /// the throw would run and each later frame would fail again.
    /// </summary>
    sealed class ThrowsOnce : Behaviour
    {
        public bool thrown;

        protected override void Update()
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("a main-thread fault");
        }
    }

    public static TheoryData<string> Faults => new() { "worker", "main" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultOnAThreadWritesAReportTellsThePlayerAndLeavesTheSaveLoadable(string where)
    {
        Debug.writeToConsole = false;
        var player = new StringWriter();
        using var g = new TestGame();
        // Using declarations are disposed in reverse: the notices, then the reporter, then the
        // game whose profile folder the reports go to.
        using var reporter = new CrashReporter(() => Path.Combine(g.profile.Dir, CrashReport.DIRECTORY_NAME), player).Install();
        using var notices = new UICrashNotices(reporter);
        try
        {
            PlayerModel.getInstance().AddCash(250);
            g.Frames(2);
            // Taken before the fault, as the value the reloaded save must show.
            var coins = PlayerModel.getInstance().coin;

            if (where == "worker") Loom.InvokeAsync(() => throw new InvalidOperationException("a worker fault"));
            else new GameObject("faulty").AddComponent<ThrowsOnce>();
            // Gives the fault time to happen and be reported before the folder is read.
            g.Frames(3);

            var report = Assert.Single(Directory.GetFiles(Path.Combine(g.profile.Dir, CrashReport.DIRECTORY_NAME)));
            var text = File.ReadAllText(report);
            Assert.Contains(where == "worker" ? "a worker fault" : "a main-thread fault", text);
            Assert.Contains(where == "worker" ? "Loom worker 1" : "thread:", text);
            Assert.Contains("the game went on", text);
            Assert.Contains(report, player.ToString());
            // The file, the player's text and the notice all have to point to the same report
            // path.
            Assert.Contains(report, Assert.Single(notices.TakeTexts()));

            // The game goes on saving, and what is on disk is a whole, good record.
            g.Frames(2);
            // Writes may still be pending, so the file is read only after they are finished.
            Assert.True(SaveService.getInstance().WaitForWrites());
            var loaded = new SaveService(g.profile.Dir);
            Assert.Empty(loaded.notices);
            Assert.Equal(coins, loaded.saveVO.coin);
        }
        finally
        {
            Debug.writeToConsole = true;
        }
    }

    [Fact]
    public void AfterAFatalErrorOnlyWhatWholeFramesSavedIsOnDisk()
    {
        new MergeLegion.Game.GameWorld(MergeLegion.Engine.EngineState.Current).Bind();
        var dir = Directory.CreateTempSubdirectory("ml-abandon-").FullName;
        try
        {
            var session = MergeLegion.App.ProfileSession.OpenForCommand("test", dir, loopWatchesQuit: false, TextWriter.Null)!;
            var save = SaveService.getInstance();
            save.saveVO.coin = 4321;
            save.MarkDirty();
            save.SaveToFileWhenDirty();                       // the end of a whole frame
            save.saveVO.coin = -7;                            // half-way through the frame that failed
            save.MarkDirty();

            // Abandon comes before Dispose, while the change to -7 is marked dirty but not yet
            // saved; the file must keep 4321.
            session.Abandon();
            session.Dispose();

            Assert.Equal(4321, new SaveService(dir).saveVO.coin);
        }
        finally
        {
            new MergeLegion.Game.GameWorld(MergeLegion.Engine.EngineState.Current).Bind();
            Directory.Delete(dir, recursive: true);
        }
    }
}
