using MergeLegion.Engine;

namespace MergeLegion.Simulation;

/// <summary>
/// A steering behaviour next to an <see cref="Agent"/> on the same scene object: every frame it
/// computes its steering towards or away from <see cref="target"/> and hands it to the agent with
/// its <see cref="weight"/>.
/// </summary>
/// <remarks>
/// Implementers override <see cref="GetSteering"/> only; it is called once per frame with a live target. Kept as the
/// design's steering library: no game code attaches a behaviour; the steering tests do.
/// </remarks>
public abstract class AgentBev : Behaviour
{
    /// <summary>The object steered to or from; without one the behaviour does nothing.</summary>
    public GameObject? target;

    public float weight = 1f;

    protected Agent? agent;

    readonly steering _steering = new();

    protected override void Awake() => agent = GetComponent<Agent>();

    protected override void Update()
    {
        if (agent == null || target == null || target.IsDestroyed) return;
        _steering.Clear();
        GetSteering(_steering, agent, target);
        agent.SetSteering(_steering, weight);
    }

    /// <summary>Fills <paramref name="result"/> with this frame's steering of <paramref name="self"/> relative to <paramref name="goal"/>.</summary>
    public abstract void GetSteering(steering result, Agent self, GameObject goal);
}
