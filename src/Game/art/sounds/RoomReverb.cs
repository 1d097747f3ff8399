using System.Runtime.CompilerServices;

namespace MergeLegion.Art;

/// <summary>
/// A compact reverberation: four damped feedback combs in parallel, then two all-pass diffusers. Enough to put
/// a dry synthesized sound in a space; the two channels of a stereo mix get combs of slightly different
/// lengths, so the room is wide rather than in the middle of the head. One room keeps its ring from call to
/// call, so a piece rendered a block at a time sounds as if rendered whole.
/// </summary>
public sealed class RoomReverb
{
    // Mutually prime comb lengths (at 44.1 kHz) avoid a metallic ring.
    static readonly int[] Combs = [1557, 1617, 1491, 1422];
    static readonly int[] AllPasses = [225, 556];
    const int STEREO_SPREAD = 23;

    readonly float[][] _combs = new float[Combs.Length][];
    readonly float[] _feedback = new float[Combs.Length];
    readonly float[][] _passes = new float[AllPasses.Length][];
    readonly int[] _heads = new int[Combs.Length];
    readonly int[] _passHeads = new int[AllPasses.Length];
    readonly float[] _lows = new float[Combs.Length];
    readonly float _gain, _damping;

    /// <summary>
    /// A room that rings for about <paramref name="seconds"/> and adds <paramref name="wet"/> of its ring to the dry
    /// sound; <paramref name="spread"/> lengthens its delays a little (the second channel of a stereo pair).
    /// </summary>
    public RoomReverb(int sampleRate, float seconds, float wet, float damping, int spread = 0)
    {
        var scale = sampleRate / 44100f;
        for (var c = 0; c < Combs.Length; c++)
        {
            var length = Math.Max(1, (int)((Combs[c] + spread) * scale));
            _combs[c] = new float[length];
            // Each pass round the comb loses what makes the whole ring fall by 60 dB in the asked time.
            _feedback[c] = MathF.Pow(10f, -3f * length / (seconds * sampleRate));
        }
        for (var a = 0; a < AllPasses.Length; a++) _passes[a] = new float[Math.Max(1, (int)((AllPasses[a] + spread) * scale))];
        _gain = wet / Combs.Length;
        _damping = damping;
    }

    /// <summary>A pair of rooms for the left and the right channel of an interleaved stereo stream.</summary>
    public static (RoomReverb left, RoomReverb right) Stereo(int sampleRate, float seconds, float wet, float damping) =>
        (new RoomReverb(sampleRate, seconds, wet, damping), new RoomReverb(sampleRate, seconds, wet, damping, STEREO_SPREAD));

    /// <summary>Mixes <paramref name="wet"/> of the reverberation of a mono buffer into it.</summary>
    public static void Apply(float[] samples, int sampleRate, float seconds, float wet, float damping) =>
        new RoomReverb(sampleRate, seconds, wet, damping).Process(samples, 0, 1);

    /// <summary>Mixes <paramref name="wet"/> of the reverberation of each channel of an interleaved stereo buffer into it.</summary>
    public static void ApplyStereo(float[] samples, int sampleRate, float seconds, float wet, float damping)
    {
        var (left, right) = Stereo(sampleRate, seconds, wet, damping);
        left.Process(samples, 0, 2);
        right.Process(samples, 1, 2);
    }

    /// <summary>Adds the room to every <paramref name="stride"/>-th sample from <paramref name="offset"/>, carrying its ring on from the last call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples, int offset, int stride)
    {
        var combs = _combs;
        var passes = _passes;
        for (var i = offset; i < samples.Length; i += stride)
        {
            var input = samples[i];
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var h = _heads[c];
                var delayed = line[h];
                // Damping: the high end dies first, like a real room's soft walls.
                _lows[c] = delayed + (_lows[c] - delayed) * _damping;
                line[h] = input + _lows[c] * _feedback[c];
                _heads[c] = h + 1 == line.Length ? 0 : h + 1;
                sum += delayed;
            }
            for (var a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                var h = _passHeads[a];
                var delayed = line[h];
                var output = delayed - sum * 0.5f;
                line[h] = sum + delayed * 0.5f;
                _passHeads[a] = h + 1 == line.Length ? 0 : h + 1;
                sum = output;
            }
            samples[i] = input + sum * _gain;
        }
    }
}
