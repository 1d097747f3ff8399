/*
 * Tests how a group keeps its members current and tells its listeners. Most tests use one group of
 * entities that have Name and lack Flag, so membership can change through either component. Each
 * component call updates the group before it returns, which is why the tests assert straight after
 * it. The snapshot array is kept until membership changes, while a replace raises only an update
 * event.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class GroupTests
{
    readonly TestContext _context = new();
    readonly Group<TestEntity> _named;

    public GroupTests()
    {
        // Made before any entity exists, so members can get in only by later changes.
        _named = _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name).NoneOf(TestContext.Flag));
    }

    [Fact]
    public void MembershipFollowsEveryAddAndRemoveAtOnce()
    {
        var e = _context.CreateEntity();
        e.SetName("a");
        Assert.True(_named.ContainsEntity(e));
        e.With(TestContext.Flag);
        Assert.False(_named.ContainsEntity(e));
        e.RemoveComponent(TestContext.Flag);
        Assert.True(_named.ContainsEntity(e));
        e.RemoveComponent(TestContext.Name);
        Assert.Equal(0, _named.count);
    }

    [Fact]
    public void AGroupMadeLaterStartsWithTheMatchingEntities()
    {
        // Both entities exist before the group does, and only the one with a count may be in it.
        var a = _context.CreateEntity().SetCount(1);
        _context.CreateEntity().SetName("b");
        var counted = _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Count));
        Assert.Equal([a], counted.GetEntities());
    }

    [Fact]
    public void TheSnapshotIsCachedAndNeverChangesUnderTheCaller()
    {
        var a = _context.CreateEntity().SetName("a");
        var b = _context.CreateEntity().SetName("b");
        var snapshot = _named.GetEntities();
        Assert.Same(snapshot, _named.GetEntities());

        // A replace keeps membership, so the same array comes back.
        a.SetName("a2");
        Assert.Same(snapshot, _named.GetEntities());

        // Each destroy changes the group during the loop, which works because the loop runs over
        // the snapshot array and not over the group.
        foreach (var e in snapshot) e.Destroy();
        Assert.Equal([a, b], snapshot);
        Assert.Empty(_named.GetEntities());
    }

    [Fact]
    public void GroupsListTheirMembersInTheOrderTheyJoined()
    {
        var entities = Enumerable.Range(0, 20).Select(i => _context.CreateEntity().SetName(i.ToString())).ToArray();
        Assert.Equal(entities, _named.GetEntities());
        // The buffer starts with one entity in it, so the equality below holds only if it is
        // emptied before being filled: 20 entries, not 21.
        var buffer = new List<TestEntity> { entities[0] };
        Assert.Equal(entities, _named.GetEntities(buffer));
        var seen = new List<TestEntity>();
        foreach (var e in _named) seen.Add(e);
        Assert.Equal(entities, seen);
    }

    [Fact]
    public void SingleEntityIsTheMemberNoneWhenEmptyAndAnErrorWhenMore()
    {
        Assert.Null(_named.GetSingleEntity());
        var a = _context.CreateEntity().SetName("a");
        Assert.Same(a, _named.GetSingleEntity());
        _context.CreateEntity().SetName("b");
        var error = Assert.Throws<EcsException>(() => _named.GetSingleEntity());
        // The message must tell how many members there were, here 2.
        Assert.Contains("2", error.Message);
        a.Destroy();
        Assert.NotSame(a, _named.GetSingleEntity());
    }

    [Fact]
    public void ListenersHearAddedRemovedAndUpdatedWithTheComponentThatCausedIt()
    {
        var log = new List<string>();
        _named.OnEntityAdded += (_, _, index, c) => log.Add($"added {index} {c.GetType().Name}");
        _named.OnEntityRemoved += (_, _, index, c) => log.Add($"removed {index} {c.GetType().Name}");
        // Both values are read inside the handler, so the previous component must still hold its
        // old value while listeners run.
        _named.OnEntityUpdated += (_, _, _, previous, next) =>
            log.Add($"updated {((NameComponent)previous).value}->{((NameComponent)next).value}");

        var e = _context.CreateEntity().SetName("a");
        e.SetName("b");
        e.SetCount(1); // not watched by the group
        // Gaining the excluded Flag makes the entity leave, so the removal is reported with the
        // Flag component, and taking Flag off again reports an addition with it.
        e.With(TestContext.Flag);
        e.With(TestContext.Other);
        e.RemoveComponent(TestContext.Flag);
        // Of the components destroyed here, Name ends the membership, so the last entry is a
        // removal at index 0.
        e.Destroy();

        Assert.Equal(
        [
            "added 0 NameComponent", "updated a->b", "removed 2 FlagComponent", "added 2 FlagComponent", "removed 0 NameComponent",
        ], log);
    }

    [Fact]
    public void ADestroyedEntityNeverEntersAGroupOnItsWayOut()
    {
        // Destroy removes Name (index 0) before Other (3), which for a moment matches this group.
        var bare = _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Other).NoneOf(TestContext.Name));
        var collector = _context.CreateCollector(bare.matcher);
        var added = 0;
        bare.OnEntityAdded += (_, _, _, _) => added++;
        // Name is set before Other so that the entity does not match the bare group while it is
        // being built. The other way round, it would count as added before the destroy.
        var e = _context.CreateEntity().SetName("a").With(TestContext.Other);

        e.Destroy();

        Assert.Equal(0, added);
        Assert.Equal(0, collector.count);
        // A collector that had picked the entity up would still retain it, and the object could
        // not be reused.
        Assert.Equal(0, e.retainCount);
        Assert.Same(e, _context.CreateEntity()); // nothing holds it back from reuse
    }
}
