using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>List helpers for spatial-index results.</summary>
internal static class EntityLists
{
    [ThreadStatic] static HashSet<GameEntity>? _seen;

    /// <summary>Drops repeated entries (the index stores a unit once per quadrant it straddles), keeping first occurrences in order.</summary>
    public static void RemoveDuplicates(List<GameEntity> list)
    {
        if (list.Count < 2) return;
        var seen = _seen ??= new HashSet<GameEntity>(ReferenceEqualityComparer.Instance);
        seen.Clear();
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!seen.Add(e)) continue;
            list[kept++] = e;
        }
        list.RemoveRange(kept, list.Count - kept);
    }
}
