namespace MergeLegion.Engine.Tweening;

/// <summary>
/// Something that changes over time once started: a value tween or a sequence of them. Made by
/// <see cref="Tweens"/>, it plays at once on the current scene's tween runner (after Update each
/// frame) until it completes or is killed.
/// </summary>
/// <remarks>
/// Start values are read when the tween begins (after its delay), not when it is made. A tween
/// whose target scene thing is destroyed is killed quietly.
/// </remarks>
public abstract class Tween
{
    internal TweenRunner? runner;
    internal Sequence? parent;
    internal float elapsed;
    bool _begun;
    int _completedLoops;

    /// <summary>The thing the tween changes, used by Kill/Complete by target.</summary>
    public object? target { get; internal set; }

    public float delay { get; internal set; }
    public Ease ease { get; internal set; } = Tweens.defaultEase;

    /// <summary>Rounds to play; −1 plays forever.</summary>
    public int loops { get; internal set; } = 1;
    public LoopType loopType { get; internal set; }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool unscaled { get; internal set; }

    /// <summary>The clock the tween follows instead of the engine's game time; none follows the game time (or real time when <see cref="unscaled"/>).</summary>
    public IClock? clock { get; internal set; }

    public bool isPaused { get; internal set; }
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool isActive => !isComplete && !isKilled;

    internal Action? onStart, onUpdate, onComplete, onKill;

    /// <summary>Length of one round, seconds.</summary>
    public abstract float duration { get; }

    /// <summary>Delay plus all rounds; infinity when looping forever.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal bool hasBegun => _begun;

    /// <summary>Reads start values; called once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="position"/> in [0, 1] of one round (before easing).</summary>
    protected abstract void Render(float position, bool fireCallbacks);

    /// <summary>Resets state that a new round must play again (sequences re-arm callbacks).</summary>
    protected virtual void OnNewRound() { }

    /// <summary>Moves to a time since the tween was started, delay included.</summary>
    internal void Goto(float time, bool fireCallbacks)
    {
        if (!isActive) return;
        if (time < delay) return;
        if (!_begun)
        {
            _begun = true;
            Begin();
            if (fireCallbacks) onStart?.Invoke();
            if (!isActive) return;
        }
        var body = time - delay;
        var d = duration;
        bool done;
        int round;
        float position;
        if (d <= 0f)
        {
            done = loops >= 0;
            round = Math.Max(loops - 1, 0);
            position = 1f;
        }
        else
        {
            done = loops >= 0 && body >= d * loops;
            if (done)
            {
                round = loops - 1;
                position = 1f;
            }
            else
            {
                round = (int)(body / d);
                position = (body - round * d) / d;
            }
        }
        if (round > _completedLoops)
        {
            // Finish the round that ended so its callbacks and end value are not skipped.
            Render(loopType == LoopType.Yoyo && _completedLoops % 2 == 1 ? 0f : 1f, fireCallbacks);
            _completedLoops = round;
            OnNewRound();
        }
        if (loopType == LoopType.Yoyo && round % 2 == 1) position = 1f - position;
        Render(position, fireCallbacks);
        if (fireCallbacks) onUpdate?.Invoke();
        if (done && isActive)
        {
            isComplete = true;
            if (fireCallbacks) onComplete?.Invoke();
            runner?.Forget(this);
        }
    }

    /// <summary>Jumps to the end: end values are set; callbacks (inner ones of a sequence too) fire only when asked.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!isActive) return;
        var end = loops < 0 ? delay + duration * (_completedLoops + 1) : fullDuration;
        if (loops < 0)
        {
            // A tween that loops forever ends at the end of its current round.
            loops = _completedLoops + 1;
        }
        Goto(end, withCallbacks);
        if (isActive)
        {
            isComplete = true;
            if (withCallbacks) onComplete?.Invoke();
            runner?.Forget(this);
        }
    }

    /// <summary>Stops where it is (or at the end, with callbacks, when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete)
        {
            Complete();
            return;
        }
        isKilled = true;
        onKill?.Invoke();
        runner?.Forget(this);
    }

    public void Pause() => isPaused = true;
    public void Play() => isPaused = false;

    /// <summary>True when the tween or one inside it changes <paramref name="thing"/>.</summary>
    internal virtual bool Touches(object thing) => ReferenceEquals(target, thing);

    /// <summary>True when the tween's target is a destroyed scene thing.</summary>
    internal virtual bool TargetGone => target is EngineObject { IsDestroyed: true };

    internal void EnsureNotStarted(string what)
    {
        if (_begun || parent != null || elapsed > 0f)
            throw new InvalidOperationException($"Cannot {what} a tween that has started or belongs to a sequence.");
    }
}
