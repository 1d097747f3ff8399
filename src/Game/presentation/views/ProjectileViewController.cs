using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Presentation;

/// <summary>
/// The view of one projectile: a plain object made on the worker. Its pose goes straight into the presenter's
/// thread-safe values; creation and impact cross to the main thread as pooled jobs.
/// </summary>
public sealed class ProjectileViewController : IViewController, IPositionListener, IRotationListener, IDyingListener
{
    /// <summary>The presenter on the visual object; null until the main thread has made it.</summary>
    public volatile ProjectileController? viewController;

    GameEntity? _bindEntity;
    readonly IClock? _clock;

    /// <param name="clock">the clock the presenter's effects play on; none is the game time</param>
    public ProjectileViewController(IClock? clock = null) => _clock = clock;

    public GameEntity? boundEntity => _bindEntity;

    public void BindEntity(GameEntity entity)
    {
        _bindEntity = entity;
        entity.AddPositionListener(this);
        entity.AddRotationListener(this);
        entity.AddDyingListener(this);
        var job = ProjectileViewJob.Rent();
        job.view = this;
        job.isImpact = false;
        job.prefab = entity.viewPrefab.prefab;
        job.pos = entity.hasPosition ? entity.position.value : Vector3.Zero;
        job.rot = entity.hasRotation ? entity.rotation.value : Quaternion.Identity;
        job.explodeRadius = entity.hasProjectile ? entity.projectile.explodeRadius : 0f;
        job.Queue();
    }

    /// <summary>An immediate unbind still plays the impact, at the projectile's last position.</summary>
    public void UnbindEntity(bool isImmediately)
    {
        if (isImmediately && _bindEntity != null) OnDying(_bindEntity);
    }

    internal void OnCreateGo(VisualTemplate viewPrefab, Vector3 pos, Quaternion rot, float explodeRadius = 0f)
    {
        var go = ViewObjects.Make(viewPrefab, pos, rot);
        if (go == null) return;
        var presenter = go.GetComponent<ProjectileController>();
        if (presenter == null)
        {
            ViewObjects.WarnOnce(viewPrefab, "has no ProjectileController on its root");
            EngineObject.Destroy(go);
            return;
        }
        presenter.dotsPosition.val = pos;
        presenter.dotsRotation.val = rot;
        presenter.explodeRadius = explodeRadius;
        presenter.clock = _clock;
        presenter.OnBind();
        viewController = presenter;
    }

    public void OnPosition(GameEntity entity, Vector3 value)
    {
        var presenter = viewController;
        if (presenter != null) presenter.dotsPosition.val = value;
    }

    public void OnRotation(GameEntity entity, Quaternion value)
    {
        var presenter = viewController;
        if (presenter != null) presenter.dotsRotation.val = value;
    }

    public void OnDying(GameEntity entity)
    {
        var job = ProjectileViewJob.Rent();
        job.view = this;
        job.isImpact = true;
        job.pos = entity.hasPosition ? entity.position.value : Vector3.Zero;
        job.rot = entity.hasRotation ? entity.rotation.value : Quaternion.Identity;
        job.Queue();
    }
}
