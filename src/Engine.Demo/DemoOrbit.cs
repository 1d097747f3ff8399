using System.Numerics;

namespace MergeLegion.Engine.Demo;

/// <summary>Circles its object around a centre on game time, so its trail has somewhere to go.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 centre;
    public float radius = 1.5f;
    /// <summary>Turns per second.</summary>
    public float speed = 0.4f;

    protected override void Update()
    {
        var angle = Time.time * speed * MathF.Tau;
        transform.position = centre + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
    }
}
