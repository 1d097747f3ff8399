namespace MergeLegion.Engine.Tweening;

/// <summary>The playing tweens of one scene, advanced once per frame after Update.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> _tweens = new();
    readonly HashSet<Tween> _members = new(ReferenceEqualityComparer.Instance);
    readonly Predicate<Tween> _isGone;

    public TweenRunner() => _isGone = t => !_members.Contains(t);

    /// <summary>Tweens playing at top level (those inside sequences are not counted).</summary>
    public int Count => _members.Count;

    internal void Add(Tween tween)
    {
        if (_members.Add(tween))
        {
            tween.runner = this;
            _tweens.Add(tween);
        }
    }

    internal void Forget(Tween tween)
    {
        if (_members.Remove(tween)) tween.runner = null;
    }

    internal void Step()
    {
        if (_tweens.Count == 0) return;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!_members.Contains(tween) || tween.isPaused) continue;
            if (tween.TargetGone)
            {
                tween.Kill();
                continue;
            }
            tween.elapsed += tween.clock?.deltaTime ?? (tween.unscaled ? Time.unscaledDeltaTime : Time.deltaTime);
            try
            {
                tween.Goto(tween.elapsed, true);
            }
            catch (Exception e)
            {
                // A failing callback ends its tween; the others play on.
                Debug.LogException(e);
                tween.Kill();
            }
        }
        _tweens.RemoveAll(_isGone);
    }

    /// <summary>Kills every tween that changes <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var hits = _tweens.Where(t => _members.Contains(t) && t.Touches(target)).ToList();
        foreach (var t in hits) t.Kill(complete);
        return hits.Count;
    }

    /// <summary>Completes every tween that changes <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target, bool withCallbacks = true)
    {
        var hits = _tweens.Where(t => _members.Contains(t) && t.Touches(target)).ToList();
        foreach (var t in hits) t.Complete(withCallbacks);
        return hits.Count;
    }

    public bool IsTweening(object target) => _tweens.Any(t => _members.Contains(t) && t.Touches(target));

    public void KillAll()
    {
        foreach (var t in _tweens.ToArray()) if (_members.Contains(t)) t.Kill();
        _tweens.Clear();
        _members.Clear();
    }
}
