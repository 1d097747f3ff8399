/*
 * Checks how agents turn steering into velocity, position and rotation, on a headless host with a
 * fixed 0.1 s step. Setup builds a target and an agent with one behaviour, the host's frames run
 * the steering, and the assertions read the agent back. The last test calls ApplySteering and
 * Integrate itself instead of running frames. xUnit creates the class anew for each test, so each
 * one has its own host, which Dispose takes down.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class SteeringTests : IDisposable
{
    readonly HeadlessHost _host = new(fixedDelta: 0.1f);

    public void Dispose() => _host.Dispose();

    static (Agent agent, GameObject target) Setup<TBehaviour>(Vector3 targetPos, float maxSpeed = 5f, float maxAccel = 10f)
        where TBehaviour : AgentBev, new()
    {
        var target = new GameObject("target");
        target.transform.position = targetPos;
        var go = new GameObject("agent");
        var agent = go.AddComponent<Agent>();
        agent.maxSpeed = maxSpeed;
        agent.maxAccel = maxAccel;
        go.AddComponent<TBehaviour>().target = target;
        return (agent, target);
    }

    [Fact]
    public void SeekAcceleratesStraightAtTheTargetUpToTheSpeedLimit()
    {
        var (agent, _) = Setup<SeekAB>(new Vector3(0, 0, 100));
        _host.RunFrames(2);
        Assert.Equal(new Vector3(0, 0, 2), agent.velocity); // 10 per s² for two 0.1 s steps
        Assert.True(agent.transform.position.Z > 0f);
        Assert.Equal(0f, agent.transform.position.X);

        // Without a limit, 22 steps adding 1 each would reach 22, so a speed of 5 shows the cap at
        // maxSpeed.
        _host.RunFrames(20);
        Assert.Equal(5f, agent.velocity.Length(), 4);
    }

    [Fact]
    public void FleeAcceleratesAwayFromTheTarget()
    {
        var (agent, _) = Setup<FleeAB>(new Vector3(10, 0, 0));
        _host.RunFrames(5);
        Assert.True(agent.velocity.X < 0f);
        Assert.True(agent.transform.position.X < 0f);
    }

    [Fact]
    public void AnAgentThatNobodySteersStops()
    {
        var (agent, target) = Setup<SeekAB>(new Vector3(0, 0, 100));
        _host.RunFrames(3);
        Assert.NotEqual(Vector3.Zero, agent.velocity);

        // The target is gone before the next frame begins, so that one frame must already bring
        // the velocity to zero.
        EngineObject.DestroyImmediate(target);
        _host.RunFrame();
        Assert.Equal(Vector3.Zero, agent.velocity);
        var stopped = agent.transform.position;
        _host.RunFrames(2);
        Assert.Equal(stopped, agent.transform.position);
    }

    [Fact]
    public void WeightsScaleTheSteeringAndTurnsFollowTheAngularPart()
    {
        var agent = new GameObject("agent").AddComponent<Agent>();
        agent.maxRotation = 90f;
        // The weight of 0.5 turns linear 1 into 0.5 after one second. Angular 400 is above
        // maxRotation even when halved, so the rotation ends at 90, and half a second of that
        // turns the agent by 45.
        agent.SetSteering(new steering { linear = new Vector3(1, 0, 0), angular = 400f }, 0.5f);
        agent.ApplySteering(1f);
        Assert.Equal(new Vector3(0.5f, 0, 0), agent.velocity);
        Assert.Equal(90f, agent.rotation); // clamped
        agent.Integrate(0.5f);
        Assert.Equal(45f, agent.orientation, 3);
        Assert.Equal(45f, agent.transform.eulerAngles.Y, 3);
    }

}
