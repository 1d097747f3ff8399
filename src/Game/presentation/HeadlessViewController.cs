using MergeLegion.Entities;

namespace MergeLegion.Presentation;

/// <summary>
/// The view of an entity when nothing is drawn (headless runs, the battle runner): it listens to nothing and
/// makes no visual object, yet the entity counts as bound, so it is never offered for binding again.
/// </summary>
public sealed class HeadlessViewController : IViewController
{
    /// <summary>Holds no state, so every entity can share it.</summary>
    public static readonly HeadlessViewController Instance = new();

    public void BindEntity(GameEntity entity) { }

    public void UnbindEntity(bool isImmediately) { }
}
