using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Presentation;

/// <summary>
/// The widget dump's entry for the troops on the field: how many live, how many and what share of them are on
/// screen, and the median height in pixels of those on screen, so a tool can check the battle reads well.
/// </summary>
public sealed class TroopsDumpEntry(TroopRoster roster)
{
    public const string KIND = "troops";

    readonly TroopScreenStats _stats = new();

    /// <summary>Measures through the main camera and adds the entry (nothing when there is no camera).</summary>
    public void AddTo(List<WidgetDump.Entry> entries)
    {
        if (Camera.main is not { } camera) return;
        _stats.Measure(camera, roster);
        entries.Add(new WidgetDump.Entry(KIND, KIND, "", "", null, new Rect(0f, 0f, 0f, 0f), false)
        {
            numbers =
            [
                new("living", _stats.living),
                new("onScreen", _stats.onScreen),
                new("shareOnScreen", _stats.shareOnScreen),
                new("medianHeight", _stats.medianPixels),
            ],
        });
    }
}
