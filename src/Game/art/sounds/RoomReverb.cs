using System.Runtime.CompilerServices;

namespace MergeLegion.Art;

/// <summary>
/// A compact reverberation: four damped feedback combs in parallel, then two all-pass diffusers. Enough to put
/// a dry synthesized sound in a space; the two channels of a stereo mix get combs of slightly different
/// lengths, so the room is wide rather than in the middle of the head.
/// </summary>
public static class RoomReverb
{
    // Mutually prime comb lengths (at 44.1 kHz) avoid a metallic ring.
    static readonly int[] Combs = [1557, 1617, 1491, 1422];
    static readonly int[] AllPasses = [225, 556];
    const int STEREO_SPREAD = 23;

    /// <summary>Mixes <paramref name="wet"/> of the reverberation of a mono buffer into it.</summary>
    public static void Apply(float[] samples, int sampleRate, float seconds, float wet, float damping) =>
        Process(samples, 0, 1, sampleRate, seconds, wet, damping, 0);

    /// <summary>Mixes <paramref name="wet"/> of the reverberation of each channel of an interleaved stereo buffer into it.</summary>
    public static void ApplyStereo(float[] samples, int sampleRate, float seconds, float wet, float damping)
    {
        Process(samples, 0, 2, sampleRate, seconds, wet, damping, 0);
        Process(samples, 1, 2, sampleRate, seconds, wet, damping, STEREO_SPREAD);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Process(float[] samples, int offset, int stride, int sampleRate, float seconds, float wet, float damping, int spread)
    {
        var scale = sampleRate / 44100f;
        var combs = new float[Combs.Length][];
        var feedback = new float[Combs.Length];
        for (var c = 0; c < Combs.Length; c++)
        {
            var length = Math.Max(1, (int)((Combs[c] + spread) * scale));
            combs[c] = new float[length];
            // Each pass round the comb loses what makes the whole ring fall by 60 dB in the asked time.
            feedback[c] = MathF.Pow(10f, -3f * length / (seconds * sampleRate));
        }
        var passes = new float[AllPasses.Length][];
        for (var a = 0; a < AllPasses.Length; a++) passes[a] = new float[Math.Max(1, (int)((AllPasses[a] + spread) * scale))];
        var heads = new int[Combs.Length];
        var passHeads = new int[AllPasses.Length];
        var lows = new float[Combs.Length];
        var gain = wet / Combs.Length;

        for (var i = offset; i < samples.Length; i += stride)
        {
            var input = samples[i];
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var h = heads[c];
                var delayed = line[h];
                // Damping: the high end dies first, like a real room's soft walls.
                lows[c] = delayed + (lows[c] - delayed) * damping;
                line[h] = input + lows[c] * feedback[c];
                heads[c] = h + 1 == line.Length ? 0 : h + 1;
                sum += delayed;
            }
            for (var a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                var h = passHeads[a];
                var delayed = line[h];
                var output = delayed - sum * 0.5f;
                line[h] = sum + delayed * 0.5f;
                passHeads[a] = h + 1 == line.Length ? 0 : h + 1;
                sum = output;
            }
            samples[i] = input + sum * gain;
        }
    }
}
