using System.Runtime.CompilerServices;

namespace MergeLegion.Art;

/// <summary>
/// A piece of music being written and played into a stereo buffer: notes of a few synthesized instruments placed
/// in bars and beats, then a room, and, for a loop, the tails that ring past the end folded back onto the start so
/// the piece repeats without a seam.
/// </summary>
/// <remarks>
/// Notes are collected first and rendered together, one instrument per core; every instrument is a wavetable or a
/// plucked string, so a minute of music takes well under a second of work.
/// </remarks>
public sealed class MusicScore
{
    public const int SAMPLE_RATE = SoundSynth.SAMPLE_RATE;
    const int TABLE_SIZE = 2048;

    public enum Instrument { Pad, Harp, Flute, Horn, Brass, Strings, Bass, Kick, Snare, Hat, OpenHat, Taiko, Tom, Timpani, Cymbal, Swell }

    readonly record struct Note(Instrument instrument, float at, float midi, float length, float velocity, float pan);

    readonly List<Note> _notes = new();

    /// <summary>Beats per minute.</summary>
    public float tempo { get; }

    public const int BEATS_PER_BAR = 4;

    public MusicScore(float tempo) => this.tempo = tempo;

    public float beatSeconds => 60f / tempo;

    public float barSeconds => BEATS_PER_BAR * beatSeconds;

    /// <summary>Seconds at <paramref name="beat"/> of <paramref name="bar"/> (both from 0).</summary>
    public float At(int bar, float beat) => (bar * BEATS_PER_BAR + beat) * beatSeconds;

    /// <summary>A note of <paramref name="beats"/> beats from <paramref name="beat"/> of <paramref name="bar"/>.</summary>
    public void Add(Instrument instrument, int bar, float beat, float midi, float beats, float velocity, float pan = 0f) =>
        _notes.Add(new Note(instrument, At(bar, beat), midi, beats * beatSeconds, velocity, pan));

    /// <summary>
    /// Renders the piece. A loop of <paramref name="bars"/> bars folds what rings past its end onto its start; a
    /// piece that ends (a stinger) keeps its tail and fades out at the very end.
    /// </summary>
    public float[] Render(int bars, bool loop, float peak, float room = 1.6f, float wet = 0.22f)
    {
        var length = (int)(bars * barSeconds * SAMPLE_RATE);
        var tail = (int)(4f * SAMPLE_RATE);
        var total = length + tail;
        var layers = _notes.GroupBy(n => n.instrument).Select(g => g.ToArray()).ToArray();
        var buffers = new float[layers.Length][];
        Parallel.For(0, layers.Length, i =>
        {
            var buffer = new float[total * 2];
            foreach (var note in layers[i]) Play(buffer, note);
            buffers[i] = buffer;
        });
        var mix = new float[total * 2];
        foreach (var buffer in buffers)
            for (var i = 0; i < mix.Length; i++) mix[i] += buffer[i];
        RoomReverb.ApplyStereo(mix, SAMPLE_RATE, room, wet, 0.4f);

        float[] result;
        if (loop)
        {
            result = new float[length * 2];
            Array.Copy(mix, result, result.Length);
            // What rings on past the end is heard again over the start, as it would if the piece really went round.
            for (var i = 0; i < tail * 2 && i < result.Length; i++) result[i] += mix[length * 2 + i];
        }
        else
        {
            // The ring dies away within the tail: end the piece where it has fallen 50 dB below its peak.
            var end = total;
            var level = 3e-3f * mix.Max(MathF.Abs);
            while (end > length && MathF.Abs(mix[2 * end - 1]) < level && MathF.Abs(mix[2 * end - 2]) < level) end--;
            result = new float[end * 2];
            Array.Copy(mix, result, result.Length);
            var fade = Math.Min(end, (int)(0.4f * SAMPLE_RATE));
            for (var f = 0; f < fade; f++)
            {
                var g = f / (float)fade;
                result[(end - 1 - f) * 2] *= g;
                result[(end - 1 - f) * 2 + 1] *= g;
            }
        }
        var max = 0f;
        foreach (var v in result) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            var scale = peak / max;
            for (var i = 0; i < result.Length; i++) result[i] *= scale;
        }
        return result;
    }

    static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static void Play(float[] stereo, in Note n)
    {
        var first = (int)(n.at * SAMPLE_RATE);
        if (first * 2 >= stereo.Length) return;
        // Equal-power pan.
        var angle = (Math.Clamp(n.pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var left = MathF.Cos(angle) * n.velocity;
        var right = MathF.Sin(angle) * n.velocity;
        var f = Frequency(n.midi);
        switch (n.instrument)
        {
            case Instrument.Pad: Table(stereo, first, n.length, f, left, right, Tables.saw, 0.7f, 1.1f, 0.006f, 1400f, 0f); break;
            case Instrument.Strings: Table(stereo, first, n.length, f, left, right, Tables.saw, 0.08f, 0.25f, 0.004f, 2600f, 0.006f); break;
            case Instrument.Flute: Table(stereo, first, n.length, f, left, right, Tables.flute, 0.06f, 0.18f, 0.0015f, 6000f, 0.012f); break;
            case Instrument.Horn: Table(stereo, first, n.length, f, left, right, Tables.horn, 0.07f, 0.25f, 0.002f, 2200f, 0.008f); break;
            case Instrument.Brass: Table(stereo, first, n.length, f, left, right, Tables.brass, 0.025f, 0.12f, 0.003f, 3800f, 0.006f); break;
            case Instrument.Bass: Bass(stereo, first, n.length, f, left, right); break;
            case Instrument.Harp: Pluck(stereo, first, n.length, f, left, right, 0.996f); break;
            default: Drum(stereo, first, n, f, left, right); break;
        }
    }

    /// <summary>Single-cycle waveforms built from their partials, read with linear interpolation.</summary>
    static class Tables
    {
        public static readonly float[] saw = Build(Enumerable.Range(1, 14).Select(k => 1f / k).ToArray());
        public static readonly float[] flute = Build([1f, 0.45f, 0.12f, 0.06f, 0.02f]);
        public static readonly float[] horn = Build([1f, 0.6f, 0.32f, 0.18f, 0.09f, 0.05f]);
        public static readonly float[] brass = Build([1f, 0.85f, 0.7f, 0.55f, 0.42f, 0.3f, 0.22f, 0.15f, 0.1f, 0.06f]);
        public static readonly float[] bass = Build([1f, 0.55f, 0.3f, 0.15f, 0.08f]);

        static float[] Build(float[] partials)
        {
            var table = new float[TABLE_SIZE + 1];
            for (var i = 0; i < TABLE_SIZE; i++)
            {
                var x = i / (double)TABLE_SIZE * Math.Tau;
                double v = 0;
                for (var k = 0; k < partials.Length; k++) v += partials[k] * Math.Sin((k + 1) * x);
                table[i] = (float)v;
            }
            table[TABLE_SIZE] = table[0];
            var max = table.Max(MathF.Abs);
            for (var i = 0; i <= TABLE_SIZE; i++) table[i] /= max;
            return table;
        }
    }

    /// <summary>
    /// A sustained wavetable voice: two oscillators a little apart in pitch (chorus), attack and release, a low-pass
    /// that opens with the attack, and a vibrato that comes in once the note has settled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Table(float[] stereo, int first, float length, float f, float left, float right, float[] table,
        float attack, float release, float detune, float cutoff, float vibrato)
    {
        var sustain = (int)(length * SAMPLE_RATE);
        var count = sustain + (int)(release * 4f * SAMPLE_RATE);
        double p1 = 0, p2 = 0.37;
        var step1 = f * (1f - detune) / SAMPLE_RATE;
        var step2 = f * (1f + detune) / SAMPLE_RATE;
        var low = 0f;
        var env = 0f;
        var attackStep = 1f / Math.Max(1f, attack * SAMPLE_RATE);
        var releaseFactor = MathF.Exp(-1f / (release * SAMPLE_RATE));
        var limit = stereo.Length / 2;
        for (var i = 0; i < count && first + i < limit; i++)
        {
            if (i < sustain) env = MathF.Min(1f, env + attackStep);
            else env *= releaseFactor;
            var t = i / (float)SAMPLE_RATE;
            var wobble = vibrato > 0f ? 1f + vibrato * MathF.Sin(MathF.Tau * 5.2f * t) * MathF.Min(1f, MathF.Max(0f, t - 0.25f) * 3f) : 1f;
            p1 += step1 * wobble;
            p2 += step2 * wobble;
            p1 -= Math.Floor(p1);
            p2 -= Math.Floor(p2);
            var v = 0.5f * (Read(table, p1) + Read(table, p2));
            // The filter opens with the note and closes as it fades, as a bowed or blown note brightens.
            var a = 1f - MathF.Exp(-MathF.Tau * cutoff * (0.35f + 0.65f * env) / SAMPLE_RATE);
            low += a * (v - low);
            var s = low * env;
            stereo[2 * (first + i)] += s * left;
            stereo[2 * (first + i) + 1] += s * right;
        }
    }

    static float Read(float[] table, double phase)
    {
        var x = phase * TABLE_SIZE;
        var i = (int)x;
        var t = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bass(float[] stereo, int first, float length, float f, float left, float right)
    {
        var sustain = (int)(length * SAMPLE_RATE);
        var count = sustain + (int)(0.08f * SAMPLE_RATE);
        double p = 0;
        var step = f / SAMPLE_RATE;
        var low = 0f;
        var limit = stereo.Length / 2;
        for (var i = 0; i < count && first + i < limit; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var env = MathF.Min(1f, t / 0.006f) * (0.55f + 0.45f * MathF.Exp(-t / 0.25f));
            if (i >= sustain) env *= MathF.Exp(-(i - sustain) / (0.02f * SAMPLE_RATE));
            p += step;
            p -= Math.Floor(p);
            var v = Read(Tables.bass, p);
            // A pluck: bright at first, rounder as it holds.
            var cutoff = 300f + 1800f * MathF.Exp(-t / 0.08f);
            low += (1f - MathF.Exp(-MathF.Tau * cutoff / SAMPLE_RATE)) * (v - low);
            var s = low * env;
            stereo[2 * (first + i)] += s * left;
            stereo[2 * (first + i) + 1] += s * right;
        }
    }

    /// <summary>A plucked string: a burst of noise round a delay line one period long, softened on every pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pluck(float[] stereo, int first, float length, float f, float left, float right, float sustain)
    {
        var period = Math.Max(2, (int)MathF.Round(SAMPLE_RATE / f));
        var line = new float[period];
        var random = new Random(period * 7919 + first);
        var smooth = 0f;
        for (var i = 0; i < period; i++)
        {
            // Soft noise: a pluck with the finger rather than a pick.
            smooth += 0.5f * ((float)(random.NextDouble() * 2 - 1) - smooth);
            line[i] = smooth;
        }
        var count = (int)((length + 1.5f) * SAMPLE_RATE);
        var fadeFrom = (int)(length * SAMPLE_RATE);
        var head = 0;
        var previous = 0f;
        var limit = stereo.Length / 2;
        var env = 1f;
        for (var i = 0; i < count && first + i < limit; i++)
        {
            var v = line[head];
            var next = sustain * 0.5f * (v + previous);
            previous = v;
            line[head] = next;
            head = head + 1 == period ? 0 : head + 1;
            if (i > fadeFrom) env *= 0.9997f;
            var s = v * env * MathF.Min(1f, i / 40f);
            stereo[2 * (first + i)] += s * left;
            stereo[2 * (first + i) + 1] += s * right;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Drum(float[] stereo, int first, in Note n, float f, float left, float right)
    {
        var random = new Random(first ^ (int)n.instrument * 7349);
        var (seconds, body, fromHz, toHz, bodyDecay, noise, noiseDecay, cutoff) = n.instrument switch
        {
            Instrument.Kick => (0.45f, 1f, 130f, 46f, 0.22f, 0.25f, 0.01f, 3000f),
            Instrument.Snare => (0.3f, 0.45f, 230f, 180f, 0.06f, 0.8f, 0.11f, 5000f),
            Instrument.Hat => (0.06f, 0f, 0f, 0f, 1f, 0.5f, 0.022f, 9000f),
            Instrument.OpenHat => (0.35f, 0f, 0f, 0f, 1f, 0.4f, 0.16f, 8500f),
            Instrument.Taiko => (0.9f, 1f, f * 1.6f, f, 0.38f, 0.35f, 0.04f, 1500f),
            Instrument.Tom => (0.5f, 0.9f, f * 1.4f, f, 0.2f, 0.25f, 0.03f, 2500f),
            Instrument.Timpani => (1.6f, 1f, f * 1.05f, f, 0.7f, 0.15f, 0.05f, 1200f),
            Instrument.Cymbal => (2.5f, 0f, 0f, 0f, 1f, 0.45f, 0.9f, 9500f),
            _ => (n.length + 0.3f, 0f, 0f, 0f, 1f, 0.35f, 10f, 8000f),  // a swell: noise that grows into the next beat
        };
        var count = (int)(seconds * SAMPLE_RATE);
        double phase = 0;
        float low = 0f, band = 0f, high;
        var limit = stereo.Length / 2;
        var fc = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, SAMPLE_RATE / 6f) / SAMPLE_RATE);
        var swell = n.instrument == Instrument.Swell;
        var swellFrames = Math.Max(1, (int)(n.length * SAMPLE_RATE));
        for (var i = 0; i < count && first + i < limit; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            var s = 0f;
            if (body > 0f)
            {
                var hz = toHz + (fromHz - toHz) * MathF.Exp(-t / 0.03f);
                phase += Math.Tau * hz / SAMPLE_RATE;
                var tone = MathF.Sin((float)phase);
                // Timpani ring with an inharmonic overtone.
                if (n.instrument == Instrument.Timpani) tone += 0.35f * MathF.Sin((float)phase * 1.504f) + 0.2f * MathF.Sin((float)phase * 1.987f);
                s += body * tone * MathF.Exp(-t / bodyDecay) * MathF.Min(1f, t / 0.002f);
            }
            var white = (float)(random.NextDouble() * 2 - 1);
            low += fc * band;
            high = white - low - 0.7f * band;
            band += fc * high;
            var bright = n.instrument is Instrument.Hat or Instrument.OpenHat or Instrument.Cymbal or Instrument.Swell ? high : band;
            var shape = swell
                ? (i < swellFrames ? MathF.Pow(i / (float)swellFrames, 2.5f) : MathF.Exp(-(i - swellFrames) / (0.08f * SAMPLE_RATE)))
                : MathF.Exp(-t / noiseDecay) * MathF.Min(1f, t / 0.001f);
            s += noise * bright * shape;
            stereo[2 * (first + i)] += s * left;
            stereo[2 * (first + i) + 1] += s * right;
        }
    }
}
