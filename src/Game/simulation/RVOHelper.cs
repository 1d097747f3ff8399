using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>
/// Keeps one <see cref="IMoveable"/> registered as an agent of a local-avoidance simulator: pushes its
/// settings and position before every simulation step, turns a desired velocity into a target one
/// velocity ahead, and reads back the avoided movement. The battle does not use it.
/// </summary>
/// <remarks>Dispose on the thread that owns the simulator (the main thread in the game).</remarks>
public sealed class RVOHelper : IDisposable
{
    /// <summary>Smallest radius handed to the simulator; a zero radius breaks the velocity obstacles.</summary>
    public const float MIN_RADIUS = 0.001f;

    /// <summary>Below this speed an agent counts as standing still.</summary>
    public const float MIN_SPEED = 0.001f;

    public float radius = 0.5f;
    public float height = 2f;
    public float agentTimeHorizon = 2f;
    public float obstacleTimeHorizon = 2f;
    public int maxNeighbours = 10;
    public int layer = 1;
    public int collidesWith = -1; // every layer
    public float priority = 0.5f;

    /// <summary>Lock the agent while the requested speed is below <see cref="MIN_SPEED"/>, so others walk round it.</summary>
    public bool lockWhenNotMoving;

    readonly IRvoSimulator _simulator;
    readonly IMoveable _body;
    IRvoAgent? _agent;

    public RVOHelper(IRvoSimulator simulator, IMoveable body)
    {
        _simulator = simulator;
        _body = body;
        var p = body.position;
        _agent = simulator.AddAgent(new Vector2(p.X, p.Z), p.Y);
        simulator.PreSimulationStep += UpdateAgentProperties;
        UpdateAgentProperties();
    }

    /// <summary>The registered agent, or null once disposed.</summary>
    public IRvoAgent? agent => _agent;

    /// <summary>Pushes settings and position to the agent; runs before every simulation step.</summary>
    public void UpdateAgentProperties()
    {
        if (_agent == null) return;
        var p = _body.position;
        _agent.Radius = MathF.Max(MIN_RADIUS, radius);
        _agent.Height = height;
        _agent.AgentTimeHorizon = agentTimeHorizon;
        _agent.ObstacleTimeHorizon = obstacleTimeHorizon;
        _agent.MaxNeighbours = maxNeighbours;
        _agent.Layer = layer;
        _agent.CollidesWith = collidesWith;
        _agent.Priority = priority;
        _agent.Position = new Vector2(p.X, p.Z);
        _agent.ElevationCoordinate = p.Y;
    }

    /// <summary>Asks to move with <paramref name="velocity"/> (world units per second; height ignored).</summary>
    public void Move(Vector3 velocity)
    {
        if (_agent == null) return;
        var p = _body.position;
        var ground = new Vector2(velocity.X, velocity.Z);
        var speed = ground.Length();
        _agent.SetTarget(new Vector2(p.X, p.Z) + ground, speed, speed);
        _agent.Locked = lockWhenNotMoving && speed < MIN_SPEED;
    }

    /// <summary>The ground step the simulator allows in <paramref name="deltaTime"/>, never past its target point.</summary>
    public Vector3 CalculateMovementDelta(float deltaTime)
    {
        if (_agent == null) return Vector3.Zero;
        var p = _body.position;
        var toTarget = _agent.CalculatedTargetPoint - new Vector2(p.X, p.Z);
        var distance = toTarget.Length();
        if (distance < 1e-6f) return Vector3.Zero;
        var step = MathF.Min(_agent.CalculatedSpeed * deltaTime, distance);
        var d = toTarget / distance * step;
        return new Vector3(d.X, 0f, d.Y);
    }

    public void Dispose()
    {
        if (_agent == null) return;
        _simulator.PreSimulationStep -= UpdateAgentProperties;
        _simulator.RemoveAgent(_agent);
        _agent = null;
    }
}
