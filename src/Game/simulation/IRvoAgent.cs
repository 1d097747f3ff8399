using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>One agent of an <see cref="IRvoSimulator"/>: what its owner sets before a step and what the step computes.</summary>
public interface IRvoAgent
{
    Vector2 Position { get; set; }
    float ElevationCoordinate { get; set; }
    float Radius { get; set; }
    float Height { get; set; }
    float AgentTimeHorizon { get; set; }
    float ObstacleTimeHorizon { get; set; }
    int MaxNeighbours { get; set; }
    int Layer { get; set; }
    int CollidesWith { get; set; }
    float Priority { get; set; }

    /// <summary>A locked agent does not move; others still avoid it.</summary>
    bool Locked { get; set; }

    /// <summary>Where the agent wants to go and how fast, this step.</summary>
    void SetTarget(Vector2 targetPoint, float desiredSpeed, float maxSpeed);

    /// <summary>The point the simulator steered the agent towards in the last step.</summary>
    Vector2 CalculatedTargetPoint { get; }

    /// <summary>The speed the simulator allowed in the last step.</summary>
    float CalculatedSpeed { get; }
}
