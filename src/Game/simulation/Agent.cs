using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Simulation;

/// <summary>
/// A kinematic steering body on a scene object: integrates its velocity and its turn about the vertical
/// axis every frame, clamps its speed to <see cref="maxSpeed"/> and stops when no behaviour steered it.
/// Behaviours (<see cref="AgentBev"/>) add their weighted steering during Update; the agent applies the
/// sum in LateUpdate, so the order of the Update calls does not matter.
/// </summary>
/// <remarks>Kept as the design's steering library: no game code attaches an agent; the steering tests do.</remarks>
public class Agent : Behaviour
{
    public float maxSpeed = 5f;
    public float maxAccel = 10f;
    public float maxRotation = 360f;
    public float maxAngularAccel = 720f;

    /// <summary>Current velocity, world units per second.</summary>
    public Vector3 velocity;

    /// <summary>Current turn rate about the vertical axis, degrees per second.</summary>
    public float rotation;

    /// <summary>Facing about the vertical axis in degrees (0 looks along +z).</summary>
    public float orientation;

    readonly steering _steering = new();

    /// <summary>Adds a behaviour's steering for this frame, scaled by its weight.</summary>
    public void SetSteering(steering s, float weight)
    {
        _steering.linear += s.linear * weight;
        _steering.angular += s.angular * weight;
    }

    protected override void Start() => orientation = transform.eulerAngles.Y;

    protected override void Update() => Integrate(Time.deltaTime);

    protected override void LateUpdate() => ApplySteering(Time.deltaTime);

    /// <summary>Moves and turns the object by the current velocity and turn rate.</summary>
    public void Integrate(float deltaTime)
    {
        var displacement = velocity * deltaTime;
        orientation = EngineMath.WrapAngle(orientation + rotation * deltaTime);
        transform.position += displacement;
        transform.rotation = EngineMath.Euler(0f, orientation, 0f);
    }

    /// <summary>Turns this frame's steering into velocity and turn rate, then forgets it.</summary>
    public void ApplySteering(float deltaTime)
    {
        if (_steering.IsNone)
        {
            velocity = Vector3.Zero;
            rotation = 0f;
            return;
        }

        velocity += _steering.linear * deltaTime;
        rotation += _steering.angular * deltaTime;
        if (velocity.LengthSquared() > maxSpeed * maxSpeed) velocity = Vector3.Normalize(velocity) * maxSpeed;
        rotation = Math.Clamp(rotation, -maxRotation, maxRotation);
        _steering.Clear();
    }
}
