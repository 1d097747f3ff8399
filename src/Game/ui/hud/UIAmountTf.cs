using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>
/// A label that counts up (or down) to the player's amount of coins or gems over a second whenever it changes.
/// Subscribed only while active, so a hidden counter costs nothing and catches up when shown again.
/// </summary>
public abstract class UIAmountTf : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public const float COUNT_SECONDS = 1f;

    Text? _tf;
    Tween? _count;
    Signal? _subscribed;

    protected Text tf => _tf ??= GetComponent<Text>() ?? gameObject.AddComponent<Text>();

    /// <summary>The amount last shown (the end of the running count).</summary>
    protected abstract int shownVal { get; set; }

    protected abstract Signal ChangedSignal(PlayerModel player);

    protected abstract int CurrentAmount(PlayerModel player);

    protected override void OnEnable()
    {
        var signal = ChangedSignal(_world.player);
        if (_subscribed != signal)
        {
            _subscribed?.Remove(OnAmountChanged);
            signal.Add(OnAmountChanged);
            _subscribed = signal;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        _subscribed?.Remove(OnAmountChanged);
        _subscribed = null;
        _count?.Kill();
        _count = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _subscribed = null;
        _count = null;
    }

    /// <summary>The registered sound played when the amount grows while the counter shows; none is silent.</summary>
    protected virtual string? riseSound => null;

    void OnAmountChanged()
    {
        var before = shownVal;
        Refresh();
        if (riseSound != null && shownVal > before) AudioManager.PlayAtListener(riseSound);
    }

    public void Refresh()
    {
        var from = shownVal;
        var to = CurrentAmount(_world.player);
        shownVal = to;
        _count?.Kill();
        _count = Tweens.Count(from, to, COUNT_SECONDS, v => tf.text = BigNumberFormat.format(v)).SetTarget(this);
        tf.text = BigNumberFormat.format(from);
    }
}
