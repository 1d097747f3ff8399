using MergeLegion.Game;
using MergeLegion.Threading;

/// <summary>
/// The random source of the simulation, shared by every thread of a game; draws are serialised on one monitor.
/// Each game has its own (<see cref="GameWorld.random"/>): these read the calling thread's game's source.
/// </summary>
public static class ThreadSafeRandom
{
    static RandomSource Source => GameWorld.Current.random;

    /// <summary>Restarts the calling thread's game's generator from <paramref name="seed"/>; the same seed gives the same draws.</summary>
    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>.</summary>
    public static int Next() => Source.Next();

    /// <summary>A float in [0, 1).</summary>
    public static float Range0_1() => Source.Range0_1();

    /// <summary>A float in [min, max) when min &lt; max.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    internal static float ToUnitFloat(double d) => RandomSource.ToUnitFloat(d);

    internal static float Scale(float min, float max, float r) => RandomSource.Scale(min, max, r);
}
