using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// Plays named one-shot sounds at a world position, for the calling thread's game (<see cref="EngineState"/>). The game registers clips by name; the window
/// host provides the <see cref="output"/>; without one (headless) sounds are only recorded.
/// The listener is the point the main camera looks at on the ground (its pivot), so a fight in the middle
/// of the screen is heard at full volume however high the camera flies; distance from it lowers the gain
/// and the side it is on sets the pan.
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

    /// <summary>A sound this far to the side of the listener pans fully to that side.</summary>
    public const float PAN_SPREAD = 40f;

    /// <summary>Farthest the listener is put along the camera's view when it looks down at the ground.</summary>
    public const float MAX_PIVOT_DISTANCE = 400f;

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

    /// <summary>
    /// Plays a registered sound as if at the listener: full gain, centred (taps, jingles and other sounds of the
    /// screens rather than of the battlefield).
    /// </summary>
    public static void PlayAtListener(string name, float volumeScale = 1f)
    {
        var listener = Camera.main?.transform;
        PlayOneShot(name, listener == null ? Vector3.Zero : Pivot(listener), volumeScale);
    }

    /// <summary>Gain in [0, 1] and pan in [−1, 1] of a sound at <paramref name="position"/> heard by <paramref name="listener"/> (none: full, centred).</summary>
    public static (float gain, float pan) Spatialise(Vector3 position, Transform? listener)
    {
        if (listener == null) return (1f, 0f);
        var offset = position - Pivot(listener);
        var distance = offset.Length();
        var extra = MathF.Max(0f, distance - minDistance);
        var gain = 1f / (1f + extra / MathF.Max(rolloffDistance, 1e-3f));
        var pan = EngineMath.Clamp(Vector3.Dot(offset, listener.right) / PAN_SPREAD, -1f, 1f);
        return (gain, pan);
    }

    /// <summary>Where a camera looking down meets the ground (y = 0); the camera itself when it looks level or up.</summary>
    public static Vector3 Pivot(Transform camera)
    {
        var from = camera.position;
        var forward = camera.forward;
        if (forward.Y > -0.05f || from.Y <= 0f) return from;
        return from + forward * MathF.Min(-from.Y / forward.Y, MAX_PIVOT_DISTANCE);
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
