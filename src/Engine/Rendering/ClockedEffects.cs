namespace MergeLegion.Engine.Rendering;

/// <summary>Puts every particle system and trail of an effect on one clock (an effect taken from a pool for a battle plays at the battle's pace).</summary>
public static class ClockedEffects
{
    /// <summary>The particle systems and trails of <paramref name="root"/> and below follow <paramref name="clock"/>; none is the game time.</summary>
    public static void Follow(GameObject root, IClock? clock)
    {
        // Walked by hand: this runs for every hurt spark of a battle and must not allocate.
        var components = root.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem particles) particles.clock = clock;
            else if (components[i] is TrailRenderer trail) trail.clock = clock;
        }
        var t = root.transform;
        for (var i = 0; i < t.childCount; i++) Follow(t.GetChild(i).gameObject, clock);
    }
}
