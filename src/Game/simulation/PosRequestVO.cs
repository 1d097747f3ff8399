using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>One walking goal handed out around a far enemy, and until when it stays reserved.</summary>
public struct PosRequestVO
{
    /// <summary>UI time at which the reservation lapses.</summary>
    public float exptime;

    /// <summary>The requested centre.</summary>
    public Vector3 desirePos;

    /// <summary>The offset handed out (x, z).</summary>
    public Vector2 offsetPos;
}
