/*
 * Tests the cycle of a reactive system: collect changed entities, filter them, then execute over
 * those that passed. The nested CountSystem triggers on Count, records what each run received, and
 * lets a test act in the middle of a run. Changes are gathered as they happen, but are handled
 * only when Execute is called. Collected entities stay retained until their run is over, and the
 * tests check this through retain counts and object identity.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class ReactiveSystemTests
{
    sealed class CountSystem(TestContext context) : ReactiveSystem<TestEntity>(context)
    {
        /// <summary>
        /// One inner list per run that reached Execute with entities, holding their counts as they
        /// were when the run began.
        /// </summary>
        public readonly List<List<int>> runs = new();
        /// <summary>
        /// Called for each entity in turn, after the counts are recorded, so a test can destroy or
        /// change entities during the run.
        /// </summary>
        public Action<TestEntity>? during;

        protected override Collector<TestEntity> GetTrigger(Context<TestEntity> context) =>
            context.CreateCollector(Matcher.AllOf<TestEntity>(TestContext.Count));

        // Only positive counts get through, and only entities that still have one.
        protected override bool Filter(TestEntity entity) =>
            entity.HasComponent(TestContext.Count) && entity.count > 0
            && (entity.count != failOn ? true : throw new InvalidOperationException("filter failed"));

        /// <summary>
        /// A count that makes the filter throw. The default can never do so, because the filter
        /// asks for a positive count first.
        /// </summary>
        public int failOn = int.MinValue;

        protected override void Execute(List<TestEntity> entities)
        {
            // The counts are copied before any callback, since a callback may destroy an entity or
            // change its count.
            runs.Add(entities.Select(e => e.count).ToList());
            foreach (var e in entities) during?.Invoke(e);
        }
    }

    readonly TestContext _context = new();

    [Fact]
    public void ExecutesOnlyWhenSomethingWasCollectedAndPassedTheFilter()
    {
        var system = new CountSystem(_context);
        system.Execute();
        Assert.Empty(system.runs);

        var a = _context.CreateEntity().SetCount(1);
        var b = _context.CreateEntity().SetCount(-1);
        system.Execute();
        // The second call finds nothing collected, because the first used up both entities,
        // including the one that the filter turned down.
        system.Execute();
        Assert.Equal([[1]], system.runs);

        b.SetCount(0);
        system.Execute();
        Assert.Single(system.runs);

        a.SetCount(4);
        b.SetCount(5);
        system.Execute();
        Assert.Equal([4, 5], system.runs[1]);
    }

    [Fact]
    public void AnEntityDestroyedBeforeTheRunIsFilteredOutAndNeverConfusedWithANewOne()
    {
        var system = new CountSystem(_context);
        var e = _context.CreateEntity().SetCount(1);
        // The destroyed entity is still collected and so retained, which is why the next creation
        // cannot return the same object.
        e.Destroy();
        var fresh = _context.CreateEntity().SetCount(9);
        Assert.NotSame(e, fresh);
        system.Execute();
        Assert.Equal([[9]], system.runs);
    }

    [Fact]
    public void EntitiesStayRetainedWhileTheSystemWorksOnThem()
    {
        var system = new CountSystem(_context);
        var a = _context.CreateEntity().SetCount(1);
        var b = _context.CreateEntity().SetCount(2);
        TestEntity? madeDuring = null;
        system.during = e =>
        {
            // Acts only on a, the first in the list, so the destroy and the creation happen while
            // the run is still going.
            if (e != a) return;
            a.Destroy();
            madeDuring = _context.CreateEntity();
        };
        system.Execute();
        Assert.NotSame(a, madeDuring);
        Assert.Equal(0, a.retainCount);
        Assert.Equal(0, b.retainCount);
    }

    [Fact]
    public void ChangesMadeDuringExecuteAreCollectedForTheNextRun()
    {
        var system = new CountSystem(_context);
        var e = _context.CreateEntity().SetCount(1);
        // Each run raises the count by one until it is 3, and the change is collected for the next
        // run instead of extending the current one.
        system.during = x => { if (x.count < 3) x.SetCount(x.count + 1); };
        system.Execute();
        system.Execute();
        system.Execute();
        Assert.Equal([[1], [2], [3]], system.runs);
    }

    [Fact]
    public void DeactivateAndClearDropWhatWasCollected()
    {
        var system = new CountSystem(_context);
        _context.CreateEntity().SetCount(1);
        system.Clear();
        system.Execute();
        system.Deactivate();
        // Set while the system is inactive, so it is not collected, and the later Activate does
        // not bring it back.
        _context.CreateEntity().SetCount(2);
        system.Execute();
        system.Activate();
        _context.CreateEntity().SetCount(3);
        system.Execute();
        Assert.Equal([[3]], system.runs);
    }

    [Fact]
    public void AFailingFilterEndsOnlyThatRun()
    {
        var system = new CountSystem(_context) { failOn = 13 };
        var a = _context.CreateEntity().SetCount(1);
        // The second entity makes the filter throw after the first has already passed, so both
        // must be released when the run fails.
        var b = _context.CreateEntity().SetCount(13);
        Assert.Throws<InvalidOperationException>(system.Execute);
        Assert.Equal(0, a.retainCount);
        Assert.Equal(0, b.retainCount);

        // The next run starts afresh: nothing left over from the failed one, and no double retain.
        system.Execute();
        // The entities of the failed run are not tried again, not even a, which had passed the
        // filter. It comes back only after the new change below.
        Assert.Empty(system.runs);
        a.SetCount(2);
        system.Execute();
        Assert.Equal([[2]], system.runs);
    }
}
