using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// The battle's own clock for what the player watches: troops' baked clips, their tweens and their effects follow the
/// battle's time, so at 2× and 4× a walk keeps step with the ground it covers, and everything stands still while the
/// battle does. Outside a battle the battle's time runs with the game's, so nothing changes there.
/// </summary>
/// <remarks>
/// The battle's time is read from one place, given at construction (the simulation's clock as the main thread last
/// sampled it), and the speed follows from how far it moves: nothing here keeps a time or a speed of its own that
/// could drift from the fight's. The frame's step is taken before the scene's Update, from the last two samples.
/// </remarks>
public sealed class BattleClock : IClock
{
    readonly Func<double> _battleTime;
    double _last;
    float _delta;
    bool _stepped;

    /// <param name="battleTime">seconds on the battle's clock now (main thread)</param>
    public BattleClock(Func<double> battleTime) => _battleTime = battleTime;

    public double timeAsDouble => _battleTime();

    public float deltaTime => _delta;

    /// <summary>Follows <paramref name="scene"/>'s frames, and its shaders read this clock as their time.</summary>
    public void Attach(Scene scene)
    {
        scene.AddPreUpdateHook(Step, order: -1000);
        scene.shaderClock = this;
    }

    /// <summary>Once a frame, before Update: how far the battle's time moved since the last frame.</summary>
    public void Step()
    {
        var now = _battleTime();
        _delta = _stepped ? (float)Math.Max(0.0, now - _last) : 0f;
        _last = now;
        _stepped = true;
    }
}
