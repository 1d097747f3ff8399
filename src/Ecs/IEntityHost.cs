namespace MergeLegion.Ecs;

/// <summary>What an entity tells the context that owns it; implemented by <see cref="Context{TEntity}"/>.</summary>
interface IEntityHost
{
    void ComponentAdded(Entity entity, int index, IComponent component);
    void ComponentRemoved(Entity entity, int index, IComponent component);
    void ComponentReplaced(Entity entity, int index, IComponent previous, IComponent next);
    void EntityDestroyed(Entity entity);
    void EntityReleased(Entity entity);

    /// <summary>Debug builds: fails unless the calling thread may write the context (see <see cref="ThreadOwner"/>).</summary>
    void EnsureWriteThread(Entity entity, string action, int index);
}
