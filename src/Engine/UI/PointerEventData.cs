using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>One pointer (the mouse, id −1, or a finger) as the event system reports it to widgets.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (scroll events).</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The widget the press went down on.</summary>
    public GameObject? pressTarget { get; internal set; }
    /// <summary>Set once the pointer moved past the drag threshold while pressed.</summary>
    public bool dragging { get; internal set; }
}
