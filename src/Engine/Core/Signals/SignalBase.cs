namespace MergeLegion.Engine;

/// <summary>
/// Listener bookkeeping shared by the signals: a listener is held at most once, may be one-shot,
/// and changes made while dispatching take effect from the next dispatch.
/// </summary>
public abstract class SignalBase<TListener> where TListener : Delegate
{
    readonly List<(TListener listener, bool once)> _listeners = new();
    (TListener listener, bool once)[] _snapshot = [];
    bool _dirty;

    public int NumListeners => _listeners.Count;

    public bool Has(TListener listener) => _listeners.Exists(l => l.listener == listener);

    /// <summary>Adds a listener; adding one that is already there changes nothing.</summary>
    public void Add(TListener listener) => AddCore(listener, false);

    /// <summary>Adds a listener that is removed after the first dispatch it hears.</summary>
    public void AddOnce(TListener listener) => AddCore(listener, true);

    void AddCore(TListener listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Has(listener)) return;
        _listeners.Add((listener, once));
        _dirty = true;
    }

    public bool Remove(TListener listener)
    {
        var i = _listeners.FindIndex(l => l.listener == listener);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        _dirty = true;
        return true;
    }

    public void RemoveAll()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Calls every listener in the order added; a throwing listener stops the dispatch and the error reaches the caller.</summary>
    protected void DispatchCore<TArgs>(in TArgs args, Action<TListener, TArgs> call)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var current = _snapshot;
        foreach (var (listener, once) in current)
        {
            if (once && !Remove(listener)) continue;   // removed by an earlier listener of this dispatch
            call(listener, args);
        }
    }
}
