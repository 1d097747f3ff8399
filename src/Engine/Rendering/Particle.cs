using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>One live particle: where it is, how it moves, and how far through its life it is.</summary>
public struct Particle
{
    /// <summary>In world space, or in the system's local space when it simulates locally.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public float startSize;
    public Color startColor;
    public float age;
    public float lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
