using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// A transform for widgets: a rectangle placed relative to its parent's rectangle by anchors
/// (fractions of the parent rect), a pivot (fraction of its own rect), an anchored position and a
/// size delta. Under a canvas, world positions are screen pixels (origin bottom-left, y up) and
/// local units are canvas units.
/// </summary>
/// <remarks>
/// The anchored position is the stored value; <see cref="Transform.localPosition"/> is derived from
/// it and the parent's rect, so widgets follow when the parent (or the window) changes size.
/// </remarks>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);
    float _z;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size beyond what the anchors span (with equal anchors: the size itself).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>A new scene object with a rect transform, under <paramref name="parent"/> (keeping its local pose).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    Rect ParentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>Point in the parent's local space that the anchored position is measured from.</summary>
    Vector2 ReferencePoint
    {
        get
        {
            var pr = ParentRect;
            var anchorAtPivot = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return pr.min + pr.size * anchorAtPivot;
        }
    }

    public override Vector3 localPosition
    {
        get => new(ReferencePoint + _anchoredPosition, _z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - ReferencePoint;
            _z = value.Z;
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 size
    {
        get => ParentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;
        set => _sizeDelta = value - ParentRect.size * (_anchorMax - _anchorMin);
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float value)
    {
        var s = size;
        if (horizontal) s.X = value; else s.Y = value;
        size = s;
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Axis-aligned bounds of the world corners (screen pixels under a canvas).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.MinMax(min, max);
    }

    /// <summary>Whether a screen point lies inside the widget's rectangle as drawn (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        return InsideQuad(point, c);
    }

    internal static bool InsideQuad(Vector2 p, ReadOnlySpan<Vector3> c)
    {
        // Inside a convex quad when on the same side of all four edges; a flattened quad contains nothing.
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) & 3];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0f ? 1 : cross < 0f ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return sign != 0;
    }

    /// <summary>A screen point in this widget's local space (its rect's coordinates).</summary>
    public Vector2 ScreenPointToLocal(Vector2 point)
    {
        var local = InverseTransformPoint(new Vector3(point, 0f));
        return new Vector2(local.X, local.Y);
    }
}
