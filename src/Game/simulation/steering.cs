using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>One frame's steering request: a linear acceleration and an angular one about the vertical axis (degrees per second²).</summary>
/// <remarks>Used by the steering library only (<see cref="Agent"/>), which no game code attaches.</remarks>
#pragma warning disable CS8981 // the name is fixed by the game's design
public sealed class steering
#pragma warning restore CS8981
{
    public Vector3 linear;
    public float angular;

    public bool IsNone => linear == Vector3.Zero && angular == 0f;

    public void Clear()
    {
        linear = Vector3.Zero;
        angular = 0f;
    }
}
