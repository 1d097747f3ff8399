using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Tests.Harness;

/// <summary>
/// Turns a click that the UI service reports (so not over a widget, and not a drag) into a physics ray from the
/// main camera through the pointer, and hands the ground point it hits to <see cref="hit"/>: the scene-click
/// half of the canvas controller, for games whose screens are stand-ins.
/// </summary>
/// <remarks>Runs after every Update of the frame, so the UI service has sampled the pointer already.</remarks>
public sealed class GroundTaps : Behaviour
{
    /// <summary>Called with the world point a click hit; nothing is called when it hits no collider.</summary>
    public Action<Vector3>? hit;

    /// <summary>Clicks that hit the ground so far.</summary>
    public int count;

    protected override void LateUpdate()
    {
        var meta = Contexts.sharedInstance.meta;
        if (!meta.hasUIService || !meta.uIService.instance.IsMouseClick) return;
        var camera = Camera.main;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var ground)) return;
        count++;
        hit?.Invoke(ground.point);
    }
}
