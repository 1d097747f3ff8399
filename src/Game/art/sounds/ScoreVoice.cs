using System.Runtime.CompilerServices;
using Instrument = MergeLegion.Art.MusicScore.Instrument;

namespace MergeLegion.Art;

/// <summary>A note of a score: its instrument, its first frame, its pitch, how long it is held, how loud and where.</summary>
readonly record struct ScoreNote(Instrument instrument, int start, float midi, float seconds, float velocity, float pan);

/// <summary>
/// One sounding note of a score with the whole state of its instrument (oscillator phases, filters, envelope, the
/// string of a pluck, the noise of a drum), so a note is rendered a block at a time exactly as it would be at once.
/// Every instrument is a wavetable, a plucked string or a tuned noise burst: cheap enough to play a whole band
/// in real time on one core with room to spare.
/// </summary>
struct ScoreVoice
{
    const int SAMPLE_RATE = MusicScore.SAMPLE_RATE;
    const int TABLE_SIZE = 2048;

    public bool sounding;
    Instrument _instrument;
    int _age, _count, _sustain;
    float _left, _right, _frequency;

    // Oscillators, filter and envelope.
    double _phase1, _phase2;
    float _step1, _step2, _low, _band, _env;

    // A sustained wavetable voice.
    float[] _table;
    float _attackStep, _releaseFactor, _cutoff, _vibrato;

    // A plucked string: its delay line (the slot's own), its length and where it is read.
    float[]? _line;
    int _period, _head, _fadeFrom;
    float _previous;

    // A drum: the pitch sweep of its body, its noise and the filter that colours it.
    uint _noise;
    float _body, _fromHz, _toHz, _bodyDecay, _noiseLevel, _noiseDecay, _filter;
    int _swellFrames;

    /// <summary>Frames a note sounds for, its release and ring included.</summary>
    public static int Frames(in ScoreNote n) => n.instrument switch
    {
        Instrument.Pad or Instrument.Strings or Instrument.Flute or Instrument.Horn or Instrument.Brass =>
            (int)(n.seconds * SAMPLE_RATE) + (int)(TableVoice(n.instrument).release * 4f * SAMPLE_RATE),
        Instrument.Bass => (int)(n.seconds * SAMPLE_RATE) + (int)(0.08f * SAMPLE_RATE),
        Instrument.Harp => (int)((n.seconds + 1.5f) * SAMPLE_RATE),
        _ => (int)(Drum(n.instrument, n.seconds, 0f).seconds * SAMPLE_RATE),
    };

    /// <summary>Frames of string a pluck of <paramref name="midi"/> needs.</summary>
    public static int PluckPeriod(float midi) => Math.Max(2, (int)MathF.Round(SAMPLE_RATE / Frequency(midi)));

    static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // Table, attack, release, detune (chorus), cutoff and vibrato of each sustained instrument.
    static (float[] table, float attack, float release, float detune, float cutoff, float vibrato) TableVoice(Instrument instrument) => instrument switch
    {
        Instrument.Pad => (Tables.saw, 0.7f, 1.1f, 0.006f, 1400f, 0f),
        Instrument.Strings => (Tables.saw, 0.08f, 0.25f, 0.004f, 2600f, 0.006f),
        Instrument.Flute => (Tables.flute, 0.06f, 0.18f, 0.0015f, 6000f, 0.012f),
        Instrument.Horn => (Tables.horn, 0.07f, 0.25f, 0.002f, 2200f, 0.008f),
        _ => (Tables.brass, 0.025f, 0.12f, 0.003f, 3800f, 0.006f),
    };

    // Length, body level, body pitch sweep, body decay, noise level and decay and the noise filter's cutoff of each drum.
    static (float seconds, float body, float fromHz, float toHz, float bodyDecay, float noise, float noiseDecay, float cutoff) Drum(
        Instrument instrument, float seconds, float f) => instrument switch
    {
        Instrument.Kick => (0.45f, 1f, 130f, 46f, 0.22f, 0.25f, 0.01f, 3000f),
        Instrument.Snare => (0.3f, 0.45f, 230f, 180f, 0.06f, 0.8f, 0.11f, 5000f),
        Instrument.Hat => (0.06f, 0f, 0f, 0f, 1f, 0.5f, 0.022f, 9000f),
        Instrument.OpenHat => (0.35f, 0f, 0f, 0f, 1f, 0.4f, 0.16f, 8500f),
        Instrument.Taiko => (0.9f, 1f, f * 1.6f, f, 0.38f, 0.35f, 0.04f, 1500f),
        Instrument.Tom => (0.5f, 0.9f, f * 1.4f, f, 0.2f, 0.25f, 0.03f, 2500f),
        Instrument.Timpani => (1.6f, 1f, f * 1.05f, f, 0.7f, 0.15f, 0.05f, 1200f),
        Instrument.Cymbal => (2.5f, 0f, 0f, 0f, 1f, 0.45f, 0.9f, 9500f),
        _ => (seconds + 0.3f, 0f, 0f, 0f, 1f, 0.35f, 10f, 8000f),  // a swell: noise that grows into the next beat
    };

    /// <summary>Starts <paramref name="n"/> in this slot; a pluck plays on <paramref name="line"/>, the slot's string.</summary>
    public void Start(in ScoreNote n, float[]? line)
    {
        this = default;
        sounding = true;
        _instrument = n.instrument;
        _count = Frames(n);
        _sustain = (int)(n.seconds * SAMPLE_RATE);
        // Equal-power pan.
        var angle = (Math.Clamp(n.pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        _left = MathF.Cos(angle) * n.velocity;
        _right = MathF.Sin(angle) * n.velocity;
        _frequency = Frequency(n.midi);
        _table = Tables.bass;
        switch (n.instrument)
        {
            case Instrument.Pad or Instrument.Strings or Instrument.Flute or Instrument.Horn or Instrument.Brass:
                var (table, attack, release, detune, cutoff, vibrato) = TableVoice(n.instrument);
                _table = table;
                _phase2 = 0.37;
                _step1 = _frequency * (1f - detune) / SAMPLE_RATE;
                _step2 = _frequency * (1f + detune) / SAMPLE_RATE;
                _attackStep = 1f / Math.Max(1f, attack * SAMPLE_RATE);
                _releaseFactor = MathF.Exp(-1f / (release * SAMPLE_RATE));
                _cutoff = cutoff;
                _vibrato = vibrato;
                break;
            case Instrument.Bass:
                _step1 = _frequency / SAMPLE_RATE;
                break;
            case Instrument.Harp:
                StartPluck(n, line!);
                break;
            default:
                var d = Drum(n.instrument, n.seconds, _frequency);
                (_body, _fromHz, _toHz, _bodyDecay, _noiseLevel, _noiseDecay) = (d.body, d.fromHz, d.toHz, d.bodyDecay, d.noise, d.noiseDecay);
                _filter = 2f * MathF.Sin(MathF.PI * MathF.Min(d.cutoff, SAMPLE_RATE / 6f) / SAMPLE_RATE);
                _noise = Seed(n.start ^ (int)n.instrument * 7349);
                _swellFrames = Math.Max(1, (int)(n.seconds * SAMPLE_RATE));
                break;
        }
    }

    void StartPluck(in ScoreNote n, float[] line)
    {
        _period = Math.Min(PluckPeriod(n.midi), line.Length);
        _line = line;
        _fadeFrom = _sustain;
        _env = 1f;
        var noise = Seed(_period * 7919 + n.start);
        float smooth = 0f, mean = 0f;
        for (var i = 0; i < _period; i++)
        {
            // Soft noise: a pluck with the finger rather than a pick.
            smooth += 0.5f * (Noise(ref noise) - smooth);
            line[i] = smooth;
            mean += smooth;
        }
        // A string keeps whatever offset it starts with for as long as it rings: start it centred.
        mean /= _period;
        for (var i = 0; i < _period; i++) line[i] -= mean;
    }

    /// <summary>Adds the next frames of the note into the interleaved stereo <paramref name="into"/>; false once it has ended.</summary>
    public bool Render(Span<float> into)
    {
        var frames = Math.Min(into.Length / 2, _count - _age);
        switch (_instrument)
        {
            case Instrument.Bass: Bass(into, frames); break;
            case Instrument.Harp: Pluck(into, frames); break;
            case Instrument.Pad or Instrument.Strings or Instrument.Flute or Instrument.Horn or Instrument.Brass: Table(into, frames); break;
            default: DrumHit(into, frames); break;
        }
        _age += frames;
        sounding = _age < _count;
        return sounding;
    }

    /// <summary>
    /// A sustained wavetable voice: two oscillators a little apart in pitch (chorus), attack and release, a low-pass
    /// that opens with the attack, and a vibrato that comes in once the note has settled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Table(Span<float> into, int frames)
    {
        var table = _table;
        for (var k = 0; k < frames; k++)
        {
            var i = _age + k;
            if (i < _sustain) _env = MathF.Min(1f, _env + _attackStep);
            else _env *= _releaseFactor;
            var t = i / (float)SAMPLE_RATE;
            var wobble = _vibrato > 0f ? 1f + _vibrato * MathF.Sin(MathF.Tau * 5.2f * t) * MathF.Min(1f, MathF.Max(0f, t - 0.25f) * 3f) : 1f;
            _phase1 += _step1 * wobble;
            _phase2 += _step2 * wobble;
            _phase1 -= Math.Floor(_phase1);
            _phase2 -= Math.Floor(_phase2);
            var v = 0.5f * (Read(table, _phase1) + Read(table, _phase2));
            // The filter opens with the note and closes as it fades, as a bowed or blown note brightens.
            var a = 1f - MathF.Exp(-MathF.Tau * _cutoff * (0.35f + 0.65f * _env) / SAMPLE_RATE);
            _low += a * (v - _low);
            var s = _low * _env;
            into[2 * k] += s * _left;
            into[2 * k + 1] += s * _right;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Bass(Span<float> into, int frames)
    {
        for (var k = 0; k < frames; k++)
        {
            var i = _age + k;
            var t = i / (float)SAMPLE_RATE;
            var env = MathF.Min(1f, t / 0.006f) * (0.55f + 0.45f * MathF.Exp(-t / 0.25f));
            if (i >= _sustain) env *= MathF.Exp(-(i - _sustain) / (0.02f * SAMPLE_RATE));
            _phase1 += _step1;
            _phase1 -= Math.Floor(_phase1);
            var v = Read(Tables.bass, _phase1);
            // A pluck: bright at first, rounder as it holds.
            var cutoff = 300f + 1800f * MathF.Exp(-t / 0.08f);
            _low += (1f - MathF.Exp(-MathF.Tau * cutoff / SAMPLE_RATE)) * (v - _low);
            var s = _low * env;
            into[2 * k] += s * _left;
            into[2 * k + 1] += s * _right;
        }
    }

    /// <summary>A plucked string: a burst of noise round a delay line one period long, softened on every pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Pluck(Span<float> into, int frames)
    {
        const float SUSTAIN = 0.996f;
        var line = _line!;
        for (var k = 0; k < frames; k++)
        {
            var i = _age + k;
            var v = line[_head];
            var next = SUSTAIN * 0.5f * (v + _previous);
            _previous = v;
            line[_head] = next;
            _head = _head + 1 == _period ? 0 : _head + 1;
            if (i > _fadeFrom) _env *= 0.9997f;
            var s = v * _env * MathF.Min(1f, i / 40f);
            into[2 * k] += s * _left;
            into[2 * k + 1] += s * _right;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrumHit(Span<float> into, int frames)
    {
        var swell = _instrument == Instrument.Swell;
        var bright = _instrument is Instrument.Hat or Instrument.OpenHat or Instrument.Cymbal or Instrument.Swell;
        var timpani = _instrument == Instrument.Timpani;
        for (var k = 0; k < frames; k++)
        {
            var i = _age + k;
            var t = i / (float)SAMPLE_RATE;
            var s = 0f;
            if (_body > 0f)
            {
                var hz = _toHz + (_fromHz - _toHz) * MathF.Exp(-t / 0.03f);
                _phase1 += Math.Tau * hz / SAMPLE_RATE;
                var tone = MathF.Sin((float)_phase1);
                // Timpani ring with an inharmonic overtone.
                if (timpani) tone += 0.35f * MathF.Sin((float)_phase1 * 1.504f) + 0.2f * MathF.Sin((float)_phase1 * 1.987f);
                s += _body * tone * MathF.Exp(-t / _bodyDecay) * MathF.Min(1f, t / 0.002f);
            }
            var white = Noise(ref _noise);
            _low += _filter * _band;
            var high = white - _low - 0.7f * _band;
            _band += _filter * high;
            var shape = swell
                ? (i < _swellFrames ? MathF.Pow(i / (float)_swellFrames, 2.5f) : MathF.Exp(-(i - _swellFrames) / (0.08f * SAMPLE_RATE)))
                : MathF.Exp(-t / _noiseDecay) * MathF.Min(1f, t / 0.001f);
            s += _noiseLevel * (bright ? high : _band) * shape;
            into[2 * k] += s * _left;
            into[2 * k + 1] += s * _right;
        }
    }

    static float Read(float[] table, double phase)
    {
        var x = phase * TABLE_SIZE;
        var i = (int)x;
        var t = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * t;
    }

    static uint Seed(int seed) => (uint)seed * 2654435761u | 1u;

    /// <summary>White noise in [−1, 1) from a xorshift generator: no allocation, the same every run.</summary>
    static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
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
}
