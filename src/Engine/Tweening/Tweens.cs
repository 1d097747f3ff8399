using System.Numerics;

namespace MergeLegion.Engine.Tweening;

/// <summary>
/// Makes tweens on the current scene and offers the familiar shortcuts on transforms and fadeable
/// things. Every made tween plays at once; chain the setters (SetEase, SetDelay, OnComplete, ...)
/// in the same frame.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of tweens that do not ask for one: a gentle slow-down at the end.</summary>
    public const Ease defaultEase = Ease.OutQuad;

    static TweenRunner Runner => Scene.Current.tweens;

    static T Play<T>(T tween, object? target) where T : Tween
    {
        tween.target = target;
        Runner.Add(tween);
        return tween;
    }

    // ---- generic values -------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Play(new Tweener<float>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t), null);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Play(new Tweener<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t), null);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Play(new Tweener<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t), null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Play(new Tweener<Color>(getter, setter, endValue, duration, LerpColor), null);

    /// <summary>Turns along the shorter arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Play(new Tweener<Quaternion>(getter, setter, endValue, duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t))), null);

    /// <summary>Counts an integer from <paramref name="from"/> to <paramref name="to"/>, reporting each rounded value (e.g. coins on a label).</summary>
    public static Tweener<float> Count(int from, int to, float duration, Action<int> onValue)
    {
        var current = (float)from;
        var last = int.MinValue;
        return To(() => current, v =>
        {
            current = v;
            var rounded = (int)MathF.Round(v, MidpointRounding.AwayFromZero);
            if (rounded == last) return;
            last = rounded;
            onValue(rounded);
        }, to, duration);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert, AppendInterval and callbacks.</summary>
    public static Sequence Sequence() => Play(new Sequence(), null);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Completes every tween on <paramref name="target"/> (setting end values); callbacks only when asked.</summary>
    public static int Complete(object target, bool withCallbacks = true) => Runner.Complete(target, withCallbacks);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    static Color LerpColor(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    static Tweener<T> On<T>(Tweener<T> tween, object target)
    {
        tween.target = target;
        return tween;
    }

    // ---- transforms -------------------------------------------------------------------------

    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 position, float duration) =>
        On(To(() => t.position, v => t.position = v, position, duration), t);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 localPosition, float duration) =>
        On(To(() => t.localPosition, v => t.localPosition = v, localPosition, duration), t);

    /// <summary>Moves only the world height.</summary>
    public static Tweener<float> MoveYTo(this Transform t, float y, float duration) =>
        On(To(() => t.position.Y, v => t.position = t.position with { Y = v }, y, duration), t);

    /// <summary>Moves only the local height (a toast sliding up inside its panel).</summary>
    public static Tweener<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        On(To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, y, duration), t);

    /// <summary>
    /// Moves through <paramref name="localWaypoints"/> in turn along straight segments, starting
    /// from where the object is when the tween begins. The ease shapes the progress over the whole
    /// path, which is covered at an even speed (an overshooting ease runs on past the last point).
    /// </summary>
    public static Tweener<float> LocalPathTo(this Transform t, IReadOnlyList<Vector3> localWaypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(localWaypoints);
        if (localWaypoints.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(localWaypoints));
        var waypoints = localWaypoints.ToArray();
        var path = new Vector3[waypoints.Length + 1];
        var reach = new float[path.Length];     // path length up to each point
        return On(To(() =>
        {
            path[0] = t.localPosition;
            waypoints.CopyTo(path, 1);
            for (var i = 1; i < path.Length; i++) reach[i] = reach[i - 1] + Vector3.Distance(path[i - 1], path[i]);
            return 0f;
        }, progress => t.localPosition = PointAlong(path, reach, progress), 1f, duration), t);
    }

    static Vector3 PointAlong(Vector3[] path, float[] reach, float progress)
    {
        var total = reach[^1];
        if (total <= 0f) return path[^1];
        var distance = progress * total;
        // Segments with length, first to last; distances before the start or past the end extend the outer ones.
        var first = 1;
        while (first < path.Length - 1 && reach[first] <= 0f) first++;
        var last = path.Length - 1;
        while (last > first && reach[last] - reach[last - 1] <= 0f) last--;
        var segment = first;
        while (segment < last && distance > reach[segment]) segment++;
        var length = reach[segment] - reach[segment - 1];
        var along = (distance - reach[segment - 1]) / length;
        return path[segment - 1] + (path[segment] - path[segment - 1]) * along;
    }

    public static Tweener<Quaternion> RotateTo(this Transform t, Quaternion rotation, float duration) =>
        On(To(() => t.rotation, v => t.rotation = v, rotation, duration), t);

    /// <summary>Turns to Euler angles in degrees along the shorter arc.</summary>
    public static Tweener<Quaternion> RotateTo(this Transform t, Vector3 eulerAngles, float duration) =>
        t.RotateTo(EngineMath.Euler(eulerAngles), duration);

    public static Tweener<Quaternion> LocalRotateTo(this Transform t, Vector3 localEulerAngles, float duration) =>
        On(To(() => t.localRotation, v => t.localRotation = v, EngineMath.Euler(localEulerAngles), duration), t);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        On(To(() => t.localScale, v => t.localScale = v, scale, duration), t);

    public static Tweener<Vector3> ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale), duration);

    // ---- opacity ------------------------------------------------------------------------------

    public static Tweener<float> FadeTo(this IFadeable target, float alpha, float duration) =>
        On(To(() => target.alpha, v => target.alpha = v, alpha, duration), target);

    // ---- fluent setters -----------------------------------------------------------------------

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ease = ease; return tween; }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureNotStarted("delay");
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (−1: forever). Sequences play once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween is Sequence) throw new NotSupportedException("Sequences play once.");
        tween.EnsureNotStarted("loop");
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale (menus while the game is paused).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween { tween.unscaled = unscaled; return tween; }

    /// <summary>Plays the tween on <paramref name="clock"/>; a sequence carries its members along on its own.</summary>
    public static T SetClock<T>(this T tween, IClock? clock) where T : Tween { tween.clock = clock; return tween; }

    public static T SetTarget<T>(this T tween, object target) where T : Tween { tween.target = target; return tween; }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.onStart += callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.onUpdate += callback; return tween; }
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.onComplete += callback; return tween; }
    public static T OnKill<T>(this T tween, Action callback) where T : Tween { tween.onKill += callback; return tween; }
}
