namespace MergeLegion.Engine;

/// <summary>
/// Music the mixer can play: a clip held whole in memory, or a piece rendered a little ahead of where it is
/// heard, so a long theme takes a few hundred kilobytes instead of tens of megabytes.
/// </summary>
public interface IMusicSource
{
    string name { get; }

    /// <summary>
    /// A playback from the start. Called on the mixer's streaming side (a worker of its own, or the audio thread
    /// of a mixer without one), never on the main thread while the game runs.
    /// </summary>
    IMusicRenderer Open(bool loop);
}

/// <summary>One playback of a piece of music, rendered in order, a block at a time.</summary>
public interface IMusicRenderer
{
    /// <summary>
    /// Writes the next frames (interleaved left, right, at <see cref="AudioMixer.SAMPLE_RATE"/>) over
    /// <paramref name="output"/> and returns how many: as many as it holds, fewer only once a piece that does
    /// not loop has ended. Must not allocate: it runs for as long as the music plays.
    /// </summary>
    int Render(Span<float> output);
}
