namespace MergeLegion.Engine;

/// <summary>A named sound held in memory: interleaved float samples in [−1, 1].</summary>
public sealed class AudioClip
{
    /// <summary>Copies of one sound that may ring at once unless a clip says otherwise.</summary>
    public const int DEFAULT_MAX_VOICES = 4;

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public int channels { get; }

    /// <summary>How many copies of this sound may ring at the same time; a further one takes over the oldest.</summary>
    public int maxVoices { get; init; } = DEFAULT_MAX_VOICES;

    /// <summary>Each playback is pitched up or down at random by up to this share (0.05: five per cent).</summary>
    public float pitchVariation { get; init; }

    /// <summary>Each playback is made quieter at random by up to this share.</summary>
    public float volumeVariation { get; init; }

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    /// <summary>Frames (one sample per channel) the clip holds.</summary>
    public int frames => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)(sampleRate * channels);
}
