namespace MergeLegion.Art;

/// <summary>
/// A piece of music being written: notes of a few synthesized instruments placed in bars and beats, then compiled
/// into a <see cref="ScoreTrack"/> that plays them through a room, rendered as it is heard.
/// </summary>
public sealed class MusicScore
{
    public const int SAMPLE_RATE = SoundSynth.SAMPLE_RATE;

    public enum Instrument { Pad, Harp, Flute, Horn, Brass, Strings, Bass, Kick, Snare, Hat, OpenHat, Taiko, Tom, Timpani, Cymbal, Swell }

    readonly List<ScoreNote> _notes = new();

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
        _notes.Add(new ScoreNote(instrument, (int)(At(bar, beat) * SAMPLE_RATE), midi, beats * beatSeconds, velocity, pan));

    /// <summary>
    /// The piece of <paramref name="bars"/> bars, ready to play: a loop repeats with what rings past its end heard over
    /// its start; a piece that ends (a stinger) keeps its ring and fades out at the very end. Its loudest moment is
    /// scaled to <paramref name="peak"/>; finding it plays the piece through once, on the calling thread.
    /// </summary>
    public ScoreTrack Compile(string name, int bars, bool loop, float peak, float room = 1.6f, float wet = 0.22f) =>
        new(name, _notes, (int)(bars * barSeconds * SAMPLE_RATE), loop, peak, room, wet);
}
