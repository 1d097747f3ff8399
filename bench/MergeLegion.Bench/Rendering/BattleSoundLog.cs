using System.Diagnostics;
using MergeLegion.Art;
using MergeLegion.Engine;

namespace MergeLegion.Bench.Rendering;

/// <summary>
/// Stands between the game and its audio output during <c>render --battle</c>: passes everything on and notes
/// each sound the battle starts, with its gain, pan and moment. Afterwards it plays that log again through a mixer
/// of its own, as fast as it can, with the battle theme streaming, to tell what mixing the battle costs: the
/// window's mixer works on the audio device's threads, which the frame times alone do not show (and under a
/// display without a sound device there is none).
/// </summary>
sealed class BattleSoundLog : IAudioOutput
{
    const int CAPACITY = 1 << 20;
    const int DEVICE_FRAMES = 1024;

    readonly record struct Started(AudioClip clip, float gain, float pan, double seconds);

    readonly IAudioOutput? _inner;
    readonly Started[] _log = new Started[CAPACITY];
    readonly Stopwatch _clock = new();
    int _count;

    BattleSoundLog(IAudioOutput? inner) => _inner = inner;

    /// <summary>Puts a log in front of the present output.</summary>
    public static BattleSoundLog Install()
    {
        var log = new BattleSoundLog(AudioManager.output);
        AudioManager.output = log;
        return log;
    }

    /// <summary>Gives the output back.</summary>
    public void Uninstall() => AudioManager.output = _inner;

    /// <summary>From now on sounds are noted, timed from this moment.</summary>
    public void Begin() => _clock.Restart();

    public void Play(AudioClip clip, float gain, float pan)
    {
        if (_clock.IsRunning && _count < CAPACITY) _log[_count++] = new Started(clip, gain, pan, _clock.Elapsed.TotalSeconds);
        _inner?.Play(clip, gain, pan);
    }

    public void PlayMusic(IMusicSource? track, float fadeSeconds, bool loop = true) => _inner?.PlayMusic(track, fadeSeconds, loop);

    public void SetVolumes(float sound, float music) => _inner?.SetVolumes(sound, music);

    /// <summary>Mixes the logged <paramref name="seconds"/> again: sounds and music, the music alone, the sounds alone.</summary>
    public string Report(double seconds, double frameMs)
    {
        if (seconds <= 0) return "no sound measured";
        var theme = GameMusic.Compose(GameMusic.BATTLE);
        Mix(theme, seconds, sounds: true, music: true);   // warm-up: the JIT, the caches
        var (both, voices) = Mix(theme, seconds, sounds: true, music: true);
        var (music, _) = Mix(theme, seconds, sounds: false, music: true);
        var (sounds, _) = Mix(theme, seconds, sounds: true, music: false);
        var share = both / 1000.0;
        return $"sound: {_count / seconds:F0} sounds started a second ({_count} in {seconds:F1} s), at most {voices} voices at once; " +
               $"mixing a second of them with the battle theme takes {both:F1} ms of one core ({share * 100:F2} % of a core; " +
               $"the music streaming alone {music:F1} ms, the sounds alone {sounds:F1} ms), " +
               $"{share * frameMs:F3} ms for each {frameMs:F2} ms frame ({share * 100:F2} % of it, off the main thread)";
    }

    (double msPerSecond, int voices) Mix(IMusicSource theme, double seconds, bool sounds, bool music)
    {
        var mixer = new AudioMixer(seed: 1);
        if (music) mixer.PlayMusic(theme, 0.01f);
        var block = new float[2 * DEVICE_FRAMES];
        var frames = (long)(seconds * AudioMixer.SAMPLE_RATE);
        var next = 0;
        var most = 0;
        var watch = Stopwatch.StartNew();
        for (long at = 0; at < frames; at += DEVICE_FRAMES)
        {
            var now = at / (double)AudioMixer.SAMPLE_RATE;
            for (; sounds && next < _count && _log[next].seconds <= now; next++) mixer.Play(_log[next].clip, _log[next].gain, _log[next].pan);
            mixer.Render(block);
            if ((at / DEVICE_FRAMES) % 64 == 0) most = Math.Max(most, mixer.activeVoices);
        }
        return (watch.Elapsed.TotalMilliseconds / seconds, most);
    }
}
