using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// The game's sounds, synthesized at start-up: strikes, shots and blasts of the battle, the taps and chimes of the
/// screens, and the four jingles of hits, upgrades, wins and losses. Each is a few layered voices (pitched
/// partials, filtered noise, falling sweeps), mostly with a touch of room, and carries how it is played in a
/// crowd: how many copies may ring at once and how much each playback varies.
/// </summary>
public static class GameSounds
{
    public const string SWORD_HIT = "swordHit";
    public const string LEVEL_UP = "level_up";
    public const string YOU_WIN = "you_win";
    public const string GAME_OVER = "game_over";

    public const string UI_TAP = "ui_tap";
    public const string RECRUIT = "recruit";
    public const string UNLOCK = "unlock";
    public const string NO_MONEY = "no_money";
    public const string COIN = "coin";
    public const string DEATH = "death";
    public const string EXPLOSION = "explosion";
    public const string BOW_RELEASE = "bow_release";
    public const string ARROW_HIT = "arrow_hit";
    public const string THROW = "throw";
    public const string ZAP_CAST = "zap_cast";
    public const string ZAP_HIT = "zap_hit";
    public const string SLING_RELEASE = "sling_release";
    public const string STONE_HIT = "stone_hit";
    public const string HEX_CAST = "hex_cast";
    public const string HEX_HIT = "hex_hit";

    /// <summary>Merges sound brighter and longer with each star; past the last one the last is played.</summary>
    public const int MERGE_STARS = 6;
    const string MERGE_PREFIX = "merge_";

    /// <summary>The sound of a merge that makes a troop of <paramref name="star"/> stars.</summary>
    public static string Merge(int star) => MergeNames[Math.Clamp(star, 1, MERGE_STARS) - 1];

    static readonly string[] MergeNames = Enumerable.Range(1, MERGE_STARS).Select(s => MERGE_PREFIX + s).ToArray();

    /// <summary>Every sound, in the order they are listed to a player who writes them out.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        SWORD_HIT, LEVEL_UP, YOU_WIN, GAME_OVER,
        UI_TAP, RECRUIT, .. MergeNames, UNLOCK, NO_MONEY, COIN,
        BOW_RELEASE, ARROW_HIT, THROW, EXPLOSION, ZAP_CAST, ZAP_HIT, SLING_RELEASE, STONE_HIT, HEX_CAST, HEX_HIT,
        DEATH,
    ];

    static bool _reportedSilence;

    // Synthesized once for the process; every game's engine registers the same clips.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> _made = new(StringComparer.Ordinal);

    // Bright, inharmonic partials: struck steel rather than a musical note.
    static readonly float[] MetalRatios = [1f, 1.58f, 2.24f, 2.92f, 3.73f];
    static readonly float[] MetalGains = [1f, 0.7f, 0.55f, 0.4f, 0.3f];
    static readonly float[] BellRatios = [1f, 2f, 3f, 4.2f];
    static readonly float[] BellGains = [1f, 0.45f, 0.2f, 0.12f];
    static readonly float[] BrassRatios = [1f, 2f, 3f, 4f, 5f, 6f];
    static readonly float[] BrassGains = [1f, 0.75f, 0.55f, 0.38f, 0.24f, 0.14f];
    static readonly float[] SoftRatios = [1f, 2f, 3f];
    static readonly float[] SoftGains = [1f, 0.3f, 0.12f];
    static readonly float[] HollowRatios = [1f, 3f, 5f, 7f];
    static readonly float[] HollowGains = [1f, 0.33f, 0.18f, 0.08f];
    static readonly float[] StringRatios = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f];
    static readonly float[] StringGains = [1f, 0.6f, 0.45f, 0.3f, 0.25f, 0.15f, 0.1f, 0.07f];

    public static void RegisterAll()
    {
        var missing = Names.Where(n => !AudioManager.IsRegistered(n)).ToArray();
        var clips = new AudioClip[missing.Length];
        Parallel.For(0, missing.Length, i => clips[i] = _made.GetOrAdd(missing[i], Make));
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

    public static AudioClip Make(string name)
    {
        if (name.StartsWith(MERGE_PREFIX, StringComparison.Ordinal) && int.TryParse(name.AsSpan(MERGE_PREFIX.Length), out var star)
            && star is >= 1 and <= MERGE_STARS)
            return Clip(name, MergeUp(star), voices: 2);
        return name switch
        {
            SWORD_HIT => Clip(name, SwordHit(), voices: 6, pitch: 0.07f, volume: 0.25f),
            LEVEL_UP => Clip(name, LevelUp(), voices: 1),
            YOU_WIN => Clip(name, YouWin(), voices: 1),
            GAME_OVER => Clip(name, GameOver(), voices: 1),
            UI_TAP => Clip(name, UiTap(), voices: 2, pitch: 0.03f),
            RECRUIT => Clip(name, Recruit(), voices: 2, pitch: 0.02f),
            UNLOCK => Clip(name, Unlock(), voices: 1),
            NO_MONEY => Clip(name, NoMoney(), voices: 1),
            COIN => Clip(name, Coin(), voices: 3, pitch: 0.03f, volume: 0.1f),
            DEATH => Clip(name, Death(), voices: 4, pitch: 0.12f, volume: 0.3f),
            EXPLOSION => Clip(name, Explosion(), voices: 3, pitch: 0.1f, volume: 0.2f),
            BOW_RELEASE => Clip(name, BowRelease(), voices: 5, pitch: 0.08f, volume: 0.3f),
            ARROW_HIT => Clip(name, ArrowHit(), voices: 5, pitch: 0.1f, volume: 0.3f),
            THROW => Clip(name, Throw(), voices: 3, pitch: 0.08f, volume: 0.25f),
            ZAP_CAST => Clip(name, ZapCast(), voices: 3, pitch: 0.06f, volume: 0.2f),
            ZAP_HIT => Clip(name, ZapHit(), voices: 4, pitch: 0.08f, volume: 0.25f),
            SLING_RELEASE => Clip(name, SlingRelease(), voices: 4, pitch: 0.1f, volume: 0.3f),
            STONE_HIT => Clip(name, StoneHit(), voices: 5, pitch: 0.12f, volume: 0.3f),
            HEX_CAST => Clip(name, HexCast(), voices: 3, pitch: 0.05f, volume: 0.2f),
            HEX_HIT => Clip(name, HexHit(), voices: 4, pitch: 0.07f, volume: 0.25f),
            _ => throw new ArgumentException($"No sound is made under the name \"{name}\".", nameof(name)),
        };
    }

    static AudioClip Clip(string name, float[] samples, int voices, float pitch = 0f, float volume = 0f) =>
        new(name, samples, SoundSynth.SAMPLE_RATE) { maxVoices = voices, pitchVariation = pitch, volumeVariation = volume };

    // ---- the screens ----

    static float[] UiTap()
    {
        var s = new SoundSynth(0.12f);
        s.Sweep(0f, 0.06f, 1900f, 1100f, 0.012f, 0.014f, 0.8f);
        s.BandNoise(0f, 0.03f, 0f, 0.004f, 0.5f, 4200f, 3800f, 1.5f, seed: 3);
        s.Tone(0.002f, 2600f, 0.05f, 0.001f, 0.01f, 0.25f, SoftRatios, SoftGains);
        return s.Reverb(0.25f, 0.12f).Finish(0.42f);
    }

    static float[] Recruit()
    {
        var s = new SoundSynth(0.9f);
        // A drum beat and a short call of two notes: a troop steps up.
        s.Sweep(0f, 0.3f, 150f, 62f, 0.06f, 0.09f, 0.9f, drive: 1.5f);
        s.BandNoise(0f, 0.08f, 0f, 0.02f, 0.35f, 2500f, 1800f, 0.8f, seed: 5);
        s.Tone(0.03f, 392f, 0.16f, 0.012f, 0.5f, 0.4f, BrassRatios, BrassGains);
        s.Tone(0.17f, 587.33f, 0.42f, 0.015f, 0.4f, 0.45f, BrassRatios, BrassGains, vibrato: 0.005f);
        s.Tone(0.17f, 293.66f, 0.42f, 0.02f, 0.35f, 0.25f, SoftRatios, SoftGains);
        // Armour settling.
        s.Crackle(0.05f, 0.25f, 70f, 0.08f, 0.18f, seed: 9);
        return s.Reverb(0.7f, 0.2f).Finish(0.72f);
    }

    /// <summary>A rising run of bell notes over a sparkle that climbs with it; each star starts a step higher and adds a note.</summary>
    static float[] MergeUp(int star)
    {
        var notes = Math.Min(2 + star, 7);
        var length = 0.75f + 0.09f * notes;
        var s = new SoundSynth(length + 0.5f);
        // Major pentatonic steps in semitones; the whole run rises two semitones a star.
        int[] steps = [0, 4, 7, 12, 16, 19, 24];
        var root = 523.25f * MathF.Pow(2f, 2f * (star - 1) / 12f);
        s.BandNoise(0f, 0.09f * notes + 0.2f, 0.05f, 0.3f, 0.3f, 900f, 7000f, 2.5f, seed: 40 + star);
        for (var i = 0; i < notes; i++)
        {
            var f = root * MathF.Pow(2f, steps[i] / 12f);
            var at = i * 0.075f;
            var last = i == notes - 1;
            s.Fm(at, f, last ? length - at : 0.35f, 0.003f, last ? 0.45f : 0.18f, last ? 0.5f : 0.38f, 3.5f, 1f);
            s.Tone(at, f, last ? length - at : 0.3f, 0.003f, last ? 0.5f : 0.15f, 0.22f, BellRatios, BellGains);
        }
        // The new troop lands: a soft low chord under the last note.
        var landing = (notes - 1) * 0.075f;
        s.Tone(landing, root / 2f, length - landing, 0.02f, 0.5f, 0.3f, SoftRatios, SoftGains);
        s.Tone(landing, root * 0.75f, length - landing, 0.03f, 0.45f, 0.18f, SoftRatios, SoftGains);
        s.Sweep(landing, 0.25f, 180f, 70f, 0.05f, 0.08f, 0.4f * MathF.Min(1f, star / 3f));
        return s.Reverb(1.1f, 0.28f).Finish(0.75f);
    }

    static float[] Unlock()
    {
        var s = new SoundSynth(1.1f);
        // A latch clacks open, then two bright notes ring out.
        s.Noise(0f, 0.03f, 0.006f, 0.7f, 0.8f, seed: 21);
        s.Tone(0f, 2300f, 0.08f, 0.0005f, 0.02f, 0.35f, MetalRatios, MetalGains);
        s.Noise(0.06f, 0.03f, 0.005f, 0.6f, 0.7f, seed: 22);
        s.Tone(0.06f, 1700f, 0.08f, 0.0005f, 0.02f, 0.3f, MetalRatios, MetalGains);
        s.Fm(0.14f, 659.25f, 0.6f, 0.004f, 0.3f, 0.45f, 3f, 1.2f);
        s.Fm(0.26f, 987.77f, 0.7f, 0.004f, 0.4f, 0.45f, 3f, 1.2f);
        s.BandNoise(0.14f, 0.5f, 0.1f, 0.2f, 0.15f, 3000f, 8000f, 3f, seed: 23);
        return s.Reverb(0.9f, 0.25f).Finish(0.7f);
    }

    static float[] NoMoney()
    {
        var s = new SoundSynth(0.5f);
        // Two hollow, falling notes: "uh-uh".
        s.Tone(0f, 311.13f, 0.13f, 0.006f, 0.2f, 0.5f, HollowRatios, HollowGains);
        s.Tone(0.15f, 233.08f, 0.26f, 0.006f, 0.18f, 0.5f, HollowRatios, HollowGains, glide: -0.03f);
        return s.Reverb(0.3f, 0.12f).LowPass(5000f).Finish(0.55f);
    }

    static float[] Coin()
    {
        var s = new SoundSynth(0.6f);
        s.Fm(0f, 987.77f, 0.09f, 0.001f, 0.06f, 0.5f, 3.5f, 1.4f);
        s.Fm(0.07f, 1318.5f, 0.45f, 0.001f, 0.16f, 0.55f, 3.5f, 1.4f);
        s.Tone(0.07f, 2637f, 0.3f, 0.001f, 0.07f, 0.12f, BellRatios, BellGains);
        return s.Reverb(0.4f, 0.15f).Finish(0.55f);
    }

    // ---- the battle ----

    static float[] Death()
    {
        var s = new SoundSynth(1f);
        // A short groan, armour hitting the ground, and the body's thump.
        s.Tone(0f, 150f, 0.32f, 0.03f, 0.15f, 0.35f, BrassRatios, BrassGains, vibrato: 0.02f, glide: -0.35f);
        s.BandNoise(0f, 0.3f, 0.02f, 0.1f, 0.18f, 700f, 350f, 2f, seed: 31);
        s.Tone(0.16f, 900f, 0.12f, 0.0005f, 0.03f, 0.2f, MetalRatios, MetalGains);
        s.Tone(0.21f, 1370f, 0.1f, 0.0005f, 0.025f, 0.16f, MetalRatios, MetalGains);
        s.Crackle(0.16f, 0.2f, 120f, 0.06f, 0.2f, seed: 32);
        s.Sweep(0.2f, 0.35f, 120f, 48f, 0.07f, 0.1f, 0.9f, drive: 1.2f);
        s.Noise(0.2f, 0.2f, 0.04f, 0.35f, 0.15f, seed: 33);
        return s.Reverb(0.6f, 0.18f).Finish(0.62f);
    }

    static float[] Explosion()
    {
        var s = new SoundSynth(2.2f);
        // Crack, boom, the roar of the air, then debris falling back.
        s.BandNoise(0f, 0.08f, 0f, 0.02f, 0.7f, 3500f, 2000f, 0.8f, seed: 51);
        s.Sweep(0f, 1.2f, 95f, 32f, 0.25f, 0.4f, 1.1f, drive: 2.5f);
        s.Noise(0f, 1.4f, 0.25f, 0.8f, 0.12f, seed: 52);
        s.BandNoise(0.01f, 1.2f, 0.02f, 0.35f, 0.5f, 1200f, 250f, 0.6f, seed: 53);
        s.Crackle(0.1f, 1.2f, 90f, 0.35f, 0.2f, seed: 54);
        return s.Reverb(1.6f, 0.3f, damping: 0.5f).LowPass(6000f).Finish(0.6f);
    }

    static float[] BowRelease()
    {
        var s = new SoundSynth(0.45f);
        // The string's twang and the arrow leaving.
        s.Tone(0f, 118f, 0.3f, 0.001f, 0.07f, 0.5f, StringRatios, StringGains, glide: -0.08f);
        s.Noise(0f, 0.02f, 0.004f, 0.4f, 0.9f, seed: 61);
        s.BandNoise(0.01f, 0.22f, 0.03f, 0.08f, 0.6f, 2200f, 700f, 1.2f, seed: 62);
        return s.Reverb(0.3f, 0.1f).Finish(0.55f);
    }

    static float[] ArrowHit()
    {
        var s = new SoundSynth(0.35f);
        s.Sweep(0f, 0.2f, 320f, 130f, 0.03f, 0.04f, 0.8f, drive: 1f);
        s.Noise(0f, 0.05f, 0.008f, 0.5f, 0.55f, seed: 71);
        s.Tone(0.002f, 780f, 0.08f, 0.0005f, 0.02f, 0.15f, MetalRatios, MetalGains);
        return s.Reverb(0.3f, 0.1f).Finish(0.58f);
    }

    static float[] Throw()
    {
        var s = new SoundSynth(0.6f);
        // A heavy swing through the air and the fizz of a lit fuse.
        s.BandNoise(0f, 0.4f, 0.12f, 0.15f, 0.8f, 350f, 1300f, 1.4f, seed: 81);
        s.BandNoise(0f, 0.5f, 0.02f, 0.3f, 0.18f, 6500f, 5000f, 2.5f, seed: 82);
        s.Crackle(0f, 0.5f, 150f, 0.3f, 0.12f, seed: 83);
        return s.Reverb(0.4f, 0.12f).Finish(0.5f);
    }

    static float[] ZapCast()
    {
        var s = new SoundSynth(0.5f);
        s.Fm(0f, 200f, 0.35f, 0.005f, 0.12f, 0.5f, 7.07f, 4f, glide: 1.2f);
        s.Crackle(0f, 0.3f, 500f, 0.1f, 0.3f, seed: 91);
        s.BandNoise(0f, 0.3f, 0.01f, 0.08f, 0.3f, 2500f, 6000f, 2f, seed: 92);
        return s.Reverb(0.35f, 0.15f).Finish(0.5f);
    }

    static float[] ZapHit()
    {
        var s = new SoundSynth(0.55f);
        s.Crackle(0f, 0.35f, 900f, 0.08f, 0.45f, seed: 101);
        s.Fm(0f, 440f, 0.3f, 0.001f, 0.09f, 0.45f, 1.41f, 6f, glide: -0.6f);
        s.Sweep(0f, 0.15f, 260f, 90f, 0.03f, 0.04f, 0.4f);
        return s.Reverb(0.4f, 0.15f).Finish(0.55f);
    }

    static float[] SlingRelease()
    {
        var s = new SoundSynth(0.35f);
        // The sling whirls once and snaps.
        s.BandNoise(0f, 0.18f, 0.06f, 0.1f, 1f, 500f, 1800f, 1.5f, seed: 111);
        s.Noise(0.15f, 0.03f, 0.005f, 0.35f, 0.9f, seed: 112);
        return s.Reverb(0.25f, 0.1f).Finish(0.6f);
    }

    static float[] StoneHit()
    {
        var s = new SoundSynth(0.4f);
        s.Sweep(0f, 0.25f, 210f, 75f, 0.04f, 0.05f, 0.9f, drive: 1.5f);
        s.Crackle(0f, 0.15f, 350f, 0.04f, 0.35f, seed: 121);
        s.Noise(0f, 0.1f, 0.015f, 0.4f, 0.3f, seed: 122);
        return s.Reverb(0.3f, 0.1f).Finish(0.6f);
    }

    static float[] HexCast()
    {
        var s = new SoundSynth(0.8f);
        // Two voices a semitone apart swell and vanish, with a whistle falling through them.
        s.Tone(0f, 311.13f, 0.5f, 0.12f, 0.3f, 0.35f, SoftRatios, SoftGains, vibrato: 0.02f);
        s.Tone(0f, 329.63f, 0.5f, 0.14f, 0.3f, 0.3f, SoftRatios, SoftGains, vibrato: 0.025f);
        s.BandNoise(0f, 0.45f, 0.1f, 0.2f, 0.4f, 2400f, 500f, 6f, seed: 131);
        return s.Reverb(0.8f, 0.3f).Finish(0.48f);
    }

    static float[] HexHit()
    {
        var s = new SoundSynth(0.7f);
        s.Sweep(0f, 0.3f, 520f, 140f, 0.08f, 0.08f, 0.6f);
        s.Fm(0f, 165f, 0.35f, 0.002f, 0.12f, 0.45f, 2.76f, 3f);
        s.BandNoise(0f, 0.2f, 0f, 0.05f, 0.3f, 1500f, 400f, 1f, seed: 141);
        return s.Reverb(0.7f, 0.28f).Finish(0.55f);
    }

    // ---- the four jingles ----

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
