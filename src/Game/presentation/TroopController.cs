using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.Tweening;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Threading;
using MergeLegion.UI;
using AttackPhraseDefines = MergeLegion.Entities.AttackingComponent.AttackPhraseDefines;

namespace MergeLegion.Presentation;

/// <summary>
/// The presenter on the root of a troop's visual object: turns the state changes its view carries over from
/// the simulation into what the player sees — the grow-in, the baked acts, hurt and death effects, the bars,
/// and the dead body that sinks or stays.
/// </summary>
/// <remarks>
/// Main thread only, except <see cref="ModifyPosition"/> and <see cref="ModifyRotation"/>, which the worker
/// calls for every pose: poses go through the mailboxes, never the main-thread queue, so the main thread
/// always shows the latest one.
/// </remarks>
public sealed class TroopController : Behaviour
{
    /// <summary>Longest wait of the worker's pose write, milliseconds.</summary>
    public const int POSE_WRITE_TIMEOUT_MS = 10;

    /// <summary>Longest wait of the main thread's pose read, milliseconds.</summary>
    public const int POSE_READ_TIMEOUT_MS = 1000;

    /// <summary>Idle clips of troops created together start up to this many seconds apart.</summary>
    public const float IDLE_TIME_OFFSET_RANGE = 1.6f;

    public const float GROW_IN_SECONDS = 0.5f;
    public const float SINK_SECONDS = 2f;
    public const float SINK_TO_Y = -1f;
    public const float EFFECT_SECONDS = 1.5f;

    /// <summary>The scale a troop grows in from.</summary>
    public static readonly Vector3 SpawnFromScale = new(0.01f, 0.01f, 0.01f);

    // Hurt angles are cosmetic: they must never draw from the simulation's seedable source.
    static Random _cosmetic => Random.Shared;

    readonly GameWorld _world = GameWorld.Current;

    /// <summary>The local-avoidance component of the template, if it has one; it goes when the troop dies.</summary>
    public Component? _rvoController;

    /// <summary>The dead body sinks and removes itself; false keeps it in the level's container until the level is cleared.</summary>
    public bool isAutoDestroyDeadBody = true;

    /// <summary>Where projectiles leave from, in the troop's own frame (set in the template; ranged troops only).</summary>
    public Transform? missileSender;

    /// <summary>Height above the troop's origin at which its life and star bars float (set in the template).</summary>
    public float height = 2f;

    /// <summary>Height of the figure itself, feet to the top of the head, unscaled (set in the template).</summary>
    public float bodyHeight = 1.8f;

    /// <summary>Where the troop stands in the roster of living troops; −1 when it is not in it.</summary>
    public int rosterIndex = -1;

    /// <summary>Added to the unit's position while the player drags the troop over the grid.</summary>
    public Vector3 dragOffset;

    /// <summary>When the troop last began or cast an attack (engine time); the ground wears where troops fight.</summary>
    public float lastAttackTime = -1000f;

    /// <summary>Where the ground last took this troop's step (kept by the ground's wear).</summary>
    public Vector3 lastTrampledAt = new(float.NaN);

    public Transform? _transform;

    /// <summary>0 for the player's army, otherwise the enemy.</summary>
    public int meFaction;

    public byte meCombineStar;

    /// <summary>Set when the death starts; the pose is no longer applied.</summary>
    public bool isDying;

    /// <summary>The pose mailbox: written by the worker, read here once a frame.</summary>
    public readonly PoseMailbox<Vector3> dotsPos = new(Vector3.Zero, POSE_WRITE_TIMEOUT_MS, POSE_READ_TIMEOUT_MS);

    public readonly PoseMailbox<Quaternion> dotsRot = new(Quaternion.Identity, POSE_WRITE_TIMEOUT_MS, POSE_READ_TIMEOUT_MS);

    public MBAnimator[]? _childrenAnimators;

    /// <summary>The unit's health and maximum health, as its entity last reported them; its life bar reads them here.</summary>
    public float health, maxHealth;

    public LifeBar? _lifeBar;
    public StarBar? _starBar;

    /// <summary>The clock the troop's tweens and effects play on (the battle's, for a unit); none is the game time.</summary>
    public IClock? clock;

    Vector3? _madeScale;
    Tween? _growIn;

    // Only a troop shown for a unit grows in and follows a pose: the same template also serves icons,
    // galleries and previews, which stand where they are put.
    bool _boundToView;

    /// <summary>The scale bonus of a troop's stars: 2 % a star.</summary>
    public static float ScaleByStar(byte star) => star * 0.02f + 1f;

    public static ObjectPool getParticlesPool() => PoolManager.Get(ConfigService.POOL_PARTICLES);

    protected override void Awake() => _transform = transform;

    protected override void Start()
    {
        if (_boundToView) Spawn();
    }

    /// <summary>The object now shows a unit: it follows the unit's pose and grows in, never showing at full size first.</summary>
    internal void PrepareGrowIn()
    {
        _boundToView = true;
        _madeScale ??= transform.localScale;
        transform.localScale = SpawnFromScale;
        Battle?.troops.Add(this);
    }

    /// <summary>How tall the figure stands now in world units (its stars and its grow-in included).</summary>
    public float worldBodyHeight => bodyHeight * (_transform ?? transform).localScale.Y;

    /// <summary>The grow-in, and the star bar of a troop with stars.</summary>
    public void Spawn()
    {
        var made = _madeScale ??= transform.localScale;
        var target = made * ScaleByStar(meCombineStar);
        transform.localScale = SpawnFromScale;
        _growIn = transform.ScaleTo(target, GROW_IN_SECONDS).SetEase(Ease.OutBack).SetClock(clock);
        if (_starBar == null && meCombineStar != 0) _starBar = UI?.CreateStarBar(this);
    }

    public Vector3 CalcProjectileLaunchPos()
    {
        var local = (missileSender ?? transform).localPosition;
        return local * ScaleByStar(meCombineStar);
    }

    /// <summary>Worker thread: the latest position.</summary>
    public void ModifyPosition(Vector3 position) => dotsPos.Write(position);

    /// <summary>Worker thread: the latest rotation.</summary>
    public void ModifyRotation(Quaternion rotation) => dotsRot.Write(rotation);

    // Writes of each mailbox already applied; a unit that stands still is not moved again every frame.
    int _seenPos = -1, _seenRot = -1;
    Vector3 _unitPos, _appliedDragOffset;

    protected override void Update()
    {
        if (isDying || !_boundToView) return;
        var t = _transform ??= transform;
        // Only a newer pose or a changed drag moves the transform, so a still troop leaves its transform clean.
        bool moved = false;
        if (dotsPos.TryReadNewer(ref _seenPos, out var position)) { _unitPos = position; moved = true; }
        if (dragOffset != _appliedDragOffset) { _appliedDragOffset = dragOffset; moved = true; }
        if (moved) t.position = _unitPos + dragOffset;
        if (dotsRot.TryReadNewer(ref _seenRot, out var rotation)) t.rotation = rotation;
    }

    public void ChildrenPlayAnim(int act, bool isLoop, float timeOffsetRange)
    {
        _childrenAnimators ??= GetComponentsInChildren<MBAnimator>(includeInactive: true);
        if (_childrenAnimators.Length == 0)
        {
            GetComponent<Animator>()?.SetInteger("act", act);
            return;
        }
        foreach (var animator in _childrenAnimators) animator.PlayAnim(act, isLoop, timeOffsetRange);
    }

    public void OnMovingInternal() => ChildrenPlayAnim(TroopActDefines.Walk, true, 0f);

    public void OnIdleInternal() => ChildrenPlayAnim(TroopActDefines.Idle, true, IDLE_TIME_OFFSET_RANGE);

    public void OnAttackingInternal(float attackBeginTimestamp, AttackPhraseDefines attackPhrase)
    {
        if (attackPhrase is not (AttackPhraseDefines.Begin or AttackPhraseDefines.Casting)) return;
        lastAttackTime = Time.time;
        ChildrenPlayAnim(TroopActDefines.Attack, true, 0f);
        // Face the target at once: the walk may have left the body turned away from it.
        if (_transform == null)
        {
            Debug.Log("TroopController/204 transform is null  ,isDying=" + (isDying ? "True" : "False"));
            _transform = transform;
        }
        _transform.rotation = dotsRot.Read();
    }

    /// <param name="troopConfig">the unit's type, for its hurt effects</param>
    /// <param name="value">the unit's health now</param>
    /// <param name="newMaxHealth">its maximum health now (an upgrade applied before a battle raises both); none keeps the last</param>
    public void OnHealthInternal(TroopConfig? troopConfig, float value, float? newMaxHealth = null)
    {
        var hurt = value > 0 && value < health;
        if (value < health)
        {
            FlashHit();
            Battle?.RaiseHit(this, health - value, health);
        }
        health = value;
        if (newMaxHealth is { } max) maxHealth = max;
        if (hurt)
        {
            if (DecorationsOn && troopConfig is { HurtEffectPrefabs.Count: > 0 })
            {
                var template = Pick(troopConfig.HurtEffectPrefabs);
                var euler = EngineMath.ToEuler(transform.rotation);
                euler.Y += (float)_cosmetic.NextDouble() * 360f;
                SpawnEffect(template, transform.position + Vector3.UnitY, EngineMath.Euler(euler));
            }
            _lifeBar ??= UI?.CreateLifeBar(this);
        }
        _lifeBar?.ReadTroop();
    }

    /// <summary>How much smaller than it shows a dead body counts when its mesh is picked.</summary>
    public const float DEAD_BODY_LOD_BIAS = 2.5f;

    void LieStillAfterDeath()
    {
        _childrenAnimators ??= GetComponentsInChildren<MBAnimator>(includeInactive: true);
        var fall = 0f;
        foreach (var animator in _childrenAnimators) fall = MathF.Max(fall, animator.ClipDuration(TroopActDefines.Die));
        var animators = _childrenAnimators;
        Tweens.Sequence().SetTarget(transform).SetClock(clock)
            .AppendInterval(fall)
            .AppendCallback(() =>
            {
                foreach (var animator in animators) animator.LieStill();
            });
    }

    public void OnDyingInternal(TroopConfig? troopConfig)
    {
        if (_rvoController != null)
        {
            Destroy(_rvoController);
            _rvoController = null;
        }
        ChildrenPlayAnim(TroopActDefines.Die, false, 0f);
        isDying = true;
        LeaveRoster();
        Battle?.RaiseKilled(this);
        // A body on the ground needs little detail, and a long battle leaves many.
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.lodBias = DEAD_BODY_LOD_BIAS;
        LieStillAfterDeath();
        // A troop that dies while still growing in lies down at its full size.
        if (_growIn is { isActive: true }) _growIn.Complete(withCallbacks: false);
        if (isAutoDestroyDeadBody)
        {
            var still = Meta.hasConfigService ? Meta.configService.instance.GameConfig.deadBodyStillTime : 0f;
            var body = transform;
            Tweens.Sequence().SetTarget(body).SetClock(clock)
                .AppendInterval(still)
                .Append(body.MoveYTo(SINK_TO_Y, SINK_SECONDS))
                .AppendInterval(0.01f)
                .AppendCallback(() => Destroy(gameObject));
        }
        else if (Meta.hasLevelService)
        {
            Meta.levelService.instance.ThrowToSceneTempContainer(transform);
        }
        DestroyBars();
        if (DecorationsOn && troopConfig is { DiedEffectPrefabs.Count: > 0 })
            SpawnEffect(Pick(troopConfig.DiedEffectPrefabs), transform.position + Vector3.UnitY, null);
    }

    /// <summary>The troop vanishes at once, without its death, together with its bars.</summary>
    public void ClearIgnoreDying()
    {
        LeaveRoster();
        Tweens.Complete(transform, withCallbacks: false);
        DestroyBars();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        LeaveRoster();
        DestroyBars();
    }

    void LeaveRoster()
    {
        if (rosterIndex >= 0) Battle?.troops.Remove(this);
    }

    /// <summary>The struck troop lights up for a moment; its animators carry the time of the hit to the shader.</summary>
    void FlashHit()
    {
        _childrenAnimators ??= GetComponentsInChildren<MBAnimator>(includeInactive: true);
        foreach (var animator in _childrenAnimators) animator.Flash();
    }

    void DestroyBars()
    {
        if (_lifeBar != null) Destroy(_lifeBar.gameObject);
        if (_starBar != null) Destroy(_starBar.gameObject);
        _lifeBar = null;
        _starBar = null;
    }

    void SpawnEffect(VisualTemplate template, Vector3 position, Quaternion? rotation)
    {
        if (!template.IsAvailable) return;
        var pool = getParticlesPool();
        var effect = rotation is { } r ? pool.Spawn(template, position, r) : pool.Spawn(template, position);
        ClockedEffects.Follow(effect, clock);
        pool.Despawn(effect, EFFECT_SECONDS, clock);
    }

    static VisualTemplate Pick(List<VisualTemplate> templates) => templates[_cosmetic.Next(templates.Count)];

    MetaContext Meta => _world.contexts.meta;

    BattlePresentation? Battle => Meta.hasViewService ? Meta.viewService.instance.presentation : null;

    UIService? UI => Meta.hasUIService ? Meta.uIService.instance : null;

    bool DecorationsOn => !Meta.hasFpsService || Meta.fpsService.instance.EnableDecorationParticleSystems;
}
