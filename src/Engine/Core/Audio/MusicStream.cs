namespace MergeLegion.Engine;

/// <summary>
/// One music deck's ring of rendered frames. The streaming side renders the deck's piece into it in chunks,
/// well ahead of where it is heard; the audio thread reads from it. One reader, and one writer at a time: each
/// moves only its own counter, so the reader never waits for a writer while frames are ahead. When the streaming
/// side is late and the ring runs short, the audio thread renders the next chunks itself, taking the writer's turn
/// (a chunk at a time, so it waits at most for the one being rendered). What the deck should play is asked for
/// under the mixer's lock, and the ring answers a request only once it has been emptied and its first chunks
/// rendered for it, so the reader never hears a frame of the piece before nor finds a new one empty.
/// </summary>
sealed class MusicStream
{
    /// <summary>Frames rendered in one go.</summary>
    public const int CHUNK_FRAMES = 2048;

    /// <summary>Chunks the ring holds: about 0.74 s ahead at 44.1 kHz, so a busy worker never leaves a gap.</summary>
    public const int CHUNKS = 16;

    public const int CAPACITY = CHUNK_FRAMES * CHUNKS;

    readonly float[] _ring = new float[CAPACITY * 2];
    // Held while a chunk is rendered: the streaming side and a late ring's reader take turns as the writer.
    readonly object _writer = new();
    long _written, _read;
    IMusicRenderer? _renderer;
    volatile bool _ended;

    // The request, set under the mixer's lock.
    public IMusicSource? wanted { get; private set; }
    public bool wantedLoop { get; private set; }
    public int wantedGeneration { get; private set; }

    /// <summary>The request the ring holds frames of (changed under the mixer's lock by the streaming side).</summary>
    public int generation { get; private set; } = -1;

    /// <summary>Whether the ring holds frames of the piece asked for last.</summary>
    public bool ready => generation == wantedGeneration && wanted != null;

    /// <summary>Frames rendered and not yet read.</summary>
    public int buffered => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>A piece that does not loop has been read to its end.</summary>
    public bool finished => _ended && buffered == 0;

    /// <summary>Asks for <paramref name="source"/> from its start (none: the deck falls silent). Under the mixer's lock.</summary>
    public void Ask(IMusicSource? source, bool loop, int requestGeneration)
    {
        wanted = source;
        wantedLoop = loop;
        wantedGeneration = requestGeneration;
    }

    /// <summary>
    /// Empties the ring for a new playback. Streaming side, while the request it answers is not yet published: the
    /// reader leaves a ring alone until then, so the counters may be reset without the lock.
    /// </summary>
    public void Reset(IMusicRenderer? renderer)
    {
        lock (_writer)
        {
            _renderer = renderer;
            Volatile.Write(ref _read, 0);
            Volatile.Write(ref _written, 0);
            _ended = renderer == null;
        }
    }

    /// <summary>The ring now answers <paramref name="requestGeneration"/>: the reader may hear it. Under the mixer's lock.</summary>
    public void Publish(int requestGeneration) => generation = requestGeneration;

    /// <summary>
    /// Renders up to <paramref name="chunks"/> chunks while the ring has room; returns whether it rendered any. The
    /// streaming side, or the audio thread when the ring holds less than it needs (only while the ring answers the
    /// request asked for last, so never beside a <see cref="Reset"/>).
    /// </summary>
    public bool Fill(int chunks = CHUNKS)
    {
        var any = false;
        for (var c = 0; c < chunks; c++)
        {
            lock (_writer)
            {
                var renderer = _renderer;
                if (renderer == null || _ended) break;
                var written = Volatile.Read(ref _written);
                if (written - Volatile.Read(ref _read) > CAPACITY - CHUNK_FRAMES) break;
                var at = (int)(written % CAPACITY);
                var chunk = _ring.AsSpan(2 * at, 2 * CHUNK_FRAMES);
                var frames = renderer.Render(chunk);
                if (frames < CHUNK_FRAMES) _ended = true;
                Volatile.Write(ref _written, written + frames);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Audio thread: renders what the ring lacks of the next <paramref name="frames"/> frames, if it lacks any.</summary>
    public void TopUp(int frames)
    {
        var missing = frames - buffered;
        if (missing > 0) Fill((missing + CHUNK_FRAMES - 1) / CHUNK_FRAMES);
    }

    /// <summary>Copies up to <paramref name="frames"/> frames into <paramref name="into"/>; returns how many there were. Audio thread.</summary>
    public int Read(Span<float> into, int frames)
    {
        var read = Volatile.Read(ref _read);
        var count = (int)Math.Min(frames, Volatile.Read(ref _written) - read);
        var done = 0;
        while (done < count)
        {
            var at = (int)((read + done) % CAPACITY);
            var run = Math.Min(count - done, CAPACITY - at);
            _ring.AsSpan(2 * at, 2 * run).CopyTo(into.Slice(2 * done, 2 * run));
            done += run;
        }
        Volatile.Write(ref _read, read + count);
        return count;
    }
}
