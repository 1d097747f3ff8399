namespace MergeLegion.Tests.EngineRaylib;

/// <summary>A fact that needs an X display; skipped with the reason when none can be had outside CI.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = DisplayAvailability.SkipReason;
        if (reason != null) Skip = reason;
    }
}
