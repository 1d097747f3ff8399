using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Plays the game's sounds through raylib when the machine has an audio device; without one it
/// is never created and sounds are skipped without a word.
/// </summary>
sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that can sound at the same time; a further play cuts the oldest.</summary>
    const int VOICES_PER_CLIP = 4;

    sealed class Voices
    {
        public Sound source;
        public readonly List<Sound> aliases = new();
        public int next;
    }

    readonly Dictionary<AudioClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);

    RaylibAudio() { }

    /// <summary>Opens the audio device, or returns null when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        if (!DeviceLikely()) return null;
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady()) return null;
        return new RaylibAudio();
    }

    /// <summary>
    /// Whether an audio device is worth trying. Probing ALSA on a machine without sound hardware
    /// prints a screenful of errors, so look for a card or a sound server first.
    /// </summary>
    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            if (!File.Exists("/proc/asound/cards")) return false;
            var cards = File.ReadAllText("/proc/asound/cards");
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Play(AudioClip clip, float gain, float pan)
    {
        if (clip.samples.Length == 0) return;
        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = new Voices { source = Load(clip) };
            voices.aliases.Add(voices.source);
            for (var i = 1; i < VOICES_PER_CLIP; i++) voices.aliases.Add(RL.LoadSoundAlias(voices.source));
            _voices[clip] = voices;
        }
        var sound = voices.aliases[voices.next];
        voices.next = (voices.next + 1) % voices.aliases.Count;
        RL.SetSoundVolume(sound, Math.Clamp(gain, 0f, 1f));
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        RL.SetSoundPan(sound, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
        RL.PlaySound(sound);
    }

    static Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.samples.Length / clip.channels),  // frames, as raylib counts them
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,  // float samples, converted by raylib to the device's format
                Channels = (uint)clip.channels,
                Data = samples,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            for (var i = 1; i < voices.aliases.Count; i++) RL.UnloadSoundAlias(voices.aliases[i]);
            RL.UnloadSound(voices.source);
        }
        _voices.Clear();
        RL.CloseAudioDevice();
    }
}
