namespace MergeLegion.Engine;

/// <summary>Builds the short, ordered lists a frame draws from (cameras, canvases) without sorting garbage.</summary>
internal static class DrawOrder
{
    /// <summary>
    /// Inserts <paramref name="item"/> after every entry whose key is not greater, so entries of equal key keep
    /// the order they came in. Linear, which suits the handful of entries these lists hold.
    /// </summary>
    public static void Insert<T, TKey>(List<T> list, T item, Func<T, TKey> key) where TKey : IComparable<TKey>
    {
        var k = key(item);
        var at = list.Count;
        while (at > 0 && key(list[at - 1]).CompareTo(k) > 0) at--;
        list.Insert(at, item);
    }
}
