using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// Plays named one-shot sounds at a world position, for the calling thread's game (<see cref="EngineState"/>). The game registers clips by name; the window
/// host provides the <see cref="output"/>; without one (headless) sounds are only recorded.
/// Distance from the listener (the main camera) lowers the gain; the side it is on sets the pan.
/// </summary>
public static class AudioManager
{
    /// <summary>How many recent sounds <see cref="played"/> keeps.</summary>
    public const int HISTORY_LENGTH = 256;

    /// <summary>One game's sounds.</summary>
    internal sealed class State
    {
        public float minDistance = 10f;
        public float rolloffDistance = 60f;
        public readonly Dictionary<string, AudioClip> clips = new();
        public readonly Queue<PlayedSound> history = new();
        public readonly HashSet<string> reportedMissing = new();
        public IAudioOutput? output;
        public float volume = 1f;
    }

    static State S => EngineState.Current.audio;
    static Dictionary<string, AudioClip> _clips => S.clips;
    static Queue<PlayedSound> _history => S.history;
    static HashSet<string> _reportedMissing => S.reportedMissing;

    /// <summary>Within this distance of the listener a sound plays at its full volume.</summary>
    public static float minDistance
    {
        get => S.minDistance;
        set => S.minDistance = value;
    }

    /// <summary>Each further this many units halves the gain once more (roughly: gain = 1 / (1 + extra / rolloff)).</summary>
    public static float rolloffDistance
    {
        get => S.rolloffDistance;
        set => S.rolloffDistance = value;
    }

    /// <summary>The device sounds go to; none when headless or without an audio device.</summary>
    public static IAudioOutput? output
    {
        get => S.output;
        set => S.output = value;
    }

    /// <summary>Master volume in [0, 1].</summary>
    public static float volume
    {
        get => S.volume;
        set => S.volume = value;
    }

    public static void Register(AudioClip clip) => _clips[clip.name] = clip;

    public static bool IsRegistered(string name) => _clips.ContainsKey(name);

    public static AudioClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Recent sounds, oldest first.</summary>
    public static IReadOnlyList<PlayedSound> played => _history.ToArray();

    public static void ClearHistory() => _history.Clear();

    /// <summary>Plays a registered sound once at a world position; an unknown name is reported once and skipped.</summary>
    public static void PlayOneShot(string name, Vector3 position, float volumeScale = 1f)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            if (_reportedMissing.Add(name)) Debug.LogWarning($"AudioManager: no sound named \"{name}\" is registered; it is not played.");
            return;
        }
        var (gain, pan) = Spatialise(position, Camera.main?.transform);
        gain *= EngineMath.Clamp01(volumeScale) * EngineMath.Clamp01(volume);
        _history.Enqueue(new PlayedSound(name, position, volumeScale, gain, pan, Time.time));
        while (_history.Count > HISTORY_LENGTH) _history.Dequeue();
        if (gain > 0f) output?.Play(clip, gain, pan);
    }

    /// <summary>Gain in [0, 1] and pan in [−1, 1] of a sound at <paramref name="position"/> heard by <paramref name="listener"/> (none: full, centred).</summary>
    public static (float gain, float pan) Spatialise(Vector3 position, Transform? listener)
    {
        if (listener == null) return (1f, 0f);
        var offset = position - listener.position;
        var distance = offset.Length();
        var extra = MathF.Max(0f, distance - minDistance);
        var gain = 1f / (1f + extra / MathF.Max(rolloffDistance, 1e-3f));
        var pan = distance < 1e-3f ? 0f : EngineMath.Clamp(Vector3.Dot(offset / distance, listener.right), -1f, 1f);
        return (gain, pan);
    }

    /// <summary>Forgets clips, history and output (tests, a host starting anew).</summary>
    public static void Reset()
    {
        _clips.Clear();
        _history.Clear();
        _reportedMissing.Clear();
        output = null;
        volume = 1f;
    }
}
