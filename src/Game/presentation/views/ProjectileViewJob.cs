using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Threading;

namespace MergeLegion.Presentation;

/// <summary>The creation or the impact of a projectile, carried to the main thread with its captured pose.</summary>
sealed class ProjectileViewJob : MainThreadJob<ProjectileViewJob>
{
    public bool isImpact;
    public ProjectileViewController view = null!;
    public VisualTemplate? prefab;
    public Vector3 pos;
    public Quaternion rot;
    public float explodeRadius;

    protected override void Run()
    {
        if (!isImpact)
        {
            view.OnCreateGo(prefab!, pos, rot, explodeRadius);
            return;
        }
        var presenter = view.viewController;
        if (presenter != null && !presenter.IsDestroyed) presenter.OnDyingInternal(pos, rot);
    }

    protected override void Reset()
    {
        view = null!;
        prefab = null;
    }
}
