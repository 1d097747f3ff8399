using MergeLegion.Engine;

namespace MergeLegion.Game;

/// <summary>
/// The welcome screen's attract battle runs at a calmer frame rate than play: nobody steers it, and on a software
/// renderer a menu left open would otherwise keep more than a core busy. Leaving the welcome screen gives back the
/// rate that was in force before.
/// </summary>
/// <remarks>An uncapped rate (a benchmark) or one already below the calm rate is left as it is.</remarks>
public sealed class AttractFrameRate
{
    /// <summary>Frames a second of the welcome screen: a film's rate, at which the attract battle's slow camera tour reads as motion.</summary>
    public const int ATTRACT_FRAME_RATE = 24;

    int? _before;

    public void Enter()
    {
        if (_before != null) return;
        var rate = Application.targetFrameRate;
        if (rate <= 0 || rate <= ATTRACT_FRAME_RATE) return;
        _before = rate;
        Application.targetFrameRate = ATTRACT_FRAME_RATE;
    }

    public void Leave()
    {
        if (_before is not { } rate) return;
        _before = null;
        // Someone else changed the rate meanwhile: theirs stands.
        if (Application.targetFrameRate == ATTRACT_FRAME_RATE) Application.targetFrameRate = rate;
    }
}
