namespace MergeLegion.Engine;

/// <summary>One label to draw over everything this frame: a box in screen pixels with the origin at the top-left, y down.</summary>
public readonly record struct OverlayLabel(Rect box, string text, Color color, int fontSize, TextAnchor alignment);
