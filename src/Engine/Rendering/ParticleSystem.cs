using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A simple particle emitter, simulated in plain C# every frame on game time: particles are born
/// by rate and bursts, fly from the shape, fall by gravity, fade and resize towards their end
/// values, and die after their lifetime. The host draws each as a camera-facing square.
/// </summary>
/// <remarks>
/// Play, Stop and Emit also reach the particle systems on child objects unless told otherwise, so
/// an effect made of several emitters is driven from its root. Randomness comes from a seed of its
/// own, never from the game's random source. Deactivating the object (or disabling the system)
/// drops its particles; activating it again replays it from the start when it plays on awake.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Gravity the <see cref="gravityModifier"/> scales, in units per second squared.</summary>
    public static readonly Vector3 GRAVITY = new(0f, -9.81f, 0f);

    // ---- settings ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public float startLifetime { get; set; } = 1f;
    public float startSpeed { get; set; } = 2f;
    /// <summary>Speeds are drawn from [startSpeed × (1 − this), startSpeed].</summary>
    public float startSpeedRandomness { get; set; }
    public float startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour a particle reaches when it dies (its start colour times this).</summary>
    public Color endColorMultiplier { get; set; } = Color.white;
    /// <summary>Size a particle reaches when it dies, relative to its start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;
    public float gravityModifier { get; set; }
    public int maxParticles { get; set; } = 1000;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;
    /// <summary>Bursts of each cycle; kept sorted by time when playing starts.</summary>
    public List<ParticleBurst> bursts { get; set; } = new();
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float shapeAngle { get; set; } = 25f;
    public float shapeRadius { get; set; } = 0.1f;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;
    public int randomSeed { get; set; }

    // ---- state ----
    Particle[] _particles = [];
    int _count;
    float _time;
    float _emitDebt;
    int _nextBurst;
    bool _playing;
    bool _emitting;
    bool _paused;
    Random? _random;

    /// <summary>Live particles.</summary>
    public int particleCount => _count;

    /// <summary>True from Play until it has stopped emitting and its last particle died.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, for the host to draw.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected internal override void Start()
    {
        if (playOnAwake) Play(false);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A pooled effect is reused by activating it again: it plays afresh, as when it was made.
        if (started && playOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Particles do not wait in the pool to reappear where the effect last was.
        _count = 0;
        _playing = _emitting = _paused = false;
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            if (ps._paused)
            {
                ps._paused = false;
                continue;
            }
            if (ps._playing && ps._emitting) continue;
            ps._playing = true;
            ps._emitting = true;
            ps._time = 0f;
            ps._emitDebt = 0f;
            ps._nextBurst = 0;
            ps.bursts.Sort((a, b) => a.time.CompareTo(b.time));
        }
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps._emitting = false;
            ps._paused = false;
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
            if (ps._count == 0) ps._playing = false;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
            if (ps._playing) ps._paused = true;
    }

    /// <summary>Removes every live particle at once (emission carries on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> as if that much game time had passed.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f || _paused) return;
        Age(seconds);
        if (_playing && _emitting) EmitFor(seconds);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    /// <summary>The clock the particles live on; none follows the engine's game time.</summary>
    public IClock? clock;

    protected internal override void Update()
    {
        if (_playing && !_paused) Simulate(clock?.deltaTime ?? Time.deltaTime);
    }

    IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(true) : [this];

    void EmitFor(float seconds)
    {
        var start = _time;
        _time += seconds;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time < _time)
        {
            if (bursts[_nextBurst].time >= start) for (var i = 0; i < bursts[_nextBurst].count; i++) Spawn();
            _nextBurst++;
        }

        var emitSeconds = seconds;
        if (_time >= duration)
        {
            if (!loop) emitSeconds -= _time - duration;
        }
        _emitDebt += rateOverTime * Math.Max(0f, emitSeconds);
        while (_emitDebt >= 1f)
        {
            Spawn();
            _emitDebt -= 1f;
        }

        if (_time >= duration)
        {
            if (loop)
            {
                _time %= Math.Max(duration, 1e-3f);
                _nextBurst = 0;
            }
            else _emitting = false;
        }
    }

    void Age(float seconds)
    {
        var gravity = GRAVITY * gravityModifier * seconds;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * seconds;
            i++;
        }
    }

    void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(16, Math.Min(maxParticles, _particles.Length * 2)));
        _random ??= new Random(randomSeed != 0 ? randomSeed : GetInstanceID());

        var (position, direction) = SampleShape(_random);
        var speed = startSpeed * (1f - startSpeedRandomness * (float)_random.NextDouble());
        var particle = new Particle
        {
            position = position,
            velocity = direction * speed,
            startSize = startSize,
            startColor = startColor,
            age = 0f,
            lifetime = Math.Max(startLifetime, 1e-3f),
        };
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            particle.position = t.TransformPoint(particle.position);
            particle.velocity = t.TransformDirection(particle.velocity);
        }
        _particles[_count++] = particle;
    }

    (Vector3 position, Vector3 direction) SampleShape(Random random)
    {
        float Next() => (float)random.NextDouble();
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                var dir = RandomUnitVector(random);
                return (dir * shapeRadius * MathF.Cbrt(Next()), dir);
            }
            case ParticleShape.Disc:
            {
                var angle = Next() * MathF.Tau;
                var r = shapeRadius * MathF.Sqrt(Next());
                var pos = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                return (pos, ConeDirection(Vector3.UnitY, random));
            }
            default:
            {
                var angle = Next() * MathF.Tau;
                var r = shapeRadius * MathF.Sqrt(Next());
                var pos = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                return (pos, ConeDirection(Vector3.UnitZ, random));
            }
        }
    }

    Vector3 ConeDirection(Vector3 axis, Random random)
    {
        // Uniform over the spherical cap of the cone's half-angle.
        var cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * EngineMath.Deg2Rad);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var phi = (float)random.NextDouble() * MathF.Tau;
        // Both axes used here are perpendicular to x.
        var side = Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return Vector3.Normalize(axis * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin);
    }

    static Vector3 RandomUnitVector(Random random)
    {
        var z = (float)random.NextDouble() * 2f - 1f;
        var phi = (float)random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Size of a particle now, between its start size and start size × <see cref="endSizeMultiplier"/>.</summary>
    public float SizeOf(in Particle p) => p.startSize * EngineMath.LerpUnclamped(1f, endSizeMultiplier, p.normalizedAge);

    /// <summary>Colour of a particle now, from its start colour towards start colour × <see cref="endColorMultiplier"/>.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.startColor, p.startColor * endColorMultiplier, p.normalizedAge);

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _particles = [];
        _count = 0;
        _playing = _emitting = _paused = false;
        _random = null;
        bursts = new List<ParticleBurst>(bursts);
    }
}
