namespace MergeLegion.Ecs;

/// <summary>A member of <paramref name="group"/> had its component at <paramref name="index"/> replaced.</summary>
public delegate void GroupUpdated<TEntity>(Group<TEntity> group, TEntity entity, int index, IComponent previous, IComponent next)
    where TEntity : Entity;
