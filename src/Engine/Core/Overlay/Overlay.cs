namespace MergeLegion.Engine;

/// <summary>
/// Immediate-mode overlay: behaviours call <see cref="Label"/> from OnGUI every frame; the host
/// draws the collected labels on top of the canvas. Boxes are in screen pixels with the origin at
/// the top-left and y down (unlike input and world-to-screen points, whose origin is bottom-left).
/// </summary>
public static class Overlay
{
    /// <summary>One game's labels of the current pass.</summary>
    internal sealed class State
    {
        public readonly List<OverlayLabel> labels = new();
    }

    static List<OverlayLabel> _labels => EngineState.Current.overlay.labels;

    /// <summary>Labels collected in the last OnGUI pass, in call order (later ones on top).</summary>
    public static IReadOnlyList<OverlayLabel> labels => _labels;

    public static void Label(Rect box, string? text, LabelStyle style) =>
        _labels.Add(new OverlayLabel(box, text ?? "", style.textColor, style.fontSize, style.alignment));

    public static void Label(Rect box, string? text) => Label(box, text, _default);

    static readonly LabelStyle _default = new();

    /// <summary>Starts a new pass; hosts call it before running OnGUI.</summary>
    public static void Clear() => _labels.Clear();
}
