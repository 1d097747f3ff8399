using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points are dropped as it moves and fade out after
/// <see cref="time"/> seconds. The host draws it facing the camera, wide and opaque at the head,
/// thin and clear at the tail by default.
/// </summary>
/// <remarks>
/// Switching <see cref="emitting"/> off and on again breaks the ribbon: the points dropped after it
/// resumes are a new piece, never joined to the old ones. That is how a pooled object is moved to
/// a new place without a streak from where it was before.
/// </remarks>
public sealed class TrailRenderer : Renderer
{
    readonly record struct Point(Vector3 position, float born, bool startsPiece);

    List<Point> _points = new();
    bool _emitting = true;
    bool _resumed;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 0.5f;
    public float startWidth { get; set; } = 0.2f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);
    /// <summary>How far the object moves before a new point is dropped.</summary>
    public float minVertexDistance { get; set; } = 0.1f;
    /// <summary>Whether new points are dropped; the old ones still fade out when off.</summary>
    public bool emitting
    {
        get => _emitting;
        set
        {
            if (value && !_emitting) _resumed = true;
            _emitting = value;
        }
    }

    /// <summary>The clock the points age on; none follows the engine's game time.</summary>
    public IClock? clock;

    float now => (float)(clock?.timeAsDouble ?? Time.timeAsDouble);

    public int positionCount => _points.Count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index) => _points[index].position;

    /// <summary>How far through its life point <paramref name="index"/> is: 0 just dropped, 1 about to vanish.</summary>
    public float GetAge01(int index) => time > 0 ? Math.Clamp((now - _points[index].born) / time, 0f, 1f) : 1f;

    /// <summary>True when point <paramref name="index"/> begins a piece of its own: it is not joined to the point before it.</summary>
    public bool StartsPiece(int index) => _points[index].startsPiece;

    public void Clear()
    {
        _points.Clear();
        _resumed = false;
    }

    public void AddPosition(Vector3 position) => _points.Add(new Point(position, now, false));

    protected internal override void LateUpdate()
    {
        var now = this.now;
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].born >= time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);

        if (!_emitting) return;
        var head = transform.position;
        var resumed = _resumed;
        _resumed = false;
        if (resumed || _points.Count == 0 || Vector3.Distance(_points[^1].position, head) >= minVertexDistance)
            _points.Add(new Point(head, now, resumed && _points.Count > 0));
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _points = new List<Point>();
        _resumed = false;
    }
}
