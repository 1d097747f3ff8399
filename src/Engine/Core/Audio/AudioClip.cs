namespace MergeLegion.Engine;

/// <summary>
/// A named sound held in memory: interleaved float samples in [−1, 1]. It can be played as music too (read
/// straight from memory, at the mixer's rate).
/// </summary>
public sealed class AudioClip : IMusicSource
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

    public IMusicRenderer Open(bool loop) => new Playback(this, loop);

    sealed class Playback(AudioClip clip, bool loop) : IMusicRenderer
    {
        int _frame;

        public int Render(Span<float> output)
        {
            var data = clip.samples;
            var length = clip.frames;
            var stereo = clip.channels == 2;
            var frames = output.Length / 2;
            var written = 0;
            while (written < frames && length > 0)
            {
                if (_frame >= length)
                {
                    if (!loop) break;
                    _frame = 0;
                }
                var run = Math.Min(frames - written, length - _frame);
                var into = output.Slice(2 * written, 2 * run);
                if (stereo) data.AsSpan(2 * _frame, 2 * run).CopyTo(into);
                else
                    for (var f = 0; f < run; f++) into[2 * f] = into[2 * f + 1] = data[_frame + f];
                _frame += run;
                written += run;
            }
            return written;
        }
    }
}
