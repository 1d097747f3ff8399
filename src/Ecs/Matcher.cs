namespace MergeLegion.Ecs;

/// <summary>
/// Starting points of matchers. The generated matcher classes of each context forward to these,
/// so game code writes <c>GameMatcher.AllOf(...).NoneOf(...)</c>.
/// </summary>
public static class Matcher
{
    /// <summary>Entities that have every one of <paramref name="indices"/>.</summary>
    public static Matcher<TEntity> AllOf<TEntity>(params int[] indices) where TEntity : Entity =>
        new(indices, null, null, null);

    /// <summary>Entities that match every one of <paramref name="matchers"/> (their index lists are merged).</summary>
    public static Matcher<TEntity> AllOf<TEntity>(params Matcher<TEntity>[] matchers) where TEntity : Entity =>
        new(Matcher<TEntity>.MergeIndices(matchers), null, null, Matcher<TEntity>.NamesOf(matchers));

    /// <summary>Entities that have at least one of <paramref name="indices"/>.</summary>
    public static Matcher<TEntity> AnyOf<TEntity>(params int[] indices) where TEntity : Entity =>
        new(null, indices, null, null);

    /// <summary>Entities that have at least one component of <paramref name="matchers"/>.</summary>
    public static Matcher<TEntity> AnyOf<TEntity>(params Matcher<TEntity>[] matchers) where TEntity : Entity =>
        new(null, Matcher<TEntity>.MergeIndices(matchers), null, Matcher<TEntity>.NamesOf(matchers));
}
