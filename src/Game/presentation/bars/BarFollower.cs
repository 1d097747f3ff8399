using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>Places an overlay bar over its troop: on the troop's screen point, shrinking with distance.</summary>
static class BarFollower
{
    /// <summary>Where a bar waits while its troop is behind the camera: below the screen.</summary>
    public static readonly Vector3 PARKED = new(0f, -10f, 0f);

    /// <summary>A bar is this big at a distance of this many world units.</summary>
    public const float UNIT_SCALE_DISTANCE = 30f;

    /// <summary>Moves <paramref name="bar"/>; false when the troop is gone or behind the camera (the bar is parked).</summary>
    public static bool Follow(Transform bar, TroopController? troop)
    {
        if (!EngineObject.IsAlive(troop)) return false;
        var camera = Camera.main;
        if (camera == null) return false;
        var anchor = troop!.transform.position + Vector3.UnitY * troop.height;
        var screen = camera.WorldToScreenPoint(anchor);
        if (screen.Z < 0f)
        {
            bar.position = PARKED;
            bar.localScale = Vector3.One;
            return false;
        }
        bar.position = new Vector3(screen.X, screen.Y, 0f);
        var d = Vector3.Distance(camera.transform.position, anchor);
        var s = UNIT_SCALE_DISTANCE / MathF.Max(d, 0.01f);
        // Depth scale stays 1: a flat zero would leave the widget's matrix without an inverse.
        bar.localScale = new Vector3(s, s, 1f);
        return true;
    }
}
