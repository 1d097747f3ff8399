namespace MergeLegion.Engine;

/// <summary>The engine's game time as an <see cref="IClock"/>: what every clocked piece follows unless given another.</summary>
public sealed class EngineClock : IClock
{
    public static readonly EngineClock game = new();

    EngineClock() { }

    public double timeAsDouble => Time.timeAsDouble;

    public float deltaTime => Time.deltaTime;
}
