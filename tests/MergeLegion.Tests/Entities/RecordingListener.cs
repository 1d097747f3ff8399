/*
 * Turns the events of an entity into lines of text in a list the caller owns, so that a test can
 * check what was raised, and in which order, by comparing strings. Call RegisterOn first; from
 * then on each callback appends one line. Listeners that share a list are told apart by their
 * name, which becomes a prefix.
 */
using System.Numerics;
using MergeLegion.Entities;

namespace MergeLegion.Tests.Entities;

/// <summary>Writes every event it hears into a shared log, as a view would receive them.</summary>
public sealed class RecordingListener(List<string> log, string name = "")
    : IAttackingListener, IDyingListener, IHealthListener, IIdleListener, IMovingListener, IPositionListener, IRotationListener
{
    public Action<GameEntity>? onHealth;

    /// <summary>
    /// The space comes only with a name: "a" gives "a OnDying", an empty name plain "OnDying".
    /// </summary>
    string Prefix => name.Length == 0 ? "" : name + " ";

    public void OnAttacking(GameEntity entity, float attackBeginTimestamp, AttackingComponent.AttackPhraseDefines attackPhrase) =>
        log.Add($"{Prefix}OnAttacking {attackBeginTimestamp} {attackPhrase}");

    public void OnDying(GameEntity entity) => log.Add($"{Prefix}OnDying");

    public void OnHealth(GameEntity entity, float value)
    {
        log.Add($"{Prefix}OnHealth {value}");
        // Runs after the line is written, so anything the hook itself logs lands below the health
        // change.
        onHealth?.Invoke(entity);
    }

    public void OnIdle(GameEntity entity) => log.Add($"{Prefix}OnIdle");

    public void OnMoving(GameEntity entity) => log.Add($"{Prefix}OnMoving");

    public void OnPosition(GameEntity entity, Vector3 value) => log.Add($"{Prefix}OnPosition {value.X} {value.Y} {value.Z}");

    /// <summary>
    /// Only W is written: rotations that differ in X, Y or Z alone give equal lines.
    /// </summary>
    public void OnRotation(GameEntity entity, Quaternion value) => log.Add($"{Prefix}OnRotation {value.W}");

    /// <summary>Registers for all seven events, in the order a troop view does.</summary>
    public RecordingListener RegisterOn(GameEntity entity)
    {
        entity.AddPositionListener(this);
        entity.AddRotationListener(this);
        entity.AddMovingListener(this);
        entity.AddIdleListener(this);
        entity.AddAttackingListener(this);
        entity.AddHealthListener(this);
        entity.AddDyingListener(this);
        return this;
    }
}
