namespace MergeLegion.Engine;

/// <summary>
/// Where sounds are heard: the window host's audio device. Called on the main thread; must not
/// block, and must drop a sound quietly when it cannot play it.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts one playback of <paramref name="clip"/> at a gain in [0, 1] and a stereo pan in [−1 (left), 1 (right)].</summary>
    void Play(AudioClip clip, float gain, float pan);

    /// <summary>
    /// Crossfades to <paramref name="track"/> over <paramref name="fadeSeconds"/> (none: the music fades out).
    /// A looping track repeats without a gap; asking for the track already playing changes nothing.
    /// </summary>
    void PlayMusic(IMusicSource? track, float fadeSeconds, bool loop = true);

    /// <summary>Volumes in [0, 1] of the sounds and of the music; they apply to what is already playing, at once.</summary>
    void SetVolumes(float sound, float music);
}
