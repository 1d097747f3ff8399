namespace MergeLegion.Tests.EngineRaylib;

/// <summary>A theory that needs an X display; skipped with the reason when none can be had outside CI.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var reason = DisplayAvailability.SkipReason;
        if (reason != null) Skip = reason;
    }
}
