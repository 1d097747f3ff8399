using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its object's forward axis. The lit shader uses
/// the brightest enabled one; without any, <see cref="RenderSettings.defaultLightDirection"/>.
/// </summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> _enabled = new();

    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float shadowStrength { get; set; } = 1f;

    public static IReadOnlyList<Light> enabledLights => _enabled;

    /// <summary>Where the light shines towards, in world space.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The light the lit shader uses: the brightest enabled light, or none.</summary>
    public static Light? sun
    {
        get
        {
            Light? best = null;
            foreach (var light in _enabled)
                if (best == null || light.intensity > best.intensity) best = light;
            return best;
        }
    }

    protected internal override void OnEnable() => _enabled.Add(this);
    protected internal override void OnDisable() => _enabled.Remove(this);
}
