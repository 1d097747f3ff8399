/*
 * Tests the life of an entity and its components within a context. Components are addressed by
 * index, and replaced or removed ones go into a pool per index for the next entity to use.
 * Destroyed entities are reused as well, but not before the last owner has released them, so
 * several tests compare object identity and not just values. The context also caches its entity
 * array, and the last test settles when that array is renewed.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class EntityTests
{
    readonly TestContext _context = new();

    [Fact]
    public void CreationIndexCountsUpFromTheStartIndex()
    {
        // The first entity takes the start index itself, so the two get 5 and 6.
        var context = new TestContext(startCreationIndex: 5);
        Assert.Equal(5, context.CreateEntity().creationIndex);
        Assert.Equal(6, context.CreateEntity().creationIndex);
        Assert.Equal(2, context.count);
    }

    [Fact]
    public void AFreshEntityHasNoComponents()
    {
        var e = _context.CreateEntity();
        Assert.True(e.isEnabled);
        Assert.Empty(e.GetComponents());
        Assert.False(e.HasComponent(TestContext.Name));
    }

    [Fact]
    public void AddingAPresentComponentRemovingOrReadingAnAbsentOneAreErrors()
    {
        // The error must name the component and carry a hint, so both are checked and not only the
        // exception type.
        var e = _context.CreateEntity().With(TestContext.Flag);
        var add = Assert.Throws<EcsException>(() => e.AddComponent(TestContext.Flag, new FlagComponent()));
        Assert.Contains("Flag", add.Message);
        Assert.NotEmpty(add.hint);
        Assert.Throws<EcsException>(() => e.RemoveComponent(TestContext.Name));
        Assert.Throws<EcsException>(() => e.GetComponent(TestContext.Name));
    }

    [Fact]
    public void ReplaceAddsWhenAbsentAndRemovesWithNull()
    {
        var e = _context.CreateEntity();
        var c = new CountComponent { value = 3 };
        e.ReplaceComponent(TestContext.Count, c);
        Assert.Same(c, e.GetComponent(TestContext.Count));
        // Null stands for removal here, so afterwards the component counts as absent.
        e.ReplaceComponent(TestContext.Count, null);
        Assert.False(e.HasComponent(TestContext.Count));
    }

    [Fact]
    public void ReplacedAndRemovedComponentsGoToTheContextPoolOfTheirIndex()
    {
        var e = _context.CreateEntity().SetCount(1);
        var first = e.GetComponent(TestContext.Count);
        // SetCount puts a different component object in place, which sends the one holding 1 to
        // the pool.
        e.SetCount(2);
        Assert.Same(first, _context.componentPools[TestContext.Count].Peek());

        // The next component of that index, on any entity of the context, is the pooled object.
        var other = _context.CreateEntity().SetCount(7);
        Assert.Same(first, other.GetComponent(TestContext.Count));
        // The pooled object held 1 before, so reading 7 shows that its value was written anew.
        Assert.Equal(7, other.count);

        var second = e.GetComponent(TestContext.Count);
        e.RemoveComponent(TestContext.Count);
        Assert.Same(second, e.GetComponentPool(TestContext.Count).Peek());
        // Pools are kept apart by index, so the traffic in Count components leaves the Name pool
        // empty.
        Assert.Empty(_context.componentPools[TestContext.Name]);
    }

    /// <summary>
    /// Pooling the component here would let another entity receive an object that is still in use.
    /// </summary>
    [Fact]
    public void ReplacingAComponentWithItselfDoesNotPoolIt()
    {
        var e = _context.CreateEntity().SetCount(1);
        var c = e.GetComponent(TestContext.Count);
        e.ReplaceComponent(TestContext.Count, c);
        Assert.Empty(_context.componentPools[TestContext.Count]);
    }

    [Fact]
    public void ComponentsAndIndicesComeInIndexOrderAndAreCachedUntilAChange()
    {
        // Added in reverse on purpose: Other has the higher index, so the order asserted below
        // cannot be the order of adding.
        var e = _context.CreateEntity().With(TestContext.Other).With(TestContext.Name);
        var indices = e.GetComponentIndices();
        Assert.Equal([TestContext.Name, TestContext.Other], indices);
        // The same array comes back while nothing changes; the With call below must then lead to a
        // new list that includes Count.
        Assert.Same(indices, e.GetComponentIndices());
        e.With(TestContext.Count);
        Assert.Equal([TestContext.Name, TestContext.Count, TestContext.Other], e.GetComponentIndices());
        Assert.Equal("Entity_0(Name, Count, Other)", e.ToString());
    }

    [Fact]
    public void DestroyRemovesEveryComponentAndTheEntityIsReusedAfterwards()
    {
        var e = _context.CreateEntity().With(TestContext.Name).With(TestContext.Flag);
        // Made after the components were added, so the group starts with this entity, and the
        // destroy must take it out.
        var group = _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name));
        Assert.Equal(1, group.count);

        e.Destroy();
        Assert.False(e.isEnabled);
        Assert.Equal(0, group.count);
        Assert.Equal(0, _context.count);
        Assert.Equal(1, _context.reusableEntitiesCount);
        Assert.Throws<EcsException>(() => e.AddComponent(TestContext.Name, new NameComponent()));
        Assert.Throws<EcsException>(() => e.Destroy());

        var next = _context.CreateEntity();
        Assert.Same(e, next);
        // The object is reused but its creation index is not: it was 0 in the first life and is 1
        // now.
        Assert.Equal(1, next.creationIndex);
        Assert.Empty(next.GetComponents());
    }

    [Fact]
    public void ARetainedEntityIsReusedOnlyAfterItsLastOwnerReleasesIt()
    {
        var e = _context.CreateEntity();
        object a = "owner a", b = "owner b";
        e.Retain(a);
        e.Retain(b);
        Assert.Equal(2, e.retainCount);
        // The owners are sorted before comparing, so the test does not depend on the order in
        // which the counter lists them.
        Assert.Equal([a, b], ((OwnerRecordingRetainCounter)e.retainCounter).owners.OrderBy(o => (string)o));
        // The same owner may not retain twice; a second hold needs a different owner object.
        Assert.Throws<EcsException>(() => e.Retain(a));

        e.Destroy();
        Assert.Equal(1, _context.retainedEntitiesCount);
        // This creation gets a new object because e is still held by both owners.
        Assert.NotSame(e, _context.CreateEntity());

        e.Release(a);
        // One of two owners has let go, which is not enough to make the entity reusable.
        Assert.Equal(0, _context.reusableEntitiesCount);
        e.Release(b);
        // The last release ended b's hold, so releasing again is an error and must not disturb the
        // counts checked next.
        Assert.Throws<EcsException>(() => e.Release(b));
        Assert.Equal(0, _context.retainedEntitiesCount);
        Assert.Same(e, _context.CreateEntity());
    }

    [Fact]
    public void ResetDestroysEverythingAndRestartsTheCreationIndex()
    {
        _context.CreateEntity().With(TestContext.Name);
        _context.CreateEntity();
        _context.Reset();
        Assert.Equal(0, _context.count);
        Assert.Empty(_context.GetEntities());
        // Two entities existed before the reset, so without the restart this index would not be 0.
        Assert.Equal(0, _context.CreateEntity().creationIndex);
    }

    [Fact]
    public void TheEntitiesSnapshotIsCachedUntilAnEntityComesOrGoes()
    {
        var a = _context.CreateEntity();
        var snapshot = _context.GetEntities();
        Assert.Same(snapshot, _context.GetEntities());
        a.With(TestContext.Name);
        // Adding a component changes no entity's presence in the context, so the cached array
        // stays valid.
        Assert.Same(snapshot, _context.GetEntities());
        _context.CreateEntity();
        Assert.Equal(2, _context.GetEntities().Length);
        // The context made a new array for two entities; the one handed out earlier still holds
        // one.
        Assert.Single(snapshot);
    }
}
