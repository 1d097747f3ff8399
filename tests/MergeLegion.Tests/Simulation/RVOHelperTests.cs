/*
 * Tests RVOHelper, the link between a moving body and a collision avoidance simulator, against
 * fakes that do no avoidance. The helper registers an agent, copies the body's state into it
 * before each simulation step, turns a wanted velocity into a target, and turns the calculated
 * target and speed back into a movement. The tests play the simulator's part: they raise the step
 * event and fill in the calculated values by hand.
 */
using System.Numerics;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class RVOHelperTests
{
    sealed class Body : IMoveable
    {
        public Vector3 position { get; set; }
    }

    /// <summary>
    /// Plain storage: the helper writes the inputs, and the tests set CalculatedTargetPoint and
    /// CalculatedSpeed as if a simulation had produced them.
    /// </summary>
    sealed class FakeAgent : IRvoAgent
    {
        public Vector2 Position { get; set; }
        public float ElevationCoordinate { get; set; }
        public float Radius { get; set; }
        public float Height { get; set; }
        public float AgentTimeHorizon { get; set; }
        public float ObstacleTimeHorizon { get; set; }
        public int MaxNeighbours { get; set; }
        public int Layer { get; set; }
        public int CollidesWith { get; set; }
        public float Priority { get; set; }
        public bool Locked { get; set; }
        public Vector2 Target;
        public float DesiredSpeed;
        public void SetTarget(Vector2 targetPoint, float desiredSpeed, float maxSpeed) { Target = targetPoint; DesiredSpeed = desiredSpeed; }
        public Vector2 CalculatedTargetPoint { get; set; }
        public float CalculatedSpeed { get; set; }
    }

    sealed class FakeSimulator : IRvoSimulator
    {
        public readonly List<FakeAgent> Agents = new();
        public IRvoAgent AddAgent(Vector2 position, float elevation)
        {
            var a = new FakeAgent { Position = position, ElevationCoordinate = elevation };
            Agents.Add(a);
            return a;
        }
        public void RemoveAgent(IRvoAgent agent) => Agents.Remove((FakeAgent)agent);
        public event Action? PreSimulationStep;
        /// <summary>
        /// Only raises the event, so whatever changes in an agent during a step was written by the
        /// helper.
        /// </summary>
        public void Step() => PreSimulationStep?.Invoke();
    }

    [Fact]
    public void RegistersWithTheDefaultsAndPushesStateBeforeEveryStep()
    {
        var sim = new FakeSimulator();
        var body = new Body { position = new Vector3(3, 1, 4) };
        var helper = new RVOHelper(sim, body);
        var agent = Assert.Single(sim.Agents);

        Assert.Equal((0.5f, 2f, 2f, 2f, 10, 0.5f, -1), (agent.Radius, agent.Height, agent.AgentTimeHorizon, agent.ObstacleTimeHorizon, agent.MaxNeighbours, agent.Priority, agent.CollidesWith));
        Assert.Equal(new Vector2(3, 4), agent.Position);
        Assert.Equal(1f, agent.ElevationCoordinate);

        body.position = new Vector3(5, 0, 6);
        // A zero radius is raised to MIN_RADIUS on its way to the agent.
        helper.radius = 0f;
        sim.Step();
        Assert.Equal(new Vector2(5, 6), agent.Position);
        Assert.Equal(RVOHelper.MIN_RADIUS, agent.Radius);
    }

    [Fact]
    public void DesiredVelocityBecomesATargetOneVelocityAhead()
    {
        var sim = new FakeSimulator();
        var helper = new RVOHelper(sim, new Body { position = new Vector3(1, 0, 1) }) { lockWhenNotMoving = true };
        var agent = sim.Agents[0];

        // Height is dropped: the target is (1, 1) + (3, 4) = (4, 5), and the speed is the length
        // of (3, 4), which is 5.
        helper.Move(new Vector3(3, 7, 4));
        Assert.Equal(new Vector2(4, 5), agent.Target);
        Assert.Equal(5f, agent.DesiredSpeed);
        Assert.False(agent.Locked);

        helper.Move(Vector3.Zero);
        Assert.True(agent.Locked);
    }

    [Fact]
    public void MovementFollowsTheAvoidedTargetWithoutOvershooting()
    {
        var sim = new FakeSimulator();
        var helper = new RVOHelper(sim, new Body { position = Vector3.Zero });
        var agent = sim.Agents[0];
        agent.CalculatedTargetPoint = new Vector2(0, 10);
        agent.CalculatedSpeed = 4f;

        Assert.Equal(new Vector3(0, 0, 2), helper.CalculateMovementDelta(0.5f));
        // 4 * 5 = 20 would pass the target, so the step is cut to the 10 that remain.
        Assert.Equal(new Vector3(0, 0, 10), helper.CalculateMovementDelta(5f));
    }

    [Fact]
    public void DisposeUnregistersOnce()
    {
        var sim = new FakeSimulator();
        var helper = new RVOHelper(sim, new Body());
        helper.Dispose();
        // A second call must do nothing, although the agent is already null.
        helper.Dispose();
        Assert.Empty(sim.Agents);
        Assert.Null(helper.agent);
        // A handler left on the event would now run without an agent, so Dispose has to
        // unsubscribe as well as remove the agent.
        sim.Step(); // no longer listening
        Assert.Equal(Vector3.Zero, helper.CalculateMovementDelta(1f));
    }
}
