using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Simulation;
using AttackPhraseDefines = MergeLegion.Entities.AttackingComponent.AttackPhraseDefines;
using Kind = MergeLegion.Presentation.TroopViewJob.Kind;

namespace MergeLegion.Presentation;

/// <summary>
/// The view of one troop unit: a plain object made on the worker, listening to the entity's events. State
/// changes cross to the main thread as pooled jobs; poses go straight into the presenter's mailboxes.
/// </summary>
public sealed class TroopViewController : IViewController, IMissileSenderView, IPositionListener, IRotationListener,
    IMovingListener, IIdleListener, IAttackingListener, IDyingListener, IHealthListener
{
    /// <summary>The presenter on the visual object; null until the main thread has made it.</summary>
    public volatile TroopController? viewController;

    GameEntity? _bindEntity;
    readonly IClock? _clock;

    /// <param name="clock">the clock the presenter's tweens and effects play on; none is the game time</param>
    public TroopViewController(IClock? clock = null) => _clock = clock;

    // Written once on the main thread, read by the worker's attack system: kept whole under a lock.
    readonly object _senderLock = new();
    Vector3 _missileSenderPos;

    /// <summary>
    /// Reads as (0, 0, 0) until OnCreateGo stores the launch point, and stays so when no object
    /// could be made.
    /// </summary>
    public Vector3 missileSenderPos
    {
        get { lock (_senderLock) return _missileSenderPos; }
        set { lock (_senderLock) _missileSenderPos = value; }
    }

    public GameEntity? boundEntity => _bindEntity;

    public void BindEntity(GameEntity entity)
    {
        _bindEntity = entity;
        entity.AddPositionListener(this);
        entity.AddRotationListener(this);
        entity.AddMovingListener(this);
        entity.AddIdleListener(this);
        entity.AddAttackingListener(this);
        entity.AddHealthListener(this);
        entity.AddDyingListener(this);

        var job = TroopViewJob.For(this, Kind.Create);
        job.pos = entity.hasPosition ? entity.position.value : Vector3.Zero;
        job.rot = entity.hasRotation ? entity.rotation.value : Quaternion.Identity;
        job.prefab = entity.viewPrefab.prefab;
        job.health = entity.hasHealth ? entity.health.value : 0f;
        job.maxHealth = entity.hasHealthMax ? entity.healthMax.value : null;
        job.isAutoDestroyDeadBody = entity.isAutoDestroyDeadBody;
        job.faction = entity.hasFaction ? entity.faction.value : 0;
        job.star = entity.hasCombineStar ? entity.combineStar.Star : (byte)0;
        job.Queue();
    }

    public void UnbindEntity(bool isImmediately)
    {
        // With false nothing is queued here, and the visual object stays as it is.
        if (isImmediately) TroopViewJob.For(this, Kind.Clear).Queue();
    }

    /// <summary>Main thread: makes the visual object from the template and hands it the captured state.</summary>
    internal void OnCreateGo(VisualTemplate viewPrefab, Vector3 pos, Quaternion rot, float health, float maxHealth, int faction, byte star,
        bool isAutoDestroyDeadBody)
    {
        var go = ViewObjects.Make(viewPrefab, pos, rot);
        var presenter = go?.GetComponent<TroopController>();
        if (go != null && presenter == null)
        {
            ViewObjects.WarnOnce(viewPrefab, "has no TroopController on its root");
            EngineObject.Destroy(go);
            return;
        }
        if (presenter == null) return;
        presenter.meFaction = faction;
        presenter.clock = _clock;
        presenter.ModifyPosition(pos);
        presenter.ModifyRotation(rot);
        presenter.health = health;
        presenter.maxHealth = maxHealth;
        presenter.isAutoDestroyDeadBody = isAutoDestroyDeadBody;
        presenter.meCombineStar = star;
        presenter.PrepareGrowIn();
        missileSenderPos = presenter.CalcProjectileLaunchPos();
        viewController = presenter;
    }

    public void OnPosition(GameEntity entity, Vector3 value) => viewController?.ModifyPosition(value);

    public void OnRotation(GameEntity entity, Quaternion value) => viewController?.ModifyRotation(value);

    public void OnMoving(GameEntity entity) => TroopViewJob.For(this, Kind.Moving).Queue();

    public void OnIdle(GameEntity entity) => TroopViewJob.For(this, Kind.Idle).Queue();

    public void OnAttacking(GameEntity entity, float attackBeginTimestamp, AttackPhraseDefines attackPhrase)
    {
        var job = TroopViewJob.For(this, Kind.Attacking);
        job.attackBeginTimestamp = attackBeginTimestamp;
        job.attackPhrase = attackPhrase;
        job.Queue();
    }

    public void OnDying(GameEntity entity)
    {
        var job = TroopViewJob.For(this, Kind.Dying);
        // Captured on the worker; a missing config, or one of another type, travels as null.
        job.troopConfig = entity.hasConfigSo ? entity.configSo.value as TroopConfig : null;
        job.Queue();
    }

    public void OnHealth(GameEntity entity, float value)
    {
        var job = TroopViewJob.For(this, Kind.Health);
        job.troopConfig = entity.hasConfigSo ? entity.configSo.value as TroopConfig : null;
        job.health = value;
        job.maxHealth = entity.hasHealthMax ? entity.healthMax.value : null;
        job.Queue();
    }
}
