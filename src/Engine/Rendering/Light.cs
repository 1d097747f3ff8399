using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its object's forward axis. The lit shader uses
/// the brightest enabled one; without any, <see cref="RenderSettings.defaultLightDirection"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float shadowStrength { get; set; } = 1f;

    /// <summary>Enabled lights of the current scene.</summary>
    public static IReadOnlyList<Light> enabledLights => Scene.Current.Registry<Light>();

    /// <summary>Where the light shines towards, in world space.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The light the lit shader uses: the brightest enabled light, or none.</summary>
    public static Light? sun
    {
        get
        {
            Light? best = null;
            foreach (var light in Scene.Current.Registry<Light>())
                if (best == null || light.intensity > best.intensity) best = light;
            return best;
        }
    }

    protected internal override void OnEnable() => gameObject.scene.Registry<Light>().Add(this);
    protected internal override void OnDisable() => gameObject.scene.Registry<Light>().Remove(this);
}
