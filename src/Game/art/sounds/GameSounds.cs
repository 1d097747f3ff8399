/*
 * Synthesizes the game's sounds in code and registers them with AudioManager. RegisterAll finds
 * the names not yet registered, has Make build those clips in parallel, and then registers them
 * one after another. Each sound method layers tones, and for the strike noise, in a SoundSynth and
 * returns the finished samples. The paired ratio and gain tables give the tones their timbre, and
 * WriteWav exports a clip separately from all this.
 */
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// The game's four sounds, synthesized at start-up: a metallic strike for melee hits, a rising chime for
/// an upgrade, a fanfare for a won battle and a falling phrase for a lost one.
/// </summary>
public static class GameSounds
{
    public const string SWORD_HIT = "swordHit";
    public const string LEVEL_UP = "level_up";
    public const string YOU_WIN = "you_win";
    public const string GAME_OVER = "game_over";

    /// <summary>
    /// Every name listed here needs an arm in Make; without one, Make throws inside the parallel
    /// loop and RegisterAll fails.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = [SWORD_HIT, LEVEL_UP, YOU_WIN, GAME_OVER];

    static bool _reportedSilence;

    // Bright, inharmonic partials: struck steel rather than a musical note.
    static readonly float[] MetalRatios = [1f, 1.58f, 2.24f, 2.92f, 3.73f];
    /// <summary>
    /// Gains pair with ratios by index, so both arrays must keep the same length: here the partial
    /// at 1.58 times the base frequency has gain 0.7.
    /// </summary>
    static readonly float[] MetalGains = [1f, 0.7f, 0.55f, 0.4f, 0.3f];
    static readonly float[] BellRatios = [1f, 2f, 3f, 4.2f];
    static readonly float[] BellGains = [1f, 0.45f, 0.2f, 0.12f];
    static readonly float[] BrassRatios = [1f, 2f, 3f, 4f, 5f, 6f];
    static readonly float[] BrassGains = [1f, 0.75f, 0.55f, 0.38f, 0.24f, 0.14f];
    static readonly float[] SoftRatios = [1f, 2f, 3f];
    static readonly float[] SoftGains = [1f, 0.3f, 0.12f];

    public static void RegisterAll()
    {
        // The array is fixed before anything is registered. Names already present are skipped, so
        // calling this again does not build their clips a second time.
        var missing = Names.Where(n => !AudioManager.IsRegistered(n)).ToArray();
        var clips = new AudioClip[missing.Length];
        // Each iteration writes only its own slot, so no lock is needed; registration waits until
        // the loop is done and stays on the calling thread.
        Parallel.For(0, missing.Length, i => clips[i] = Make(missing[i]));
        foreach (var clip in clips) AudioManager.Register(clip);
        ReportSilenceOnce();
    }

    /// <summary>Says once in the log that sounds go unheard when the host has no audio device.</summary>
    public static void ReportSilenceOnce()
    {
        if (AudioManager.output != null || _reportedSilence) return;
        // Set only when the message is actually logged, so a call made while a device exists does
        // not use up the one report.
        _reportedSilence = true;
        Debug.Log("GameSounds/no audio device: the game plays silently");
    }

    public static AudioClip Make(string name) => name switch
    {
        SWORD_HIT => new AudioClip(name, SwordHit(), SoundSynth.SAMPLE_RATE),
        LEVEL_UP => new AudioClip(name, LevelUp(), SoundSynth.SAMPLE_RATE),
        YOU_WIN => new AudioClip(name, YouWin(), SoundSynth.SAMPLE_RATE),
        GAME_OVER => new AudioClip(name, GameOver(), SoundSynth.SAMPLE_RATE),
        _ => throw new ArgumentException($"No sound is made under the name \"{name}\".", nameof(name)),
    };

    /// <summary>
    /// All layers start within four milliseconds so that they fuse into one blow: two noise bursts
    /// with different seeds, two metallic tones and a low thump at 160 Hz.
    /// </summary>
    static float[] SwordHit()
    {
        var s = new SoundSynth(0.5f);
        s.Noise(0f, 0.05f, 0.012f, 0.9f, 0.7f, seed: 7);
        s.Noise(0f, 0.12f, 0.03f, 0.35f, 0.08f, seed: 11);
        s.Tone(0f, 1180f, 0.5f, 0.001f, 0.11f, 0.5f, MetalRatios, MetalGains);
        s.Tone(0.004f, 1730f, 0.45f, 0.001f, 0.07f, 0.3f, MetalRatios, MetalGains);
        s.Tone(0f, 160f, 0.12f, 0.002f, 0.03f, 0.5f, SoftRatios, SoftGains);
        return s.Finish(0.85f);
    }

    /// <summary>
    /// Climbs a C major arpeggio, one note every 0.1 seconds. Each note is shortened by its own
    /// delay so that all end together: the fifth starts at 0.4 and lasts 0.85, ending at the
    /// synth's 1.25 seconds.
    /// </summary>
    static float[] LevelUp()
    {
        var s = new SoundSynth(1.25f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.1f, notes[i], 1.25f - i * 0.1f, 0.004f, 0.35f + i * 0.05f, 0.5f, BellRatios, BellGains);
        // A high shimmer over the last note.
        s.Tone(0.45f, 2093f, 0.7f, 0.02f, 0.25f, 0.15f, BellRatios, BellGains, vibrato: 0.004f);
        return s.Finish();
    }

    static float[] YouWin()
    {
        // The last note starts at 1.1 and lasts 1.0, filling exactly this length; change both
        // together.
        var s = new SoundSynth(2.1f);
        // Ta-ta-ta taaa, then the full chord.
        (float at, float f, float len)[] line = [(0f, 392f, 0.13f), (0.15f, 392f, 0.13f), (0.3f, 392f, 0.13f), (0.45f, 523.25f, 0.42f), (0.9f, 466.16f, 0.2f), (1.1f, 523.25f, 1.0f)];
        // Only notes longer than 0.3 seconds get vibrato, leaving the three short pickups plain.
        foreach (var (at, f, len) in line)
            s.Tone(at, f, len, 0.03f, 2f, 0.45f, BrassRatios, BrassGains, vibrato: len > 0.3f ? 0.006f : 0f);
        // Adds E and G above the melody's final C, and the tone below adds a low C, completing the
        // major chord.
        foreach (var f in new[] { 659.25f, 783.99f })
            s.Tone(1.1f, f, 1.0f, 0.05f, 1.5f, 0.28f, BrassRatios, BrassGains, vibrato: 0.006f);
        s.Tone(1.1f, 130.81f, 1.0f, 0.01f, 0.4f, 0.35f, SoftRatios, SoftGains);
        return s.Finish();
    }

    static float[] GameOver()
    {
        // Four notes step down by semitones from G to E. The long last one, ending at 2.4 seconds,
        // gets more vibrato and a deeper downward glide, with its lower octave beneath.
        var s = new SoundSynth(2.4f);
        (float at, float f, float len)[] line = [(0f, 392f, 0.4f), (0.45f, 369.99f, 0.4f), (0.9f, 349.23f, 0.4f), (1.35f, 329.63f, 1.05f)];
        foreach (var (at, f, len) in line)
            s.Tone(at, f, len, 0.04f, 1.2f, 0.5f, SoftRatios, SoftGains, vibrato: len > 0.5f ? 0.012f : 0.004f, glide: len > 0.5f ? -0.06f : -0.02f);
        s.Tone(1.35f, 164.81f, 1.05f, 0.05f, 0.8f, 0.3f, SoftRatios, SoftGains);
        return s.Finish(0.7f);
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to and measuring the sounds outside the game.</summary>
    public static void WriteWav(AudioClip clip, Stream output)
    {
        // The caller keeps ownership of the stream, which stays open after the writer is disposed.
        using var w = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        var data = clip.samples.Length * 2;
        // The u8 literals write raw bytes; a plain string would be preceded by a length byte and
        // break the header.
        w.Write("RIFF"u8);
        // Counts everything after this field: 4 bytes for WAVE, 24 for the format chunk and 8 for
        // the data chunk's header. A thousand samples give 2000 data bytes and 2036 here.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.sampleRate);
        w.Write(clip.sampleRate * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        // Clamping comes first, because a sample beyond full scale would overflow the cast; 1.5 is
        // written as 32767 and -1 as -32767.
        foreach (var sample in clip.samples) w.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }
}
