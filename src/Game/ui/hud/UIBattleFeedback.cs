using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Rules;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.UI;

/// <summary>
/// What a battle shows over the field as it goes: coins that fly from each enemy that falls to the coin counter,
/// where the battle's earnings add up beside it (kills close together fly as a few coins, not a swarm), and the
/// damage of the big hits floating up from the troop struck. Pooled widgets moved by hand each frame: nothing is
/// made while a battle runs.
/// </summary>
public sealed class UIBattleFeedback : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    /// <summary>Kills this close in time fly as one group.</summary>
    public const float GROUP_SECONDS = 0.25f;

    /// <summary>A group flies as at most this many coins.</summary>
    public const int COINS_A_GROUP = 3;

    public const int COIN_POOL = 18;
    public const float COIN_FLIGHT_SECONDS = 0.75f;

    /// <summary>A hit shows its number when it takes at least this share of the troop's full health.</summary>
    public const float BIG_HIT_SHARE = 0.3f;

    public const int NUMBER_POOL = 12;
    public const float NUMBER_SECONDS = 0.9f;
    public const float NUMBER_RISE = 48f;

    static readonly Color OUR_HIT = new(1f, 0.92f, 0.55f);
    static readonly Color THEIR_HIT = new(1f, 0.42f, 0.35f);

    public UIController ui = null!;

    /// <summary>Where the coins fly to: the coin counter's icon.</summary>
    public RectTransform coinTarget = null!;

    /// <summary>The battle's earnings so far, beside the counter.</summary>
    public Text earnedTf = null!;

    /// <summary>What the presenters share: the hits and the kills; the view service's when not set.</summary>
    public BattlePresentation? presentation;

    struct Flight
    {
        public RectTransform rt;
        public Vector2 from;
        public float start;
        public int value;
        public bool active;
    }

    struct Floater
    {
        public Text text;
        public Vector2 at;
        public float start;
        public bool active;
    }

    Flight[] _coins = [];
    Floater[] _numbers = [];
    BattlePresentation? _subscribed;
    bool _inBattle;
    int _kills, _groupKills;
    Vector2 _groupSum;
    float _groupStart;
    int _earned, _shownEarned = -1;

    /// <summary>Coins paid so far in this battle as the counter shows them (the result panel pays the real earn).</summary>
    public int earned => _earned;

    /// <summary>Coins flying now, damage numbers showing now (for tests).</summary>
    public int coinsFlying { get; private set; }
    public int numbersShown { get; private set; }

    /// <summary>The pools under <paramref name="layer"/>, the coins drawn with <paramref name="coinSprite"/>.</summary>
    public void Build(RectTransform layer, string coinSprite)
    {
        _coins = new Flight[COIN_POOL];
        for (var i = 0; i < _coins.Length; i++)
        {
            var rt = UIBuild.Rect("FlyingCoin", layer, Vector2.Zero, Vector2.Zero, new Vector2(34f, 34f));
            UIBuild.Image(rt, coinSprite, Color.white, catchesPointer: false);
            rt.gameObject.SetActive(false);
            _coins[i].rt = rt;
        }
        _numbers = new Floater[NUMBER_POOL];
        for (var i = 0; i < _numbers.Length; i++)
        {
            var text = UIBuild.Label(UIBuild.Rect("Damage", layer, Vector2.Zero, Vector2.Zero, new Vector2(160f, 40f)), 30, OUR_HIT);
            text.bold = true;
            text.gameObject.SetActive(false);
            _numbers[i].text = text;
        }
    }

    BattlePresentation? shared
    {
        get
        {
            if (presentation != null) return presentation;
            var meta = _world.contexts.meta;
            return meta.hasViewService ? meta.viewService.instance.presentation : null;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed == null) return;
        _subscribed.killed -= OnKilled;
        _subscribed.hit -= OnHit;
        _subscribed = null;
    }

    void Subscribe()
    {
        var battle = shared;
        if (battle == null || _subscribed == battle) return;
        OnDisable();
        battle.killed += OnKilled;
        battle.hit += OnHit;
        _subscribed = battle;
    }

    protected override void Update()
    {
        Subscribe();
        var battle = ui.screen == States.Battle;
        if (battle && !_inBattle) BeginBattle();
        _inBattle = battle;
        if (earnedTf.gameObject.activeSelf != battle) earnedTf.gameObject.SetActive(battle);
        var now = Time.time;
        if (_groupKills > 0 && now - _groupStart >= GROUP_SECONDS) LaunchGroup(now);
        MoveCoins(now);
        MoveNumbers(now);
        if (_shownEarned != _earned)
        {
            _shownEarned = _earned;
            earnedTf.text = "+" + BigNumberFormat.format(_earned);
        }
    }

    void BeginBattle()
    {
        _kills = _groupKills = _earned = 0;
        _groupSum = Vector2.Zero;
        for (var i = 0; i < _coins.Length; i++) Land(ref _coins[i], pay: false);
        for (var i = 0; i < _numbers.Length; i++) Hide(ref _numbers[i]);
    }

    static bool ScreenPoint(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    void OnKilled(TroopController troop)
    {
        if (!_inBattle || troop.meFaction == 0) return;
        _kills++;
        if (!ScreenPoint(troop.transform.position + Vector3.UnitY * troop.height * 0.6f, out var at)) at = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        if (_groupKills == 0) _groupStart = Time.time;
        _groupKills++;
        _groupSum += at;
    }

    /// <summary>The coins the kills so far have earned, as the result panel would pay them for a loss, capped at the full earn.</summary>
    int EarnedFor(int kills)
    {
        var meta = _world.contexts.meta;
        var perKill = meta.hasLevelService ? meta.levelService.instance.LevelRewardCoinPerKill : 0f;
        return (int)Math.Min(Math.Round(kills * (double)perKill), Math.Max(1, RuleCalculator.CalcLevelEarn(_world.player.highestLevel)));
    }

    void LaunchGroup(float now)
    {
        var centre = _groupSum / _groupKills;
        var coins = Math.Min(_groupKills, COINS_A_GROUP);
        // What the group's kills add to the earnings, shared out over its coins.
        var value = EarnedFor(_kills) - EarnedFor(_kills - _groupKills);
        for (var k = 0; k < coins; k++)
        {
            var share = value / coins + (k < value % coins ? 1 : 0);
            var spread = new Vector2((k - (coins - 1) * 0.5f) * 26f, k % 2 * 14f);
            if (!Launch(centre + spread, now + k * 0.06f, share)) _earned += share;
        }
        _groupKills = 0;
        _groupSum = Vector2.Zero;
    }

    bool Launch(Vector2 from, float start, int value)
    {
        for (var i = 0; i < _coins.Length; i++)
        {
            ref var c = ref _coins[i];
            if (c.active) continue;
            c.active = true;
            c.from = from;
            c.start = start;
            c.value = value;
            c.rt.position = new Vector3(from, 0f);
            c.rt.gameObject.SetActive(true);
            coinsFlying++;
            return true;
        }
        return false;
    }

    void MoveCoins(float now)
    {
        var to = new Vector2(coinTarget.position.X, coinTarget.position.Y);
        for (var i = 0; i < _coins.Length; i++)
        {
            ref var c = ref _coins[i];
            if (!c.active) continue;
            var u = EngineMath.Clamp01((now - c.start) / COIN_FLIGHT_SECONDS);
            if (u >= 1f)
            {
                Land(ref c, pay: true);
                continue;
            }
            // Up a little first, then in fast towards the counter.
            var e = u * u * (3f - 2f * u);
            var p = Vector2.Lerp(c.from, to, e) + new Vector2(0f, MathF.Sin(u * MathF.PI) * 60f);
            c.rt.position = new Vector3(p, 0f);
            var s = 1f + 0.3f * MathF.Sin(u * MathF.PI);
            c.rt.localScale = new Vector3(s, s, 1f);
        }
    }

    void Land(ref Flight c, bool pay)
    {
        if (!c.active) return;
        c.active = false;
        c.rt.gameObject.SetActive(false);
        coinsFlying--;
        if (pay) _earned += c.value;
    }

    void OnHit(TroopController troop, float damage, float healthBefore)
    {
        if (!_inBattle || troop.maxHealth <= 0f || damage < BIG_HIT_SHARE * troop.maxHealth) return;
        if (!ScreenPoint(troop.transform.position + Vector3.UnitY * (troop.height + 0.3f), out var at)) return;
        var slot = 0;
        for (var i = 0; i < _numbers.Length; i++)
        {
            if (!_numbers[i].active)
            {
                slot = i;
                break;
            }
            // All showing: the oldest gives way.
            if (_numbers[i].start < _numbers[slot].start) slot = i;
        }
        ref var n = ref _numbers[slot];
        if (!n.active) numbersShown++;
        n.active = true;
        n.at = at;
        n.start = Time.time;
        n.text.text = BigNumberFormat.format((int)MathF.Round(damage));
        // Our blows in gold, the enemy's on our troops in red.
        n.text.color = troop.meFaction == 0 ? THEIR_HIT : OUR_HIT;
        n.text.gameObject.SetActive(true);
        n.text.transform.position = new Vector3(at, 0f);
    }

    void MoveNumbers(float now)
    {
        for (var i = 0; i < _numbers.Length; i++)
        {
            ref var n = ref _numbers[i];
            if (!n.active) continue;
            var u = (now - n.start) / NUMBER_SECONDS;
            if (u >= 1f)
            {
                Hide(ref n);
                continue;
            }
            n.text.transform.position = new Vector3(n.at.X, n.at.Y + NUMBER_RISE * (1f - (1f - u) * (1f - u)), 0f);
            n.text.alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
            var s = u < 0.15f ? 1f + (0.15f - u) * 3f : 1f;
            n.text.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    void Hide(ref Floater n)
    {
        if (!n.active) return;
        n.active = false;
        n.text.gameObject.SetActive(false);
        numbersShown--;
    }
}
