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

    /// <summary>
    /// Noise through a band-pass filter whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>,
    /// under an attack and an exponential decay: whooshes, swishes, fizzing fuses and the air of a blast.
    /// A low <paramref name="q"/> gives a wide, airy band; a high one a whistling, nearly pitched one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth BandNoise(float start, float length, float attack, float decay, float volume,
        float fromHz, float toHz, float q, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        float low = 0f, band = 0f;
        var damping = 1f / Math.Max(q, 0.3f);
        var env = 1f;
        var decayStep = MathF.Exp(-1f / (Math.Max(decay, 1e-3f) * SAMPLE_RATE));
        var release = Math.Max(1, (int)(0.01f * SAMPLE_RATE));
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var u = i / (float)count;
            var centre = fromHz * MathF.Pow(toHz / fromHz, u);
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SAMPLE_RATE / 6f) / SAMPLE_RATE);
            var input = (float)(random.NextDouble() * 2 - 1);
            // A state-variable filter: stable while f stays below about 1, which the cap above ensures.
            low += f * band;
            var high = input - low - damping * band;
            band += f * high;
            var t = i / (float)SAMPLE_RATE;
            var shape = (attack > 0f ? MathF.Min(1f, t / attack) : 1f) * env;
            env *= decayStep;
            if (i > count - release) shape *= (count - i) / (float)release;
            _samples[first + i] += band * damping * shape * volume;
        }
        return this;
    }

    /// <summary>
    /// A sine whose pitch falls (or rises) exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// within <paramref name="sweep"/> seconds and stays there: the body of a thud, a drum or a blast.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Sweep(float start, float length, float fromHz, float toHz, float sweep, float decay, float volume,
        float drive = 0f)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        var phase = 0.0;
        var env = 1f;
        var decayStep = MathF.Exp(-1f / (Math.Max(decay, 1e-3f) * SAMPLE_RATE));
        var attack = Math.Max(1, (int)(0.0015f * SAMPLE_RATE));
        var release = Math.Max(1, (int)(0.01f * SAMPLE_RATE));
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var f = t >= sweep ? toHz : fromHz * MathF.Pow(toHz / fromHz, t / sweep);
            phase += Math.Tau * f / SAMPLE_RATE;
            var v = MathF.Sin((float)phase);
            // A little drive rounds the sine into a fuller, rounder thump.
            if (drive > 0f) v = MathF.Tanh(v * (1f + drive)) / MathF.Tanh(1f + drive);
            var shape = env * MathF.Min(1f, i / (float)attack);
            env *= decayStep;
            if (i > count - release) shape *= (count - i) / (float)release;
            _samples[first + i] += v * shape * volume;
        }
        return this;
    }

    /// <summary>
    /// A two-operator frequency-modulated tone: a carrier at <paramref name="frequency"/> whose phase a modulator at
    /// <paramref name="ratio"/> times it pushes by <paramref name="index"/> radians, the index fading with the note.
    /// Bells, glassy magic and electric buzz, depending on the ratio.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Fm(float start, float frequency, float length, float attack, float decay, float volume,
        float ratio, float index, float glide = 0f)
    {
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        double carrier = 0, modulator = 0;
        var env = 1f;
        var decayStep = MathF.Exp(-1f / (Math.Max(decay, 1e-3f) * SAMPLE_RATE));
        var release = Math.Max(1, (int)(0.015f * SAMPLE_RATE));
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var f = frequency * (1f + glide * t / length);
            modulator += Math.Tau * f * ratio / SAMPLE_RATE;
            carrier += Math.Tau * f / SAMPLE_RATE;
            var shape = (attack > 0f ? MathF.Min(1f, t / attack) : 1f) * env;
            var v = MathF.Sin((float)(carrier + index * env * Math.Sin(modulator)));
            env *= decayStep;
            if (i > count - release) shape *= (count - i) / (float)release;
            _samples[first + i] += v * shape * volume;
        }
        return this;
    }

    /// <summary>Sparse random clicks, each a tiny decaying burst: crackling fire, sparks, gravel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Crackle(float start, float length, float perSecond, float decay, float volume, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SAMPLE_RATE);
        var count = (int)(length * SAMPLE_RATE);
        var chance = perSecond / SAMPLE_RATE;
        var burst = (int)(0.004f * SAMPLE_RATE);
        for (var i = 0; i < count - burst && first + i + burst < _samples.Length; i++)
        {
            if (random.NextDouble() >= chance) continue;
            var t = i / (float)SAMPLE_RATE;
            var level = volume * MathF.Exp(-t / decay) * (0.3f + 0.7f * (float)random.NextDouble());
            var sign = random.Next(2) == 0 ? -1f : 1f;
            for (var k = 0; k < burst; k++)
                _samples[first + i + k] += sign * level * MathF.Exp(-k / (burst * 0.2f)) * (k % 2 == 0 ? 1f : -0.6f);
        }
        return this;
    }

    /// <summary>One-pole low-pass of the whole sound: takes the fizz off the top.</summary>
    public SoundSynth LowPass(float cutoffHz)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SAMPLE_RATE);
        var y = 0f;
        for (var i = 0; i < _samples.Length; i++)
        {
            y += a * (_samples[i] - y);
            _samples[i] = y;
        }
        return this;
    }

    /// <summary>A small room: the dry sound plus <paramref name="wet"/> of its reverberation, which rings for about <paramref name="seconds"/>.</summary>
    public SoundSynth Reverb(float seconds, float wet, float damping = 0.35f)
    {
        RoomReverb.Apply(_samples, SAMPLE_RATE, seconds, wet, damping);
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
