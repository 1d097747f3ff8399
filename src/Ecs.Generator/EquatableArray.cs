/*
 * Wraps ImmutableArray, whose own equality only asks whether two values share the same underlying
 * array, and compares the elements in order instead. Each read goes through Items, so a default
 * value of the struct acts as an empty list.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;

namespace MergeLegion.Ecs.Generator;

/// <summary>An immutable array compared by content, so the incremental pipeline can tell when nothing changed.</summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IReadOnlyList<T> where T : IEquatable<T>
{
    readonly ImmutableArray<T> _items;

    public EquatableArray(ImmutableArray<T> items)
    {
        _items = items;
    }

    /// <summary>
    /// Reading the length of a default ImmutableArray throws, and a struct can always be created
    /// without its constructor.
    /// </summary>
    ImmutableArray<T> Items => _items.IsDefault ? ImmutableArray<T>.Empty : _items;

    public int Count => Items.Length;

    public T this[int index] => Items[index];

    public bool Equals(EquatableArray<T> other)
    {
        var a = Items;
        var b = other.Items;
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    /// <summary>
    /// Must agree with Equals: equal elements in equal order give equal hashes. An empty array
    /// gives 17, and one element with hash 5 gives 17 * 31 + 5 = 532.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = 17;
        foreach (var item in Items) hash = unchecked(hash * 31 + item.GetHashCode());
        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)Items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
