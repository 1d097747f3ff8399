/*
 * Tests the two kinds of entity index: one entity per key, and a set of entities per key. The
 * helper methods build an index over a group of the test's context, and the tests then change
 * components and look keys up, with no update call in between. That works because an index fills
 * itself from the group's present members and then follows the group's events. Errors such as a
 * taken key therefore surface in the call that changes the component.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class EntityIndexTests
{
    readonly TestContext _context = new();

    PrimaryEntityIndex<TestEntity, string> PrimaryByName() =>
        new("Name", _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name)), TestContext.Name, c => ((NameComponent)c).value);

    /// <summary>
    /// The matcher can be wider than the key component, but it must include Count, since the key is
    /// read from there.
    /// </summary>
    EntityIndex<TestEntity, int> ManyByCount(Matcher<TestEntity>? matcher = null) =>
        new("Count", _context.GetGroup(matcher ?? Matcher.AllOf<TestEntity>(TestContext.Count)), TestContext.Count, c => ((CountComponent)c).value);

    [Fact]
    public void APrimaryIndexFindsTheEntityByKeyAndFollowsReplaceAndRemove()
    {
        // Created before the index, so finding it shows that the constructor takes in existing
        // members.
        var existing = _context.CreateEntity().SetName("early");
        var index = PrimaryByName();
        Assert.Same(existing, index.GetEntity("early"));

        var e = _context.CreateEntity().SetName("a");
        Assert.Same(e, index.GetEntity("a"));
        // Replacing the component must drop the old key as well as add the new one.
        e.SetName("b");
        Assert.Null(index.GetEntity("a"));
        Assert.Same(e, index.GetEntity("b"));
        e.Destroy();
        Assert.Null(index.GetEntity("b"));
        // Only "early" is left: the keys "a" and "b" went with the replace and the destroy.
        Assert.Equal(1, index.keyCount);
    }

    [Fact]
    public void ASecondEntityWithATakenKeyIsAnError()
    {
        // The index is not kept in a variable; building it is enough to make it listen to the
        // group.
        PrimaryByName();
        _context.CreateEntity().SetName("a");
        var error = Assert.Throws<EcsException>(() => _context.CreateEntity().SetName("a"));
        Assert.Contains("\"Name\"", error.Message);
        Assert.Contains("a", error.Message);
        Assert.NotEmpty(error.hint);
    }

    [Fact]
    public void AManyIndexKeepsALiveSetPerKey()
    {
        var index = ManyByCount();
        var a = _context.CreateEntity().SetCount(1);
        var b = _context.CreateEntity().SetCount(1);
        // This one set is held through the whole test and must follow the changes without being
        // fetched again.
        var ones = index.GetEntities(1);
        Assert.Equal([a, b], ones.ToArray());

        b.SetCount(2);
        Assert.Equal([a], ones.ToArray());
        Assert.Equal([b], index.GetEntities(2).ToArray());
        a.Destroy();
        Assert.Empty(ones);

        // The set stays the key's own: a newcomer shows up in it.
        var c = _context.CreateEntity().SetCount(1);
        Assert.Equal([c], ones.ToArray());
    }

    [Fact]
    public void AnUnknownKeyGivesAnEmptySetWithoutChangingTheIndex()
    {
        var index = ManyByCount();
        Assert.Empty(index.GetEntities(42));
        // A lookup must not create an entry for its key, or the count would be 1 here.
        Assert.Equal(0, index.keyCount);
    }

    [Fact]
    public void AnIndexOverAWiderGroupTakesItsKeyFromTheKeyComponent()
    {
        var index = ManyByCount(Matcher.AllOf<TestEntity>(TestContext.Count, TestContext.Name));
        var e = _context.CreateEntity().SetCount(3);
        Assert.Empty(index.GetEntities(3));
        // The entity joins the group through its Name component, yet the key must be read from
        // Count. Handing the Name component to the selector would fail on its cast.
        e.SetName("joins");
        Assert.Equal([e], index.GetEntities(3).ToArray());
        // A replace of a component other than the key's must leave the entity under key 3.
        e.SetName("replaced");
        Assert.Equal([e], index.GetEntities(3).ToArray());
        e.RemoveComponent(TestContext.Name);
        Assert.Empty(index.GetEntities(3));
        // The group watches only Name, so an index keyed on Count is refused when it is built.
        Assert.Throws<EcsException>(() => new EntityIndex<TestEntity, int>("Bad",
            _context.GetGroup(Matcher.AllOf<TestEntity>(TestContext.Name)), TestContext.Count, c => 0));
    }

    [Fact]
    public void DeactivateEmptiesTheIndexAndActivateRefillsIt()
    {
        var index = PrimaryByName();
        var e = _context.CreateEntity().SetName("a");
        index.Deactivate();
        Assert.Null(index.GetEntity("a"));
        // No component changes between the two calls, so the entity can be found again only if
        // Activate reads the group's current members.
        index.Activate();
        Assert.Same(e, index.GetEntity("a"));
    }

    [Fact]
    public void TheContextKeepsIndexesByName()
    {
        var index = PrimaryByName();
        _context.AddEntityIndex(index);
        Assert.Same(index, _context.GetEntityIndex("Name"));
        // A name can be registered once, and asking for an unknown name is an error instead of
        // null.
        Assert.Throws<EcsException>(() => _context.AddEntityIndex(index));
        Assert.Throws<EcsException>(() => _context.GetEntityIndex("Missing"));
    }
}
