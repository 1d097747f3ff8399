/*
 * Makes several game worlds in one process and checks that nothing leaks between them.
 * GameWorld.Run makes a world current for the calling thread while its delegate runs, and the
 * static accessors must then return that world's own objects. A TestGame supplies a running
 * dispatcher to show that its worker threads see the same world.
 */
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Simulation;
using MergeLegion.Tests.Harness;
using utils;

namespace MergeLegion.Tests.Game;

/// <summary>The design's static accessors read the world of the calling thread, and a world's worker threads belong to it.</summary>
public class GameWorldTests
{
    /// <summary>
    /// Each row pairs a static accessor with the world member it must return, plus a name for the
    /// failure message. A new per-world accessor needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, Func<object>, Func<GameWorld, object>> Accessors => new()
    {
        { "contexts", () => Contexts.sharedInstance, w => w.contexts },
        { "player", PlayerModel.getInstance, w => w.player },
        { "upgrades", UpgradesModel.getInstance, w => w.upgrades },
        { "warehouse", WarehouseModel.getInstance, w => w.warehouse },
        { "score", LevelScoreModel.getInstance, w => w.score },
        { "save", SaveService.getInstance, w => w.save },
        { "goals", PosDisplaceHelper.getInstance, w => w.contexts.battle.goals },
    };

    [Theory]
    [MemberData(nameof(Accessors))]
    public void EachAccessorGivesTheCallingThreadsWorldsOwn(string what, Func<object> accessor, Func<GameWorld, object> member)
    {
        var dir = Directory.CreateTempSubdirectory("merge-legion-world-").FullName;
        try
        {
            var a = new GameWorld();
            var b = new GameWorld();
            object? fromA = null, fromB = null;
            // Both worlds get the same directory, so different save services cannot be explained
            // by different paths.
            a.Run(() => { Application.SetDataDirectory(dir); fromA = accessor(); });
            b.Run(() => { Application.SetDataDirectory(dir); fromB = accessor(); });
            Assert.Same(member(a), fromA);
            Assert.Same(member(b), fromB);
            Assert.True(!ReferenceEquals(fromA, fromB), what + " is shared by two worlds");
        }
        finally
        {
            DeleteQuietly(dir);
        }
    }

    static void DeleteQuietly(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheDispatchersWorkersBelongToItsWorldAndSeeNoOther()
    {
        using var game = new TestGame();
        GameWorld? onWorker = null;
        Contexts? contexts = null;
        game.OnWorker(() =>
        {
            onWorker = GameWorld.Current;
            contexts = Contexts.sharedInstance;
        });
        // Checked on the test's thread after OnWorker has run the job, so a failure is reported
        // here and not inside the worker.
        Assert.Same(game.world, onWorker);
        Assert.Same(game.world.contexts, contexts);
        Assert.Same(game.world.loom, Loom._instance);
        Assert.Same(game.controller, GameController.instance);
        // Another world on this thread has no dispatcher of its own yet.
        new GameWorld().Run(() => Assert.Null(Loom._instance));
    }

    [Fact]
    public void TheRandomSourceOfOneWorldDrawsTheSameWhateverAnotherDraws()
    {
        float[] Draws(GameWorld w)
        {
            var values = new float[5];
            w.Run(() =>
            {
                for (int i = 0; i < values.Length; i++) values[i] = ThreadSafeRandom.Range0_1();
            });
            return values;
        }
        var a = new GameWorld();
        var b = new GameWorld();
        a.random.Seed(17);
        b.random.Seed(17);
        var first = Draws(a);
        // A third world draws between the two. If the source were shared, b would start at the
        // eleventh value of the sequence instead of the first.
        Draws(new GameWorld());
        Assert.Equal(first, Draws(b));
    }
}
