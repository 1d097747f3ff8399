namespace MergeLegion.Threading;

/// <summary>
/// One game's random source: a generator shared by every thread of the game, draws serialised on one monitor.
/// Seeded from the platform's default, so runs differ; <see cref="Seed"/> makes a run reproducible (the battle
/// runner's --seed). The design's static <see cref="ThreadSafeRandom"/> reads the calling thread's game's source.
/// </summary>
public sealed class RandomSource
{
    readonly object _lock = new();
    Random _rand = new();

    /// <summary>Restarts the generator from <paramref name="seed"/>; the same seed gives the same draws.</summary>
    public void Seed(int seed)
    {
        lock (_lock) _rand = new Random(seed);
    }

    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>.</summary>
    public int Next()
    {
        lock (_lock) return _rand.Next();
    }

    /// <summary>A float in [0, 1).</summary>
    public float Range0_1()
    {
        double d;
        lock (_lock) d = _rand.NextDouble();
        return ToUnitFloat(d);
    }

    /// <summary>A float in [min, max) when min &lt; max.</summary>
    public float Range(float min, float max) => Scale(min, max, Range0_1());

    // A double just below 1 rounds to 1f; keep the result inside [0, 1).
    internal static float ToUnitFloat(double d)
    {
        var f = (float)d;
        return f < 1f ? f : MathF.BitDecrement(1f);
    }

    // Float rounding of (max - min) * r + min can land on max for wide or far-off ranges; keep it below.
    internal static float Scale(float min, float max, float r)
    {
        var v = (max - min) * r + min;
        return max > min && v >= max ? MathF.BitDecrement(max) : v;
    }
}
