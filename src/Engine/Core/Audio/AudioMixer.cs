namespace MergeLegion.Engine;

/// <summary>
/// Mixes the game's sounds and music into one stereo stream: a voice limit per sound, starts of one sound
/// in quick succession merged into one, a little random pitch and volume per playback, equal-power pan,
/// a sound bus that grows quieter as a crowd of voices rings, crossfading music decks, volumes that glide
/// to a new value within a few milliseconds, and a peak limiter so the sum never clips.
/// </summary>
/// <remarks>
/// <see cref="Play"/>, <see cref="PlayMusic"/> and <see cref="SetVolumes"/> come from the main thread,
/// <see cref="Render"/> from the audio device's thread; one short lock keeps them apart. Music is rendered
/// ahead into a ring per deck (<see cref="MusicStream"/>): by a streaming thread of the mixer's own when it is
/// made with one (the window's mixer), else on the audio thread as <see cref="Render"/> needs it (tests, tools).
/// However late the streaming thread is, nothing goes silent: a ring that runs short is topped up by the audio
/// thread itself, and a crossfade waits with the music playing until the new track's first chunks are there.
/// Nothing here allocates once the mixer is made, apart from a playback's own state when a track starts, so no
/// thread feeds the garbage collector while the music plays.
/// </remarks>
public sealed class AudioMixer : IAudioOutput, IDisposable
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>Voices of all sounds together; past this the quietest gives way.</summary>
    public const int MAX_VOICES = 48;

    /// <summary>A start of a sound this soon after its last start joins that one: the ear hears no second hit, only a louder one.</summary>
    public const float RESTART_SECONDS = 0.035f;

    /// <summary>Voices beyond this many ringing at once turn the sound bus down (by the square root of the excess).</summary>
    public const int CROWD_VOICES = 8;

    /// <summary>Highest sample the limiter lets through (−1 dBFS).</summary>
    public const float CEILING = 0.891f;

    const float STEAL_FADE_SECONDS = 0.008f;
    const float VOLUME_GLIDE_SECONDS = 0.008f;
    const float LIMITER_RELEASE_SECONDS = 0.2f;
    const float CROWD_GLIDE_SECONDS = 0.12f;
    const int MUSIC_DECKS = 4;
    // Chunks of a new track rendered before it may be heard: about 90 ms, a millisecond or two of work.
    const int PRIMING_CHUNKS = 2;
    const int BLOCK_FRAMES = 4096;

    struct Voice
    {
        public AudioClip? clip;
        public double position, step;
        public float left, right;
        public int fade, fadeLength;
        public long started;
    }

    struct Deck
    {
        public IMusicSource? track;
        public float gain, target, rate;
    }

    readonly object _gate = new();
    readonly Voice[] _voices = new Voice[MAX_VOICES];
    readonly Deck[] _decks = new Deck[MUSIC_DECKS];
    readonly float[] _soundBus = new float[BLOCK_FRAMES * 2];
    readonly float[] _musicBus = new float[BLOCK_FRAMES * 2];
    readonly float[] _deckBuffer = new float[BLOCK_FRAMES * 2];
    readonly MusicStream[] _streams = new MusicStream[MUSIC_DECKS];
    readonly Thread? _streamer;
    readonly AutoResetEvent _wake = new(false);
    volatile bool _disposed;
    int _requests;
    // The deck of the track asked for last while its first chunks are not rendered yet; −1 none. The others hold
    // their level meanwhile, so a crossfade starts only once there is something to cross to.
    int _incoming = -1;
    long _underruns;
    readonly Random _random;
    readonly int _restartFrames = (int)(RESTART_SECONDS * SAMPLE_RATE);
    readonly float _glideStep = 1f / (VOLUME_GLIDE_SECONDS * SAMPLE_RATE);
    readonly float _release = 1f - MathF.Exp(-1f / (LIMITER_RELEASE_SECONDS * SAMPLE_RATE));
    readonly float _crowdGlide = 1f - MathF.Exp(-1f / (CROWD_GLIDE_SECONDS * SAMPLE_RATE));
    long _frame;
    float _soundTarget = 1f, _musicTarget = 1f, _sound = 1f, _music = 1f, _crowd = 1f, _limiter = 1f;

    /// <summary>
    /// A mixer; with <paramref name="streamOnWorker"/> the music is rendered ahead on a thread of its own, so the
    /// audio thread only copies it (the device's mixer), else on the audio thread when it is needed.
    /// </summary>
    public AudioMixer(int seed = 0, bool streamOnWorker = false)
    {
        _random = new Random(seed);
        for (var i = 0; i < _streams.Length; i++) _streams[i] = new MusicStream();
        if (!streamOnWorker) return;
        _streamer = new Thread(StreamMusic) { IsBackground = true, Name = "Music streaming", Priority = ThreadPriority.AboveNormal };
        _streamer.Start();
    }

    /// <summary>Times the audio thread found a deck's ring empty while its piece played on (a gap was heard).</summary>
    public long musicUnderruns => Interlocked.Read(ref _underruns);

    /// <summary>
    /// Whether the track asked for last cannot be heard yet: its first chunks are still being rendered, and the music
    /// before it plays on at its level until they are.
    /// </summary>
    public bool musicStarting
    {
        get { lock (_gate) return _incoming >= 0 && !_streams[_incoming].ready; }
    }

    /// <summary>Frames of music rendered ahead and not yet heard, over every deck.</summary>
    public int musicBuffered
    {
        get
        {
            var n = 0;
            foreach (var s in _streams) n += s.buffered;
            return n;
        }
    }

    /// <summary>Output frames rendered so far.</summary>
    public long framesRendered
    {
        get { lock (_gate) return _frame; }
    }

    /// <summary>The volumes last set (where the buses glide to).</summary>
    public (float sound, float music) volumes
    {
        get { lock (_gate) return (_soundTarget, _musicTarget); }
    }

    /// <summary>Voices of <paramref name="clip"/> ringing now, not counting those fading out.</summary>
    public int VoicesOf(AudioClip clip)
    {
        lock (_gate)
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.clip == clip && v.fade == 0) n++;
            return n;
        }
    }

    /// <summary>Voices of every sound ringing now, fading ones included.</summary>
    public int activeVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (ref readonly var v in _voices.AsSpan())
                    if (v.clip != null) n++;
                return n;
            }
        }
    }

    /// <summary>The track the music is heading to (none while it fades out or is silent).</summary>
    public IMusicSource? music
    {
        get
        {
            lock (_gate)
            {
                foreach (ref readonly var d in _decks.AsSpan())
                    if (d.track != null && d.target > 0f) return d.track;
                return null;
            }
        }
    }

    public void Play(AudioClip clip, float gain, float pan)
    {
        if (clip.frames < 2 || !(gain > 0f)) return;
        lock (_gate)
        {
            gain = MathF.Min(gain, 1f) * (1f - (float)_random.NextDouble() * clip.volumeVariation);
            var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            var left = gain * MathF.Cos(angle);
            var right = gain * MathF.Sin(angle);

            var ringing = 0;
            var oldest = -1;
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.clip != clip || v.fade > 0) continue;
                if (_frame - v.started < _restartFrames)
                {
                    // Joined to the start just made: the louder of the two is heard.
                    v.left = MathF.Max(v.left, left);
                    v.right = MathF.Max(v.right, right);
                    return;
                }
                ringing++;
                if (oldest < 0 || v.started < _voices[oldest].started) oldest = i;
            }
            if (ringing >= Math.Max(1, clip.maxVoices)) FadeOut(ref _voices[oldest]);

            var slot = FreeVoice();
            var pitch = 1f + ((float)_random.NextDouble() * 2f - 1f) * clip.pitchVariation;
            _voices[slot] = new Voice
            {
                clip = clip,
                step = pitch * clip.sampleRate / (double)SAMPLE_RATE,
                left = left,
                right = right,
                started = _frame,
            };
        }
    }

    void FadeOut(ref Voice v)
    {
        v.fadeLength = Math.Max(1, (int)(STEAL_FADE_SECONDS * SAMPLE_RATE));
        v.fade = v.fadeLength;
    }

    // A free slot, or the one that will be missed least: a voice already fading, else the quietest.
    int FreeVoice()
    {
        var best = 0;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (v.clip == null) return i;
            var score = v.fade > 0 ? -1f : v.left + v.right;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    public void PlayMusic(IMusicSource? track, float fadeSeconds, bool loop = true)
    {
        lock (_gate)
        {
            var fadeFrames = Math.Max(1f, fadeSeconds * SAMPLE_RATE);
            foreach (ref var d in _decks.AsSpan())
            {
                if (d.track == null || d.target <= 0f) continue;
                if (d.track == track) return;
                d.target = 0f;
                d.rate = 1f / fadeFrames;
            }
            _incoming = -1;
            if (track == null) return;
            var slot = 0;
            for (var i = 0; i < _decks.Length; i++)
            {
                if (_decks[i].track == null) { slot = i; break; }
                if (_decks[i].gain < _decks[slot].gain) slot = i;
            }
            _decks[slot] = new Deck { track = track, gain = 0f, target = 1f, rate = 1f / fadeFrames };
            _streams[slot].Ask(track, loop, ++_requests);
            _incoming = slot;
        }
        if (!_disposed) _wake.Set();
    }

    // A deck falls silent: its ring lets go of the playback.
    void StopDeck(int deck)
    {
        if (_incoming == deck) _incoming = -1;
        _decks[deck].track = null;
        _streams[deck].Ask(null, false, ++_requests);
    }

    void StreamMusic()
    {
        while (!_disposed)
        {
            PumpMusic();
            // The rings hold 0.74 s; a look every 20 ms keeps them nearly full, and a new track wakes it at once.
            _wake.WaitOne(20);
        }
    }

    /// <summary>
    /// The streaming side's round: restarts each deck whose request changed (opening its playback outside the
    /// lock, as that may take a moment) and tops up every ring.
    /// </summary>
    void PumpMusic()
    {
        for (var i = 0; i < _streams.Length; i++)
        {
            var stream = _streams[i];
            IMusicSource? source;
            bool loop;
            int request;
            lock (_gate) (source, loop, request) = (stream.wanted, stream.wantedLoop, stream.wantedGeneration);
            if (stream.generation != request)
            {
                // Nobody reads this ring until the request is published: reset it, render its start, then publish.
                stream.Reset(source?.Open(loop));
                stream.Fill(PRIMING_CHUNKS);
                lock (_gate)
                    if (stream.wantedGeneration == request) stream.Publish(request);
            }
            stream.Fill();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _wake.Set();
        _streamer?.Join();
        _wake.Dispose();
    }

    public void SetVolumes(float sound, float music)
    {
        lock (_gate)
        {
            _soundTarget = Math.Clamp(sound, 0f, 1f);
            _musicTarget = Math.Clamp(music, 0f, 1f);
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            while (output.Length >= 2)
            {
                var frames = Math.Min(output.Length / 2, BLOCK_FRAMES);
                RenderBlock(output[..(frames * 2)], frames);
                output = output[(frames * 2)..];
            }
            if (output.Length == 1) output[0] = 0f;
        }
    }

    void RenderBlock(Span<float> output, int frames)
    {
        var sound = _soundBus.AsSpan(0, frames * 2);
        var music = _musicBus.AsSpan(0, frames * 2);
        sound.Clear();
        music.Clear();

        var ringing = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].clip == null) continue;
            ringing++;
            MixVoice(ref _voices[i], sound, frames);
        }
        if (_streamer == null) PumpMusic();
        var holding = _incoming >= 0 && !_streams[_incoming].ready;
        if (!holding) _incoming = -1;
        for (var i = 0; i < _decks.Length; i++)
            if (_decks[i].track != null) MixDeck(i, music, frames, holding);

        var crowdTarget = ringing > CROWD_VOICES ? MathF.Sqrt(CROWD_VOICES / (float)ringing) : 1f;
        for (var f = 0; f < frames; f++)
        {
            _sound = Glide(_sound, _soundTarget);
            _music = Glide(_music, _musicTarget);
            _crowd += (crowdTarget - _crowd) * _crowdGlide;
            var s = _sound * _sound * _crowd;  // squared: the slider's middle sounds like half as loud
            var m = _music * _music;
            var l = sound[2 * f] * s + music[2 * f] * m;
            var r = sound[2 * f + 1] * s + music[2 * f + 1] * m;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            _limiter += (1f - _limiter) * _release;
            if (peak * _limiter > CEILING) _limiter = CEILING / peak;
            output[2 * f] = l * _limiter;
            output[2 * f + 1] = r * _limiter;
        }
        _frame += frames;
    }

    float Glide(float from, float to) =>
        from < to ? MathF.Min(to, from + _glideStep) : MathF.Max(to, from - _glideStep);

    static void MixVoice(ref Voice v, Span<float> bus, int frames)
    {
        var clip = v.clip!;
        var data = clip.samples;
        var last = clip.frames - 1;
        var stereo = clip.channels == 2;
        for (var f = 0; f < frames; f++)
        {
            var index = (int)v.position;
            if (index >= last)
            {
                v.clip = null;
                return;
            }
            var t = (float)(v.position - index);
            float a, b;
            if (stereo)
            {
                a = data[2 * index] + (data[2 * index + 2] - data[2 * index]) * t;
                b = data[2 * index + 1] + (data[2 * index + 3] - data[2 * index + 1]) * t;
            }
            else
            {
                a = b = data[index] + (data[index + 1] - data[index]) * t;
            }
            var env = 1f;
            if (v.fade > 0)
            {
                env = v.fade / (float)v.fadeLength;
                if (--v.fade == 0)
                {
                    v.clip = null;
                    return;
                }
            }
            bus[2 * f] += a * v.left * env;
            bus[2 * f + 1] += b * v.right * env;
            v.position += v.step;
        }
    }

    /// <param name="holding">the track asked for last is not ready: the decks fading out keep their level</param>
    void MixDeck(int index, Span<float> bus, int frames, bool holding)
    {
        ref var d = ref _decks[index];
        var stream = _streams[index];
        if (!stream.ready)
        {
            // Its first chunks are still being rendered: the fade-in waits for them, and a track replaced before it
            // was ever heard goes at once.
            if (d.target <= 0f) StopDeck(index);
            return;
        }
        var data = _deckBuffer.AsSpan(0, 2 * frames);
        // The streaming side is late: render what this block needs here rather than leave a gap.
        if (_streamer != null) stream.TopUp(frames);
        var got = stream.Read(data, frames);
        var hold = holding && d.target <= 0f;
        for (var f = 0; f < got; f++)
        {
            if (!hold)
            {
                d.gain = d.gain < d.target ? MathF.Min(d.target, d.gain + d.rate) : MathF.Max(d.target, d.gain - d.rate);
                if (d.gain <= 0f && d.target <= 0f)
                {
                    StopDeck(index);
                    return;
                }
            }
            // Equal power: two tracks crossing halfway are each at 0.71, so the mix neither dips nor swells.
            var g = MathF.Sin(d.gain * MathF.PI / 2f);
            bus[2 * f] += data[2 * f] * g;
            bus[2 * f + 1] += data[2 * f + 1] * g;
        }
        if (got == frames) return;
        if (stream.finished) StopDeck(index);
        else Interlocked.Increment(ref _underruns);
    }
}
