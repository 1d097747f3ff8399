using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Threading;
using AttackPhraseDefines = MergeLegion.Entities.AttackingComponent.AttackPhraseDefines;

namespace MergeLegion.Presentation;

/// <summary>
/// One state change of a troop carried to the main thread, with the values captured on the worker when the
/// event was delivered (the main thread never reads the entity).
/// </summary>
sealed class TroopViewJob : MainThreadJob<TroopViewJob>
{
    public enum Kind { Create, Moving, Idle, Attacking, Dying, Health, Clear }

    public Kind kind;
    public TroopViewController view = null!;
    public VisualTemplate? prefab;
    public Vector3 pos;
    public Quaternion rot;
    public float health;
    /// <summary>The entity's maximum health, when it has one.</summary>
    public float? maxHealth;
    public int faction;
    public byte star;
    public bool isAutoDestroyDeadBody;
    public float attackBeginTimestamp;
    public AttackPhraseDefines attackPhrase;
    public TroopConfig? troopConfig;

    public static TroopViewJob For(TroopViewController view, Kind kind)
    {
        var job = Rent();
        job.view = view;
        job.kind = kind;
        return job;
    }

    protected override void Run()
    {
        if (kind == Kind.Create)
        {
            view.OnCreateGo(prefab!, pos, rot, health, maxHealth ?? health, faction, star, isAutoDestroyDeadBody);
            return;
        }
        // Without an object (its template is missing) or after it went, a late event has nothing to show.
        var presenter = view.viewController;
        if (presenter == null || presenter.IsDestroyed) return;
        switch (kind)
        {
            case Kind.Moving: presenter.OnMovingInternal(); break;
            case Kind.Idle: presenter.OnIdleInternal(); break;
            case Kind.Attacking: presenter.OnAttackingInternal(attackBeginTimestamp, attackPhrase); break;
            case Kind.Dying: presenter.OnDyingInternal(troopConfig); break;
            case Kind.Health: presenter.OnHealthInternal(troopConfig, health, maxHealth); break;
            case Kind.Clear: presenter.ClearIgnoreDying(); break;
        }
    }

    protected override void Reset()
    {
        view = null!;
        prefab = null;
        troopConfig = null;
        maxHealth = null;
    }
}
