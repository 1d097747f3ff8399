using MergeLegion.Engine;

namespace MergeLegion.Simulation;

/// <summary>Accelerates at the agent's full <see cref="Agent.maxAccel"/> straight away from the target.</summary>
/// <remarks>No game code attaches it; the steering tests do.</remarks>
public sealed class FleeAB : AgentBev
{
    public override void GetSteering(steering result, Agent self, GameObject goal) =>
        result.linear = EngineMath.SafeNormalize(self.transform.position - goal.transform.position) * self.maxAccel;
}
