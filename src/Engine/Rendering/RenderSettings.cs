using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>Scene-wide lighting that every lit material of the calling thread's game sees.</summary>
public static class RenderSettings
{
    /// <summary>One game's lighting.</summary>
    internal sealed class State
    {
        public Color ambientLight = new(0.4f, 0.42f, 0.48f);
        public Vector3 defaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        public Color defaultLightColor = new(0.75f, 0.74f, 0.7f);
    }

    static State S => EngineState.Current.renderSettings;

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public static Color ambientLight
    {
        get => S.ambientLight;
        set => S.ambientLight = value;
    }

    /// <summary>The sun's direction when the scene has no <see cref="Light"/>: from above, slightly from the front left.</summary>
    public static Vector3 defaultLightDirection
    {
        get => S.defaultLightDirection;
        set => S.defaultLightDirection = value;
    }

    public static Color defaultLightColor
    {
        get => S.defaultLightColor;
        set => S.defaultLightColor = value;
    }

    /// <summary>The sun the lit shader uses this frame: direction it shines towards and its colour × intensity.</summary>
    public static (Vector3 direction, Color color) CurrentSun()
    {
        var sun = Light.sun;
        if (sun == null) return (defaultLightDirection, defaultLightColor);
        var c = sun.color * sun.intensity;
        return (Vector3.Normalize(sun.direction), c with { a = 1f });
    }
}
