using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Plays the game's sounds and music through raylib when the machine has an audio device; without one it
/// is never created and sounds are skipped without a word. One stereo stream carries the whole mix, which
/// <see cref="AudioMixer"/> renders on the device's own thread as the device asks for it, so a slow frame
/// never starves the sound; the music is rendered ahead on the mixer's streaming thread.
/// </summary>
sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    // raylib's stream callback carries no user pointer, and raylib opens one audio device per process: the
    // callback finds the mixer of the device that is open here.
    static AudioMixer? _open;

    readonly AudioMixer _mixer = new(Environment.TickCount, streamOnWorker: true);
    AudioStream _stream;

    RaylibAudio() { }

    public AudioMixer Mixer => _mixer;

    /// <summary>Opens the audio device, or returns null when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        if (!DeviceLikely()) return null;
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady()) return null;
        var audio = new RaylibAudio();
        audio._stream = RL.LoadAudioStream(AudioMixer.SAMPLE_RATE, 32, 2);
        _open = audio._mixer;
        RL.SetAudioStreamCallback(audio._stream, &Fill);
        RL.PlayAudioStream(audio._stream);
        return audio;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_open is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may leave a native callback: a fault in the mix is heard as a moment of silence.
            output.Clear();
        }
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

    public void Play(AudioClip clip, float gain, float pan) => _mixer.Play(clip, gain, pan);

    public void PlayMusic(IMusicSource? track, float fadeSeconds, bool loop = true) => _mixer.PlayMusic(track, fadeSeconds, loop);

    public void SetVolumes(float sound, float music) => _mixer.SetVolumes(sound, music);

    public void Dispose()
    {
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        if (_open == _mixer) _open = null;
        RL.CloseAudioDevice();
        _mixer.Dispose();
    }
}
