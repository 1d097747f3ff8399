using MergeLegion.Engine;
using I = MergeLegion.Art.MusicScore.Instrument;

namespace MergeLegion.Art;

/// <summary>
/// The game's music, composed by code: a calm theme for the menus and the preparation, a driving one for the
/// battle, and two short stingers for a won and a lost battle. The themes are written in sections (an
/// introduction, a tune, its answer, the tune varied, a bridge back), so a player hears more than a minute
/// before anything repeats; melodies are drawn from the chords by a seeded walk, so they are the same every run.
/// </summary>
public static class GameMusic
{
    public const string MENU = "music_menu";
    public const string BATTLE = "music_battle";
    public const string VICTORY = "victory_stinger";
    public const string DEFEAT = "defeat_stinger";

    public static readonly IReadOnlyList<string> Names = [MENU, BATTLE, VICTORY, DEFEAT];

    /// <summary>Whether the track repeats (the two themes) or plays once (the stingers).</summary>
    public static bool Loops(string name) => name is MENU or BATTLE;

    /// <summary>The track, ready to be played as it is rendered (finding its level plays it through once: call it off the main thread).</summary>
    public static ScoreTrack Compose(string name) => name switch
    {
        MENU => Menu(),
        BATTLE => Battle(),
        VICTORY => Victory(),
        DEFEAT => Defeat(),
        _ => throw new ArgumentException($"No music is made under the name \"{name}\".", nameof(name)),
    };

    /// <summary>The whole track in memory (to write or measure it).</summary>
    public static AudioClip Make(string name) => Compose(name).ToClip();

    // Semitones of the scales above their key note.
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>A chord: its notes in semitones above the key note (the first is its root).</summary>
    readonly record struct Chord(int[] notes);

    static Chord C(params int[] notes) => new(notes);

    // ---- the menu theme: D major, unhurried, harp and flute ----

    const int MENU_KEY = 62;

    static readonly Chord DMaj = C(0, 4, 7), Bm = C(-3, 0, 4), GMaj = C(5, 9, 12), AMaj = C(7, 11, 14),
        Em = C(2, 5, 9), FsM = C(4, 7, 11), Gm = C(5, 8, 12);

    static ScoreTrack Menu()
    {
        var score = new MusicScore(88f);
        Chord[] intro = [DMaj, Bm, GMaj, AMaj];
        Chord[] a = [DMaj, Bm, GMaj, AMaj, DMaj, Bm, Em, AMaj];
        Chord[] b = [GMaj, AMaj, FsM, Bm, GMaj, AMaj, DMaj, DMaj];
        Chord[] bridge = [GMaj, Gm, DMaj, AMaj];
        var bar = 0;
        // Introduction: the harp alone, then the strings under it.
        for (var i = 0; i < intro.Length; i++, bar++)
        {
            MenuHarp(score, bar, intro[i], busy: false);
            if (i >= 2) MenuPad(score, bar, intro[i], 0.16f);
        }
        var tune = new Melody(seed: 11, low: MENU_KEY - 2, high: MENU_KEY + 14, Major);
        var theme = tune.Phrase(score, I.Flute, bar, a, MENU_KEY, 0.34f, rhythm: Gentle, pan: 0.15f);
        for (var i = 0; i < a.Length; i++, bar++)
        {
            MenuHarp(score, bar, a[i], busy: false);
            MenuPad(score, bar, a[i], 0.14f);
            MenuBass(score, bar, a[i]);
            MenuBeat(score, bar, fuller: false);
        }
        var answer = new Melody(seed: 23, low: MENU_KEY + 2, high: MENU_KEY + 16, Major);
        answer.Phrase(score, I.Horn, bar, b, MENU_KEY, 0.3f, rhythm: Long, pan: -0.2f);
        for (var i = 0; i < b.Length; i++, bar++)
        {
            MenuHarp(score, bar, b[i], busy: true);
            MenuPad(score, bar, b[i], 0.15f);
            MenuBass(score, bar, b[i]);
            MenuBeat(score, bar, fuller: true);
        }
        // The tune again an octave up, with the horn holding the chords' tops under it.
        theme.Replay(score, bar, transpose: 12, velocity: 0.27f, instrument: I.Flute, pan: 0.2f);
        for (var i = 0; i < a.Length; i++, bar++)
        {
            MenuHarp(score, bar, a[i], busy: true);
            MenuPad(score, bar, a[i], 0.15f);
            MenuBass(score, bar, a[i]);
            MenuBeat(score, bar, fuller: true);
            score.Add(I.Horn, bar, 0f, MENU_KEY + a[i].notes[^1], 3.8f, 0.12f, -0.35f);
        }
        // Bridge: it thins out and turns home, so the start follows naturally.
        for (var i = 0; i < bridge.Length; i++, bar++)
        {
            MenuHarp(score, bar, bridge[i], busy: false);
            MenuPad(score, bar, bridge[i], 0.17f);
            if (i < 3) score.Add(I.Bass, bar, 0f, MENU_KEY - 24 + Root(bridge[i]), 3.5f, 0.3f);
        }
        score.Add(I.Swell, bar - 1, 2f, 0f, 2f, 0.12f, 0.3f);
        return score.Compile(MENU, bar, loop: true, peak: 0.5f, room: 2.2f, wet: 0.3f);
    }

    static int Root(Chord chord) => ((chord.notes[0] % 12) + 12) % 12;

    static void MenuHarp(MusicScore score, int bar, Chord chord, bool busy)
    {
        // Rising and falling through the chord, in eighths (or quarters when it rests).
        int[] order = busy ? [0, 1, 2, 3, 4, 3, 2, 1] : [0, 1, 2, 3];
        var step = 4f / order.Length;
        for (var i = 0; i < order.Length; i++)
        {
            var k = order[i];
            var midi = MENU_KEY - 12 + chord.notes[k % chord.notes.Length] + 12 * (k / chord.notes.Length);
            score.Add(I.Harp, bar, i * step, midi, step * 1.5f, i == 0 ? 0.5f : 0.38f, -0.3f + 0.1f * k);
        }
    }

    static void MenuPad(MusicScore score, int bar, Chord chord, float velocity)
    {
        foreach (var n in chord.notes) score.Add(I.Pad, bar, 0f, MENU_KEY - 12 + n, 4f, velocity, n % 2 == 0 ? -0.5f : 0.5f);
    }

    static void MenuBass(MusicScore score, int bar, Chord chord)
    {
        var root = MENU_KEY - 24 + Root(chord);
        score.Add(I.Bass, bar, 0f, root, 1.4f, 0.42f);
        score.Add(I.Bass, bar, 1.5f, root + 7, 0.45f, 0.25f);
        score.Add(I.Bass, bar, 2f, root, 1.8f, 0.34f);
    }

    static void MenuBeat(MusicScore score, int bar, bool fuller)
    {
        score.Add(I.Kick, bar, 0f, 0f, 0.5f, 0.35f);
        score.Add(I.Kick, bar, 2.5f, 0f, 0.5f, 0.22f);
        for (var i = 0; i < 8; i++) score.Add(I.Hat, bar, i * 0.5f, 0f, 0.25f, i % 2 == 0 ? 0.1f : 0.06f, 0.4f);
        if (fuller)
        {
            score.Add(I.Snare, bar, 1f, 0f, 0.5f, 0.12f, -0.1f);
            score.Add(I.Snare, bar, 3f, 0f, 0.5f, 0.14f, -0.1f);
        }
    }

    // ---- the battle theme: D minor, fast, drums and brass ----

    const int BATTLE_KEY = 62;

    static readonly Chord Dm = C(0, 3, 7), Bb = C(-4, 0, 3), FMaj = C(3, 7, 10), CMaj = C(-2, 2, 5),
        Gmin = C(5, 8, 12), AMajor = C(7, 11, 14);

    static ScoreTrack Battle()
    {
        var score = new MusicScore(136f);
        Chord[] intro = [Dm, Dm, Bb, AMajor];
        Chord[] a = [Dm, Bb, FMaj, CMaj, Dm, Bb, Gmin, AMajor];
        Chord[] b = [Dm, Bb, Gmin, AMajor, Dm, Bb, Gmin, AMajor];
        Chord[] brk = [Bb, CMaj, Dm, Dm];
        Chord[] c = [Dm, CMaj, Bb, AMajor, Dm, CMaj, Bb, AMajor];
        Chord[] turn = [Gmin, AMajor, Bb, AMajor];
        var bar = 0;
        for (var i = 0; i < intro.Length; i++, bar++)
        {
            BattleOstinato(score, bar, intro[i], i >= 2 ? 0.3f : 0.22f);
            BattleTaiko(score, bar, build: i);
            if (i == intro.Length - 1) score.Add(I.Swell, bar, 2f, 0f, 2f, 0.2f);
        }
        for (var i = 0; i < a.Length; i++, bar++)
        {
            BattleOstinato(score, bar, a[i], 0.3f);
            BattleBass(score, bar, a[i]);
            BattleDrums(score, bar, fill: i == a.Length - 1);
            BattleStabs(score, bar, a[i]);
        }
        var lead = new Melody(seed: 7, low: BATTLE_KEY - 3, high: BATTLE_KEY + 15, Minor);
        var tune = lead.Phrase(score, I.Brass, bar, b, BATTLE_KEY, 0.3f, rhythm: Driving, pan: 0.1f);
        for (var i = 0; i < b.Length; i++, bar++)
        {
            BattleOstinato(score, bar, b[i], 0.26f);
            BattleBass(score, bar, b[i]);
            BattleDrums(score, bar, fill: i == b.Length - 1);
            BattlePad(score, bar, b[i], 0.1f);
        }
        // Break: the drums drop to toms, the strings hold, and the tension builds back.
        for (var i = 0; i < brk.Length; i++, bar++)
        {
            BattlePad(score, bar, brk[i], 0.16f);
            BattleTaiko(score, bar, build: i);
            score.Add(I.Strings, bar, 0f, BATTLE_KEY + brk[i].notes[1] + 12, 3.9f, 0.14f, 0.4f);
            if (i == brk.Length - 1) score.Add(I.Swell, bar, 2f, 0f, 2f, 0.22f);
        }
        score.Add(I.Cymbal, bar, 0f, 0f, 1f, 0.25f, 0.3f);
        tune.Replay(score, bar, transpose: 12, velocity: 0.26f, instrument: I.Brass, pan: 0.1f);
        var counter = new Melody(seed: 31, low: BATTLE_KEY - 5, high: BATTLE_KEY + 9, Minor);
        counter.Phrase(score, I.Strings, bar, c, BATTLE_KEY, 0.16f, rhythm: Long, pan: -0.45f);
        for (var i = 0; i < c.Length; i++, bar++)
        {
            BattleOstinato(score, bar, c[i], 0.28f);
            BattleBass(score, bar, c[i]);
            BattleDrums(score, bar, fill: i == c.Length - 1);
            BattlePad(score, bar, c[i], 0.1f);
        }
        for (var i = 0; i < turn.Length; i++, bar++)
        {
            BattleOstinato(score, bar, turn[i], 0.3f);
            BattleBass(score, bar, turn[i]);
            BattleStabs(score, bar, turn[i]);
            BattleTaiko(score, bar, build: 1 + i);
            if (i == turn.Length - 1) score.Add(I.Swell, bar, 2f, 0f, 2f, 0.2f);
        }
        return score.Compile(BATTLE, bar, loop: true, peak: 0.55f, room: 1.4f, wet: 0.2f);
    }

    static void BattleOstinato(MusicScore score, int bar, Chord chord, float velocity)
    {
        // Low strings driving in eighths: root, root, fifth, root, octave...
        var root = BATTLE_KEY - 12 + Root(chord);
        int[] pattern = [0, 0, 7, 0, 12, 0, 7, 3];
        for (var i = 0; i < pattern.Length; i++)
        {
            var offset = pattern[i] == 3 ? chord.notes[1] - chord.notes[0] : pattern[i];
            score.Add(I.Strings, bar, i * 0.5f, root + offset, 0.42f, velocity * (i % 2 == 0 ? 1f : 0.75f), -0.25f);
        }
    }

    static void BattleBass(MusicScore score, int bar, Chord chord)
    {
        var root = BATTLE_KEY - 24 + Root(chord);
        score.Add(I.Bass, bar, 0f, root, 0.9f, 0.48f);
        score.Add(I.Bass, bar, 1.5f, root, 0.45f, 0.36f);
        score.Add(I.Bass, bar, 2f, root, 0.9f, 0.42f);
        score.Add(I.Bass, bar, 3.5f, root + 7, 0.45f, 0.34f);
    }

    static void BattleDrums(MusicScore score, int bar, bool fill)
    {
        score.Add(I.Kick, bar, 0f, 0f, 0.5f, 0.55f);
        score.Add(I.Kick, bar, 1.5f, 0f, 0.5f, 0.35f);
        score.Add(I.Kick, bar, 2f, 0f, 0.5f, 0.5f);
        score.Add(I.Snare, bar, 1f, 0f, 0.5f, 0.34f, 0.05f);
        score.Add(I.Snare, bar, 3f, 0f, 0.5f, 0.36f, 0.05f);
        for (var i = 0; i < 8; i++) score.Add(i == 7 ? I.OpenHat : I.Hat, bar, i * 0.5f, 0f, 0.25f, i % 2 == 0 ? 0.13f : 0.09f, 0.35f);
        if (!fill) return;
        // A roll round the toms into the next section.
        for (var i = 0; i < 4; i++) score.Add(I.Tom, bar, 3f + i * 0.25f, 52 - i * 4, 0.25f, 0.3f + 0.05f * i, 0.4f - 0.25f * i);
    }

    static void BattleTaiko(MusicScore score, int bar, int build)
    {
        score.Add(I.Taiko, bar, 0f, 40f, 1f, 0.55f, -0.2f);
        score.Add(I.Taiko, bar, 1.5f, 45f, 1f, 0.35f, 0.2f);
        score.Add(I.Taiko, bar, 2f, 40f, 1f, 0.45f, -0.2f);
        if (build >= 1) score.Add(I.Taiko, bar, 3f, 47f, 1f, 0.35f, 0.3f);
        if (build >= 2)
            for (var i = 0; i < 4; i++) score.Add(I.Tom, bar, 3f + 0.25f * i, 50 - 3 * i, 0.25f, 0.22f + 0.04f * i, 0.3f - 0.2f * i);
    }

    static void BattleStabs(MusicScore score, int bar, Chord chord)
    {
        foreach (var n in chord.notes)
        {
            score.Add(I.Brass, bar, 0f, BATTLE_KEY + n, 0.4f, 0.14f, 0.25f);
            score.Add(I.Brass, bar, 2.5f, BATTLE_KEY + n, 0.35f, 0.1f, 0.25f);
        }
    }

    static void BattlePad(MusicScore score, int bar, Chord chord, float velocity)
    {
        foreach (var n in chord.notes) score.Add(I.Pad, bar, 0f, BATTLE_KEY + n, 4f, velocity, n % 2 == 0 ? -0.4f : 0.4f);
    }

    // ---- stingers ----

    static ScoreTrack Victory()
    {
        var score = new MusicScore(120f);
        // A timpani roll swells into a held major chord under a rising brass call.
        for (var i = 0; i < 8; i++) score.Add(I.Timpani, 0, i * 0.25f, 43f, 0.25f, 0.15f + 0.05f * i);
        score.Add(I.Swell, 0, 0f, 0f, 2f, 0.25f);
        score.Add(I.Cymbal, 1, 0f, 0f, 1f, 0.35f);
        score.Add(I.Timpani, 1, 0f, 36f, 1f, 0.7f);
        int[] call = [55, 60, 64, 67];
        for (var i = 0; i < call.Length; i++) score.Add(I.Brass, 0, 2f + 0.5f * i, call[i], i == 3 ? 4f : 0.45f, 0.35f, 0.1f);
        foreach (var n in new[] { 48, 55, 60, 64, 67, 72 }) score.Add(I.Pad, 1, 0f, n, 3.5f, 0.16f, n % 2 == 0 ? -0.4f : 0.4f);
        foreach (var n in new[] { 60, 64, 67 }) score.Add(I.Horn, 1, 0f, n, 3.5f, 0.16f, -0.2f);
        score.Add(I.Bass, 1, 0f, 36f, 3.5f, 0.45f);
        for (var i = 0; i < 6; i++) score.Add(I.Harp, 1, 0.5f + i * 0.33f, 72 + Major[(i * 2) % 7] + (i >= 4 ? 12 : 0), 1f, 0.3f, 0.3f);
        return score.Compile(VICTORY, 2, loop: false, peak: 0.6f, room: 1.6f, wet: 0.3f);
    }

    static ScoreTrack Defeat()
    {
        var score = new MusicScore(84f);
        // Two heavy drum strokes and a sinking minor line over a low drone.
        score.Add(I.Taiko, 0, 0f, 36f, 1f, 0.6f);
        score.Add(I.Taiko, 0, 1f, 33f, 1f, 0.5f);
        score.Add(I.Cymbal, 0, 0f, 0f, 1f, 0.15f);
        int[] line = [64, 62, 60, 59];
        for (var i = 0; i < line.Length; i++) score.Add(I.Horn, 0, 0.5f + 0.75f * i, line[i], i == 3 ? 2.5f : 0.7f, 0.3f, 0.15f);
        foreach (var n in new[] { 40, 47, 52, 55 }) score.Add(I.Pad, 0, 0f, n, 5f, 0.16f, n % 2 == 0 ? -0.4f : 0.4f);
        score.Add(I.Bass, 0, 0f, 28f, 5f, 0.4f);
        score.Add(I.Strings, 0, 3f, 52f, 2.5f, 0.14f, -0.3f);
        return score.Compile(DEFEAT, 2, loop: false, peak: 0.55f, room: 1.8f, wet: 0.3f);
    }

    // ---- melodies ----

    /// <summary>Onsets and lengths, in beats, of the notes of a two-bar motif.</summary>
    static readonly (float beat, float length)[] Gentle = [(0f, 1.5f), (1.5f, 0.5f), (2f, 1f), (3f, 1f), (4f, 1f), (5f, 1f), (6f, 2f)];
    static readonly (float beat, float length)[] Long = [(0f, 2f), (2f, 1f), (3f, 1f), (4f, 3f), (7f, 1f)];
    static readonly (float beat, float length)[] Driving =
        [(0f, 0.75f), (0.75f, 0.25f), (1f, 0.5f), (1.5f, 0.5f), (2f, 1f), (3f, 0.5f), (3.5f, 0.5f), (4f, 1.5f), (5.5f, 0.5f), (6f, 0.5f), (6.5f, 0.5f), (7f, 1f)];

    /// <summary>
    /// A tune over a run of chords: on the strong beats a note of the chord close to the last one, between them a
    /// step of the scale towards the next; its first two bars come back (fitted to the chords) in bars 5 and 6, and
    /// the last note rests on the key note, so it sounds like a phrase with a question and an answer.
    /// </summary>
    sealed class Melody
    {
        readonly Random _random;
        readonly int _low, _high;
        readonly int[] _scale;
        readonly List<(int bar, float beat, float midi, float beats, float velocity)> _played = new();
        int _last;

        public Melody(int seed, int low, int high, int[] scale)
        {
            _random = new Random(seed);
            _low = low;
            _high = high;
            _scale = scale;
            _last = (low + high) / 2;
        }

        public Melody Phrase(MusicScore score, I instrument, int firstBar, Chord[] chords, int key, float velocity,
            (float beat, float length)[] rhythm, float pan)
        {
            var motif = new List<(float beat, float length, int midi)>();
            for (var pair = 0; pair < chords.Length / 2; pair++)
            {
                var reuse = pair == 2 && motif.Count > 0;
                var cadence = pair == chords.Length / 2 - 1;
                for (var n = 0; n < rhythm.Length; n++)
                {
                    var (beat, length) = rhythm[n];
                    var bar = pair * 2 + (int)(beat / MusicScore.BEATS_PER_BAR);
                    var chord = chords[Math.Min(bar, chords.Length - 1)];
                    var strong = beat % 1f == 0f && (beat % 2f == 0f || length >= 1f);
                    int midi;
                    if (cadence && n == rhythm.Length - 1) midi = Nearest(key, key + 12, _last, PitchClass(key, 0));
                    else if (reuse) midi = Fit(motif[n].midi, chord, key);
                    else midi = strong ? ChordTone(chord, key) : Step(key);
                    if (pair == 0) motif.Add((beat, length, midi));
                    _last = midi;
                    var accent = beat % 4f == 0f ? 1f : 0.82f;
                    var at = firstBar + bar;
                    var within = beat % MusicScore.BEATS_PER_BAR;
                    score.Add(instrument, at, within, midi, length * 0.92f, velocity * accent, pan);
                    _played.Add((at - firstBar, within, midi, length * 0.92f, velocity * accent));
                }
            }
            return this;
        }

        /// <summary>Plays the same tune again from <paramref name="firstBar"/>, shifted and on another instrument.</summary>
        public void Replay(MusicScore score, int firstBar, int transpose, float velocity, I instrument, float pan)
        {
            var scale = _played.Count == 0 ? 1f : velocity / _played.Max(p => p.velocity);
            foreach (var (bar, beat, midi, beats, v) in _played)
                score.Add(instrument, firstBar + bar, beat, midi + transpose, beats, v * scale, pan);
        }

        int PitchClass(int key, int semitones) => ((key + semitones) % 12 + 12) % 12;

        int ChordTone(Chord chord, int key)
        {
            // Mostly the nearest chord note; now and then a leap to another one.
            var near = Nearest(_low, _high, _last + (_random.NextDouble() < 0.3 ? (_random.Next(2) == 0 ? -5 : 5) : 0), chord, key);
            return near;
        }

        int Nearest(int low, int high, int around, Chord chord, int key) =>
            Nearest(low, high, around, m => chord.notes.Any(n => PitchClass(key, n) == ((m % 12) + 12) % 12));

        static int Nearest(int low, int high, int around, int pitchClass) =>
            Nearest(low, high, around, m => (m % 12 + 12) % 12 == pitchClass);

        // The note in [low, high] closest to around that fits; around itself when none does.
        static int Nearest(int low, int high, int around, Func<int, bool> fits)
        {
            var best = around;
            var bestDistance = int.MaxValue;
            for (var m = low; m <= high; m++)
            {
                if (!fits(m)) continue;
                var d = Math.Abs(m - around);
                if (d < bestDistance) { bestDistance = d; best = m; }
            }
            return best;
        }

        int Step(int key)
        {
            var direction = _last >= _high - 2 ? -1 : _last <= _low + 2 ? 1 : (_random.Next(3) == 0 ? 1 : -1) * (_random.Next(2) == 0 ? 1 : -1);
            for (var m = _last + direction; m >= _low && m <= _high; m += direction)
                if (InScale(key, m)) return m;
            return _last;
        }

        bool InScale(int key, int midi)
        {
            var pc = ((midi - key) % 12 + 12) % 12;
            return Array.IndexOf(_scale, pc) >= 0;
        }

        int Fit(int midi, Chord chord, int key)
        {
            // A note of the motif moved to the nearest note that suits the chord now under it.
            if (InScale(key, midi)) return midi;
            return Nearest(_low, _high, midi, chord, key);
        }
    }
}
