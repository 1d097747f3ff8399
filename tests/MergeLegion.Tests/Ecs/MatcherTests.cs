/*
 * Tests which entities a matcher accepts, when two matchers are equal, and how they combine.
 * Equality matters beyond this class because a context finds an existing group by its matcher. The
 * tests therefore check equality and hash code together, and then that equal matchers lead to the
 * same group object.
 */
using MergeLegion.Ecs;

namespace MergeLegion.Tests.Ecs;

public class MatcherTests
{
    /// <summary>
    /// Short names for the component indices, in rising order, to keep the matcher lists and inline
    /// data readable.
    /// </summary>
    const int N = TestContext.Name, C = TestContext.Count, F = TestContext.Flag, O = TestContext.Other;

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a description and this turns it
    /// into a matcher. An unknown description throws instead of matching nothing.
    /// </summary>
    static Matcher<TestEntity> Make(string kind) => kind switch
    {
        "all N C" => Matcher.AllOf<TestEntity>(N, C),
        "any N C" => Matcher.AnyOf<TestEntity>(N, C),
        "all N none F" => Matcher.AllOf<TestEntity>(N).NoneOf(F),
        "all N any C F none O" => Matcher.AllOf<TestEntity>(N).AnyOf(C, F).NoneOf(O),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// All three conditions must hold at once. For "all N any C F none O", N with F passes, N alone
    /// lacks one of C or F, and N with C and O fails on the excluded O.
    /// </summary>
    [Theory]
    [InlineData("all N C", new[] { N, C }, true)]
    [InlineData("all N C", new[] { N }, false)]
    [InlineData("any N C", new[] { C }, true)]
    [InlineData("any N C", new[] { F, O }, false)]
    [InlineData("all N none F", new[] { N, C }, true)]
    [InlineData("all N none F", new[] { N, F }, false)]
    [InlineData("all N any C F none O", new[] { N, F }, true)]
    [InlineData("all N any C F none O", new[] { N }, false)]
    [InlineData("all N any C F none O", new[] { N, C, O }, false)]
    public void MatchesFollowsAllOfAnyOfAndNoneOf(string kind, int[] components, bool expected)
    {
        var e = new TestContext().CreateEntity();
        foreach (var index in components) e.With(index);
        Assert.Equal(expected, Make(kind).Matches(e));
    }

    [Fact]
    public void MatchersWithTheSameListsAreEqualWhateverTheOrderOrRepeats()
    {
        var a = Matcher.AllOf<TestEntity>(N, C).NoneOf(F, O);
        // The same lists in another order and with C repeated, which must make no difference to
        // equality.
        var b = Matcher.AllOf<TestEntity>(C, N, C).NoneOf(O, F);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, Matcher.AllOf<TestEntity>(N, C).NoneOf(F));
        // Both accept the same entities, but the index stands in different lists, so they are not
        // equal.
        Assert.NotEqual(Matcher.AllOf<TestEntity>(N), Matcher.AnyOf<TestEntity>(N));
        // The indices of all lists are merged in rising order, although F and O come from NoneOf.
        Assert.Equal(new[] { N, C, F, O }, a.indices);
    }

    [Fact]
    public void EqualMatchersGiveTheSameGroup()
    {
        var context = new TestContext();
        var group = context.GetGroup(Matcher.AllOf<TestEntity>(N, C));
        Assert.Same(group, context.GetGroup(Matcher.AllOf<TestEntity>(C, N)));
        Assert.NotSame(group, context.GetGroup(Matcher.AllOf<TestEntity>(N)));
    }

    [Fact]
    public void MatchersCombineFromSingleComponentMatchers()
    {
        var name = Matcher.AllOf<TestEntity>(N);
        // Only this matcher gets names, yet the combined one must print them, including Flag from
        // a matcher that had none.
        name.componentNames = ["Name", "Count", "Flag", "Other"];
        var count = Matcher.AllOf<TestEntity>(C);
        var combined = Matcher.AllOf(name, count).NoneOf(Matcher.AllOf<TestEntity>(F));
        Assert.Equal(Matcher.AllOf<TestEntity>(N, C).NoneOf(F), combined);
        Assert.Equal("AllOf(Name, Count).NoneOf(Flag)", combined.ToString());
        Assert.Equal(Matcher.AnyOf<TestEntity>(N, C), Matcher.AnyOf(name, count));
        // Only matchers of a single component can be combined, and this one already holds several.
        Assert.Throws<EcsException>(() => Matcher.AllOf(combined));
        // An empty list is refused instead of making a matcher without conditions.
        Assert.Throws<EcsException>(() => Matcher.AllOf<TestEntity>(Array.Empty<int>()));
    }
}
