/*
 * Sends a burst of icon copies flying into the icon when the player's coins or gems grow. While
 * enabled it listens to one change signal, picked by IsGem. Each signal compares the current
 * amount with the one remembered in coinOrGemVal, and only a rise starts PlayBurst. The copies are
 * children of the icon and stay listed in flying until their path ends and destroys them.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>The coin (or gem) icon beside a counter: a burst of copies flies into it when the amount grows.</summary>
public sealed class UICoinIcon : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public const int BURST_COPIES = 9;

    /// <summary>Where the flying copies start, relative to the icon, in canvas units.</summary>
    public Vector3 offset = new(-120f, -160f, 0f);
    /// <summary>
    /// Read on enabling to pick the signal, so set it before then; a later change alters
    /// CurrentAmount but not the subscription.
    /// </summary>
    public bool IsGem;
    public int coinOrGemVal;

    // Cosmetic only: never the simulation's seeded source.
    static Random _scatter => Random.Shared;
    Signal? _subscribed;

    /// <summary>Copies flying now (for tests and for the burst's own bookkeeping).</summary>
    public readonly List<RectTransform> flying = [];

    PlayerModel player => _world.player;

    int CurrentAmount => IsGem ? player.gem : player.coin;

    protected override void OnEnable()
    {
        var signal = IsGem ? player.GemChangedSignal : player.CoinChangedSignal;
        if (_subscribed == signal) return;
        _subscribed?.Remove(OnChanged);
        signal.Add(OnChanged);
        _subscribed = signal;
    }

    protected override void OnDisable()
    {
        _subscribed?.Remove(OnChanged);
        _subscribed = null;
    }

    /// <summary>
    /// Takes the starting amount as the baseline, so the first signal bursts only on a real rise.
    /// </summary>
    protected override void Start() => coinOrGemVal = CurrentAmount;

    protected override void OnCloned()
    {
        base.OnCloned();
        _subscribed = null;
        flying.Clear();
    }

    void OnChanged()
    {
        var now = CurrentAmount;
        if (now > coinOrGemVal) PlayBurst();
        coinOrGemVal = now;
    }

    public void PlayBurst()
    {
        var icon = GetComponent<Image>();
        var own = (RectTransform)transform;
        for (var k = 0; k < BURST_COPIES; k++)
        {
            var rt = RectTransform.Create("Burst" + k, transform);
            rt.sizeDelta = own.rect.size;
            rt.localPosition = offset;
            rt.localScale = new Vector3(0.1f, 0.1f, 1f);
            var image = rt.gameObject.AddComponent<Image>();
            image.sprite = icon?.sprite;
            image.color = icon?.color ?? Color.white;
            image.raycastTarget = false;
            flying.Add(rt);
            rt.ScaleTo(new Vector3(1f, 1f, 1f), 0.4f).SetEase(Ease.OutBack);
            // Scatters the path's middle point: with offset.X at -120, r lies within 60 either
            // way, so halfway.X falls between -120 and 0.
            var r = (float)(_scatter.NextDouble() * 2 - 1) * offset.X * 0.5f;
            var halfway = new Vector3(offset.X * 0.5f + r, offset.Y * 0.5f, 0f);
            // Each copy flies 0.1 s longer than the one before, from 0.7 s to 1.5 s for the ninth,
            // so they arrive in turn.
            rt.LocalPathTo([halfway, Vector3.Zero], 0.7f + 0.1f * k).SetEase(Ease.OutSine).OnComplete(() =>
            {
                flying.Remove(rt);
                Destroy(rt.gameObject);
            });
        }
    }
}
