using System.Text;

namespace MergeLegion.Ecs;

/// <summary>
/// Which entities a group holds: all of some component indexes, any of others, none of a third list.
/// Immutable; <see cref="AnyOf(int[])"/> and <see cref="NoneOf(int[])"/> return a new matcher, and
/// matchers with the same three lists are equal, so they get the same group.
/// </summary>
public sealed class Matcher<TEntity> : IEquatable<Matcher<TEntity>> where TEntity : Entity
{
    readonly int _hash;
    string? _toStringCache;

    internal Matcher(int[]? allOf, int[]? anyOf, int[]? noneOf, string[]? componentNames)
    {
        allOfIndices = Normalize(allOf);
        anyOfIndices = Normalize(anyOf);
        noneOfIndices = Normalize(noneOf);
        this.componentNames = componentNames;
        indices = Normalize([.. allOfIndices, .. anyOfIndices, .. noneOfIndices]);
        if (indices.Length == 0)
            throw new EcsException("A matcher needs at least one component index.",
                "Pass the indexes of the components the group is about.");
        var hash = new HashCode();
        foreach (var i in allOfIndices) hash.Add(i);
        hash.Add(-1);
        foreach (var i in anyOfIndices) hash.Add(i);
        hash.Add(-2);
        foreach (var i in noneOfIndices) hash.Add(i);
        _hash = hash.ToHashCode();
    }

    /// <summary>Indexes an entity must all have (sorted, distinct).</summary>
    public int[] allOfIndices { get; }

    /// <summary>Indexes of which an entity must have at least one; empty when unused.</summary>
    public int[] anyOfIndices { get; }

    /// <summary>Indexes an entity must not have.</summary>
    public int[] noneOfIndices { get; }

    /// <summary>Every index the matcher looks at: a change at one of these can change membership.</summary>
    public int[] indices { get; }

    /// <summary>Component names of the context, used only for readable output.</summary>
    public string[]? componentNames { get; set; }

    /// <summary>This matcher that also needs at least one of <paramref name="indices"/>.</summary>
    public Matcher<TEntity> AnyOf(params int[] indices) =>
        new(allOfIndices, [.. anyOfIndices, .. indices], noneOfIndices, componentNames);

    /// <summary>This matcher that also needs at least one component of <paramref name="matchers"/>.</summary>
    public Matcher<TEntity> AnyOf(params Matcher<TEntity>[] matchers) => AnyOf(MergeIndices(matchers));

    /// <summary>This matcher that also excludes every one of <paramref name="indices"/>.</summary>
    public Matcher<TEntity> NoneOf(params int[] indices) =>
        new(allOfIndices, anyOfIndices, [.. noneOfIndices, .. indices], componentNames);

    /// <summary>This matcher that also excludes every component of <paramref name="matchers"/>.</summary>
    public Matcher<TEntity> NoneOf(params Matcher<TEntity>[] matchers) => NoneOf(MergeIndices(matchers));

    /// <summary>Whether <paramref name="entity"/> belongs to a group of this matcher.</summary>
    public bool Matches(TEntity entity) =>
        entity.HasComponents(allOfIndices)
        && (anyOfIndices.Length == 0 || entity.HasAnyComponent(anyOfIndices))
        && !entity.HasAnyComponent(noneOfIndices);

    internal static int[] MergeIndices(Matcher<TEntity>[] matchers)
    {
        var merged = new List<int>();
        foreach (var m in matchers)
        {
            if (m.anyOfIndices.Length != 0 || m.noneOfIndices.Length != 0)
                throw new EcsException($"Cannot merge {m}: only all-of matchers merge into a list of components.",
                    "Combine complex matchers through AnyOf and NoneOf on the matcher itself.");
            merged.AddRange(m.allOfIndices);
        }
        return [.. merged];
    }

    internal static string[]? NamesOf(Matcher<TEntity>[] matchers)
    {
        foreach (var m in matchers)
            if (m.componentNames != null) return m.componentNames;
        return null;
    }

    static int[] Normalize(int[]? list)
    {
        if (list == null || list.Length == 0) return [];
        var sorted = new SortedSet<int>(list);
        return [.. sorted];
    }

    /// <inheritdoc />
    public bool Equals(Matcher<TEntity>? other) =>
        other != null && _hash == other._hash
        && allOfIndices.AsSpan().SequenceEqual(other.allOfIndices)
        && anyOfIndices.AsSpan().SequenceEqual(other.anyOfIndices)
        && noneOfIndices.AsSpan().SequenceEqual(other.noneOfIndices);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Matcher<TEntity> m && Equals(m);

    /// <inheritdoc />
    public override int GetHashCode() => _hash;

    /// <summary>"AllOf(Health, Position).NoneOf(Dying)", with component names when known.</summary>
    public override string ToString()
    {
        if (_toStringCache != null) return _toStringCache;
        var text = new StringBuilder();
        Append(text, "AllOf", allOfIndices);
        Append(text, "AnyOf", anyOfIndices);
        Append(text, "NoneOf", noneOfIndices);
        return _toStringCache = text.ToString();
    }

    void Append(StringBuilder text, string kind, int[] list)
    {
        if (list.Length == 0) return;
        if (text.Length > 0) text.Append('.');
        text.Append(kind).Append('(');
        for (int i = 0; i < list.Length; i++)
        {
            if (i > 0) text.Append(", ");
            var index = list[i];
            if (componentNames != null && (uint)index < (uint)componentNames.Length) text.Append(componentNames[index]);
            else text.Append(index);
        }
        text.Append(')');
    }
}
