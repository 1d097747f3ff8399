using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>The views of the drawn game: troops and projectiles get visual objects made from their templates.</summary>
public sealed class GameViewControllerFactory : IViewControllerFactory
{
    readonly IClock? _clock;

    /// <param name="clock">the clock the presenters' tweens and effects play on (the battle's); none is the game time</param>
    public GameViewControllerFactory(IClock? clock = null) => _clock = clock;

    public IViewController CreateTroopView() => new TroopViewController(_clock);

    public IViewController CreateProjectileView() => new ProjectileViewController(_clock);
}
