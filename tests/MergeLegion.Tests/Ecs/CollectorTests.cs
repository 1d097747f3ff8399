/*
 * Tests which entities a collector gathers from group events, and how long it holds them. Each
 * test sets up a collector over groups of a context, changes components on entities, and reads the
 * collected set. The moment a collector is created matters, since it hears only what happens
 * afterwards. xUnit makes a new instance of the class for each test, so no test sees another's
 * entities.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class CollectorTests
{
    readonly TestContext _context = new();

    [Fact]
    public void AReplaceCountsAsAddedAndEachEntityIsCollectedOnceInOrder()
    {
        var collector = _context.CreateCollector(Matcher.AllOf<TestEntity>(TestContext.Count));
        var a = _context.CreateEntity().SetCount(1);
        var b = _context.CreateEntity().SetCount(1);
        // Two more changes to an entity already collected neither list it again nor move it behind
        // b.
        a.SetCount(2);
        a.SetCount(3);
        Assert.Equal([a, b], collector.collectedEntities);

        collector.ClearCollectedEntities();
        b.SetCount(5);
        Assert.Equal([b], collector.collectedEntities);
        // Without a group event given, the collector ignores removals, so the count stays at 1 for
        // b alone.
        a.RemoveComponent(TestContext.Count);
        Assert.Equal(1, collector.count);
    }

    [Theory]
    [InlineData(GroupEvent.Added, "b")]
    [InlineData(GroupEvent.Removed, "a")]
    [InlineData(GroupEvent.AddedOrRemoved, "ab")]
    public void TheGroupEventChoosesWhatIsCollected(GroupEvent groupEvent, string expected)
    {
        // The count is set before the collector exists, so for a only the later removal can be
        // heard, while for b only the addition can.
        var a = _context.CreateEntity().SetCount(1);
        var collector = _context.CreateCollector(Matcher.AllOf<TestEntity>(TestContext.Count), groupEvent);
        var b = _context.CreateEntity();
        a.RemoveComponent(TestContext.Count);
        b.SetCount(1);
        var names = new Dictionary<TestEntity, string> { [a] = "a", [b] = "b" };
        // The names are sorted, so this test checks which entities were collected and not their
        // order.
        Assert.Equal(expected, string.Concat(collector.collectedEntities.Select(e => names[e]).Order()));
    }

    [Fact]
    public void CollectedEntitiesAreRetainedSoADestroyedOneIsNotReusedMeanwhile()
    {
        var collector = _context.CreateCollector(Matcher.AllOf<TestEntity>(TestContext.Count));
        var e = _context.CreateEntity().SetCount(1);
        Assert.Equal(1, e.retainCount);
        e.Destroy();
        // The collector's hold keeps the destroyed entity out of reuse, so a different object must
        // come back here. Clearing then releases it, and the next creation returns it.
        Assert.NotSame(e, _context.CreateEntity());
        collector.ClearCollectedEntities();
        Assert.Equal(0, e.retainCount);
        Assert.Same(e, _context.CreateEntity());
    }

    [Fact]
    public void ADeactivatedCollectorForgetsAndHearsNothingUntilActivatedAgain()
    {
        var collector = _context.CreateCollector(Matcher.AllOf<TestEntity>(TestContext.Count));
        var e = _context.CreateEntity().SetCount(1);
        collector.Deactivate();
        Assert.Equal(0, collector.count);
        Assert.Equal(0, e.retainCount);
        // Changed while the collector is inactive, so nothing may be collected.
        e.SetCount(2);
        Assert.Equal(0, collector.count);
        collector.Activate();
        // A second Activate in a row must do no harm: the next change still collects the entity
        // once.
        collector.Activate();
        e.SetCount(3);
        Assert.Equal([e], collector.collectedEntities);
    }

    [Fact]
    public void ACollectorOverSeveralGroupsTakesEachWithItsOwnEvent()
    {
        var names = _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name));
        var counts = _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Count));
        // Gets its count before the collector is made, so that only its removal matters below.
        var leaving = _context.CreateEntity().SetCount(1);
        var collector = new Collector<TestEntity>([names, counts], [GroupEvent.Added, GroupEvent.Removed]);
        var named = _context.CreateEntity().SetName("x");
        // An addition to the counts group, which is watched for removals only, so this entity must
        // not appear.
        _context.CreateEntity().SetCount(2);
        leaving.RemoveComponent(TestContext.Count);
        Assert.Equal([named, leaving], collector.collectedEntities);
        // Each group needs its own event, so one group with no events is refused.
        Assert.Throws<EcsException>(() => new Collector<TestEntity>([names], []));
    }
}
