namespace MergeLegion.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. Build it right after making it (before the next
/// frame starts it); then it plays like any tween.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public float at;
        public Tween? tween;
        public Action? callback;
        public bool fired;
    }

    readonly List<Item> _items = new();
    float _length;
    float _lastStart;

    public override float duration => _length;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(_length, tween);

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        CheckOpen();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.EnsureNotStarted("add to a sequence");
        if (tween.loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        tween.runner?.Forget(tween);
        tween.runner = null;
        tween.parent = this;
        at = Math.Max(0f, at);
        _items.Add(new Item { at = at, tween = tween });
        _lastStart = at;
        _length = Math.Max(_length, at + tween.fullDuration);
        return this;
    }

    /// <summary>Waits before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _length += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        CheckOpen();
        at = Math.Max(0f, at);
        _items.Add(new Item { at = at, callback = callback });
        _length = Math.Max(_length, at);
        return this;
    }

    void CheckOpen()
    {
        if (hasBegun || elapsed > 0f) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    protected override void Begin() { }

    protected override void Render(float position, bool fireCallbacks)
    {
        var t = position * _length;
        foreach (var item in _items)
        {
            if (t < item.at) continue;
            if (item.callback != null)
            {
                if (item.fired) continue;
                item.fired = true;
                if (fireCallbacks) item.callback();
            }
            else if (item.tween is { isActive: true } child && !child.TargetGone)
            {
                child.Goto(t - item.at, fireCallbacks);
            }
            if (!isActive) return;   // a callback killed or completed the sequence
        }
    }

    internal override bool Touches(object thing) =>
        base.Touches(thing) || _items.Any(i => i.tween != null && i.tween.Touches(thing));
}
