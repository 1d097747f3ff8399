namespace MergeLegion.Presentation;

/// <summary>The views of the drawn game: troops and projectiles get visual objects made from their templates.</summary>
public sealed class GameViewControllerFactory : IViewControllerFactory
{
    public IViewController CreateTroopView() => new TroopViewController();

    public IViewController CreateProjectileView() => new ProjectileViewController();
}
