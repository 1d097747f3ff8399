using System.Numerics;

namespace MergeLegion.Presentation;

/// <summary>One stop of the welcome tour: the point orbited and the camera's yaw, pitch and distance around it.</summary>
public sealed record OrbitPointVO
{
    public Vector3 Pos { get; init; } = Vector3.Zero;
    public float Yaw { get; init; }
    public float Pitch { get; init; } = 30f;
    public float Distance { get; init; } = 10f;
}
