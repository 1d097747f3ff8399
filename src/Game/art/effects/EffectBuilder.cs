using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Builds one-shot particle effects: a root emitter and optional child emitters, all bursting when the
/// object starts (or is taken from the pool again) and done within about a second.
/// </summary>
public sealed class EffectBuilder
{
    readonly GameObject _root;
    bool _rootUsed;

    public EffectBuilder(string name) => _root = new GameObject(name);

    public GameObject root => _root;

    /// <summary>An emitter that bursts <paramref name="count"/> particles once; tune the rest on the returned system.</summary>
    public ParticleSystem Burst(int count, Material material, Color color, float size, float lifetime, float speed, ParticleShape shape = ParticleShape.Sphere)
    {
        GameObject host;
        if (!_rootUsed)
        {
            host = _root;
            _rootUsed = true;
        }
        else
        {
            host = new GameObject(_root.name + " part");
            host.transform.SetParent(_root.transform, worldPositionStays: false);
        }
        var ps = host.AddComponent<ParticleSystem>();
        ps.sharedMaterial = material;
        ps.loop = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, count)];
        ps.startColor = color;
        ps.startSize = size;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSpeedRandomness = 0.6f;
        ps.shape = shape;
        ps.shapeRadius = 0.1f;
        ps.endColorMultiplier = Color.white.WithAlpha(0f);
        ps.maxParticles = Math.Max(count * 2, 8);
        // Each emitter has its own seed, so pooled copies do not all spray alike.
        ps.randomSeed = 0;
        return ps;
    }

    /// <summary>A short bright flash that swells and fades: the heart of sparks, muzzles and explosions.</summary>
    public ParticleSystem Flash(Color color, float size, float lifetime = 0.15f)
    {
        var ps = Burst(1, EffectMaterials.glow, color, size, lifetime, 0f);
        ps.shapeRadius = 0f;
        ps.endSizeMultiplier = 1.6f;
        return ps;
    }
}
