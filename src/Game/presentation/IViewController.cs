using MergeLegion.Entities;

namespace MergeLegion.Presentation;

/// <summary>
/// The view bound to one entity, held in the entity's View component.
/// </summary>
/// <remarks>
/// For implementers: both calls come on the simulation worker thread. Never touch scene objects here;
/// hand scene work to the main thread through its queue or a locked value.
/// </remarks>
public interface IViewController
{
    /// <summary>Binds the view to <paramref name="entity"/>: register as its listener and queue the creation of the visual object.</summary>
    void BindEntity(GameEntity entity);

    /// <summary>
    /// Lets go of the entity. With <paramref name="isImmediately"/> true the visual object goes at once
    /// (the entity is being cleared); false leaves the ending to the dying handling already under way.
    /// </summary>
    void UnbindEntity(bool isImmediately);
}
