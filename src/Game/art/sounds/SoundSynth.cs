using System.Runtime.CompilerServices;

namespace MergeLegion.Art;

/// <summary>Small building blocks for synthesized sounds: tones with envelopes mixed into a sample buffer.</summary>
public sealed class SoundSynth
{
    public const int SAMPLE_RATE = 44100;

    readonly float[] _samples;

    public SoundSynth(float seconds) => _samples = new float[(int)(seconds * SAMPLE_RATE)];

    public float[] samples => _samples;

    /// <summary>
    /// A tone from <paramref name="start"/> seconds: partials at multiples (<paramref name="ratios"/>) of
    /// <paramref name="frequency"/> with their <paramref name="gains"/>, a linear attack, an exponential decay
    /// of time constant <paramref name="decay"/>, cut after <paramref name="length"/> with a short release.
    /// Higher partials fade faster, like struck metal and plucked strings.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Tone(float start, float frequency, float length, float attack, float decay, float volume,
        float[] ratios, float[] gains, float vibrato = 0f, float glide = 0f)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        var release = Math.Max(1, (int)(0.02f * SAMPLE_RATE));
        var phases = new double[ratios.Length];
        // Decays advance by one factor a sample rather than an exponential each.
        var fades = new float[ratios.Length];
        var fadeSteps = new float[ratios.Length];
        for (var p = 0; p < ratios.Length; p++)
        {
            fades[p] = gains[p];
            fadeSteps[p] = MathF.Exp(-p * 2.5f / Math.Max(length, 0.05f) / SAMPLE_RATE);
        }
        var steady = vibrato == 0f && glide == 0f;
        var cos = new double[ratios.Length];
        var sin = new double[ratios.Length];
        var stepCos = new double[ratios.Length];
        var stepSin = new double[ratios.Length];
        for (var p = 0; p < ratios.Length; p++)
        {
            var w = Math.Tau * frequency * ratios[p] / SAMPLE_RATE;
            cos[p] = 1;
            stepCos[p] = Math.Cos(w);
            stepSin[p] = Math.Sin(w);
        }
        var decayEnv = 1f;
        var decayStep = MathF.Exp(-1f / (decay * SAMPLE_RATE));
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var env = (attack > 0 ? Math.Min(1f, t / attack) : 1f) * decayEnv;
            decayEnv *= decayStep;
            if (i > count - release) env *= (count - i) / (float)release;
            var v = 0f;
            if (steady)
            {
                // A steady pitch turns each partial by a fixed angle a sample: rotate instead of calling sin.
                for (var p = 0; p < ratios.Length; p++)
                {
                    var (c, sn) = (cos[p], sin[p]);
                    cos[p] = c * stepCos[p] - sn * stepSin[p];
                    sin[p] = sn * stepCos[p] + c * stepSin[p];
                    v += fades[p] * (float)sn;
                    fades[p] *= fadeSteps[p];
                }
            }
            else
            {
                var f = frequency * (1f + glide * t / length);
                if (vibrato != 0f) f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t) * Math.Min(1f, t * 4f);
                for (var p = 0; p < ratios.Length; p++)
                {
                    phases[p] += Math.Tau * f * ratios[p] / SAMPLE_RATE;
                    v += fades[p] * MathF.Sin((float)phases[p]);
                    fades[p] *= fadeSteps[p];
                }
            }
            _samples[first + i] += v * env * volume;
        }
        return this;
    }

    /// <summary>A burst of noise, low-passed by <paramref name="smoothing"/> in (0, 1]: the scrape or thump of an impact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Noise(float start, float length, float decay, float volume, float smoothing, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        var y = 0f;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            y += smoothing * ((float)(random.NextDouble() * 2 - 1) - y);
            _samples[first + i] += y * volume * MathF.Exp(-t / decay);
        }
        return this;
    }

    /// <summary>Scales the whole sound so its loudest sample is <paramref name="peak"/>, with 3 ms fades at both ends.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in _samples) max = Math.Max(max, Math.Abs(s));
        var scale = max > 0 ? peak / max : 0f;
        var fade = (int)(0.003f * SAMPLE_RATE);
        for (var i = 0; i < _samples.Length; i++)
        {
            var edge = Math.Min(1f, Math.Min(i, _samples.Length - 1 - i) / (float)fade);
            _samples[i] *= scale * edge;
        }
        return _samples;
    }
}
