using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Tests.Harness;

namespace MergeLegion.Tests.Engine;

public class AudioMixerTests
{
    const int RATE = AudioMixer.SAMPLE_RATE;

    /// <summary>A steady sine of whole cycles: it loops without a seam and its level is known.</summary>
    static AudioClip Sine(string name, float seconds, float level = 0.5f, int channels = 1, int voices = AudioClip.DEFAULT_MAX_VOICES)
    {
        var frames = (int)(seconds * RATE) / 100 * 100;
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++) samples[f * channels + c] = level * MathF.Sin(MathF.Tau * f / 100f);
        return new AudioClip(name, samples, RATE, channels) { maxVoices = voices };
    }

    static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void StartsOfOneSoundNeverRingMoreCopiesThanItsLimit(int limit)
    {
        var mixer = new AudioMixer();
        var clip = Sine("hit", 1f, voices: limit);
        var most = 0;
        // A start every 50 ms of a second-long sound, for two seconds.
        for (var i = 0; i < 40; i++)
        {
            mixer.Play(clip, 1f, 0f);
            Render(mixer, RATE / 20);
            most = Math.Max(most, mixer.VoicesOf(clip));
        }
        Assert.Equal(limit, most);
        Assert.True(Peak(Render(mixer, RATE / 10)) <= AudioMixer.CEILING);
    }

    [Fact]
    public void FiveHundredStartsInOneFrameRingOnceAtTheLoudestGain()
    {
        var mixer = new AudioMixer();
        var clip = Sine("hit", 0.5f, level: 0.8f, voices: 6);
        for (var i = 0; i < 500; i++) mixer.Play(clip, i == 250 ? 1f : 0.1f, 0f);
        Assert.Equal(1, mixer.VoicesOf(clip));
        var mix = Render(mixer, RATE / 10);
        // One copy at full gain (0.8 × the centre pan's 0.71), not 500 summed into the limiter.
        Assert.InRange(Peak(mix), 0.5f, 0.6f);
    }

    [Fact]
    public void ACrowdOfDifferentLoudSoundsIsHeldUnderTheCeiling()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < AudioMixer.MAX_VOICES + 20; i++) mixer.Play(Sine("s" + i, 0.5f, level: 1f), 1f, i % 2 == 0 ? -1f : 1f);
        Assert.Equal(AudioMixer.MAX_VOICES, mixer.activeVoices);
        Assert.True(Peak(Render(mixer, RATE / 4)) <= AudioMixer.CEILING + 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVolumeChangeReachesWhatIsPlayingWithinAFewMilliseconds(bool music)
    {
        var mixer = new AudioMixer();
        var clip = Sine("long", 3f, level: 0.3f);
        if (music) mixer.PlayMusic(clip, 0.001f);
        else mixer.Play(clip, 1f, 0f);
        Assert.True(Peak(Render(mixer, 2048)) > 0.1f);

        mixer.SetVolumes(music ? 1f : 0f, music ? 0f : 1f);
        var after = Render(mixer, 1024);
        // Glides down over 8 ms (353 frames) so the cut makes no click, then silence.
        Assert.Equal(0f, Peak(after.AsSpan(2 * 400)));
        Assert.True(Peak(after.AsSpan(0, 2 * 100)) > 0f);

        mixer.SetVolumes(1f, 1f);
        Assert.True(Peak(Render(mixer, 1024).AsSpan(2 * 400)) > 0.1f);
    }

    [Fact]
    public void MusicLoopsSampleForSampleWithoutAGap()
    {
        var mixer = new AudioMixer();
        var track = Sine("theme", 0.1f, level: 0.4f, channels: 2);
        mixer.PlayMusic(track, 0.001f);
        Render(mixer, 100);  // past the fade-in
        var frames = track.frames * 5 + 37;
        var mix = Render(mixer, frames);
        for (var f = 0; f < frames; f++)
        {
            var expected = track.samples[((100 + f) % track.frames) * 2];
            Assert.True(MathF.Abs(mix[2 * f] - expected) < 1e-4f, $"frame {f}: {mix[2 * f]} instead of {expected}");
        }
    }

    [Fact]
    public void ANewTrackCrossfadesInAndTheOldOneStops()
    {
        var mixer = new AudioMixer();
        var menu = Sine("menu", 1f, 0.3f, channels: 2);
        var battle = Sine("battle", 1f, 0.3f, channels: 2);
        mixer.PlayMusic(menu, 0.01f);
        Render(mixer, RATE / 10);
        mixer.PlayMusic(battle, 0.2f);
        Assert.Same(battle, mixer.music);
        mixer.PlayMusic(battle, 0.2f);  // asked again: nothing restarts
        var during = Render(mixer, RATE / 10);
        // Halfway both play at 0.71 of their level; equal power, so the same sine sums to about 1.41 × 0.3.
        Assert.InRange(Peak(during), 0.3f, 0.45f);
        Render(mixer, RATE / 5);
        Assert.Same(battle, mixer.music);
        mixer.PlayMusic(null, 0.05f);
        Render(mixer, RATE / 10);
        Assert.Null(mixer.music);
        Assert.Equal(0f, Peak(Render(mixer, 512)));
    }

    [Fact]
    public void AStingerPlaysOnceAndEnds()
    {
        var mixer = new AudioMixer();
        var stinger = Sine("stinger", 0.05f, channels: 2);
        mixer.PlayMusic(stinger, 0.001f, loop: false);
        Render(mixer, stinger.frames + 10);
        Assert.Equal(0f, Peak(Render(mixer, 1000)));
    }

    /// <summary>A piece whose opening waits until the test lets it go: the streaming thread is held up for as long as a test likes.</summary>
    sealed class HeldUp(IMusicSource piece) : IMusicSource, IDisposable
    {
        public readonly ManualResetEventSlim opening = new(), released = new();
        public string name => piece.name;

        public IMusicRenderer Open(bool loop)
        {
            opening.Set();
            released.Wait();
            return piece.Open(loop);
        }

        public void Dispose() => released.Set();
    }

    static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)), what);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnItsOwnThreadTheMusicPlaysOnWhileTheStreamerIsHeldUpAndCrossesOnceTheNewTrackIsThere(bool replacedBeforeHeard)
    {
        using var mixer = new AudioMixer(streamOnWorker: true);
        var theme = Sine("theme", 0.1f, level: 0.4f, channels: 2);
        var battle = Sine("battle", 0.3f, level: 0.4f, channels: 2);
        // Heard at all, its steady 0.9 would lift the mean of a piece of whole sine cycles off zero.
        using var skipped = new HeldUp(new AudioClip("skipped", Enumerable.Repeat(0.9f, 2 * 4400).ToArray(), RATE, 2));
        using var held = new HeldUp(battle);
        const int PIECE = 700;   // whole cycles of the sines
        var heard = new List<float>();
        float[] Next()
        {
            var piece = Render(mixer, PIECE);
            heard.AddRange(piece);
            return piece;
        }

        mixer.PlayMusic(theme, 0.001f);
        WaitFor(() => !mixer.musicStarting, "the theme never started");
        for (var i = 0; i < 10; i++) Next();
        // The streaming thread is stuck opening the next track: the theme plays on at its level, round its loop and
        // round the ring many times over (the audio thread renders it now), and nothing starts to fade.
        var next = replacedBeforeHeard ? skipped : held;
        mixer.PlayMusic(next, 0.2f);
        Assert.True(next.opening.Wait(TimeSpan.FromSeconds(30)), "the streamer never opened the next track");
        for (var i = 0; i < 200; i++) Next();
        if (replacedBeforeHeard)
        {
            mixer.PlayMusic(held, 0.2f);
            for (var i = 0; i < 50; i++) Next();
            skipped.Dispose();
        }
        Assert.True(mixer.musicStarting);
        Assert.Same(held, mixer.music);
        for (var f = 100; f < heard.Count / 2; f++)
            Assert.True(MathF.Abs(heard[2 * f] - theme.samples[2 * (f % theme.frames)]) < 1e-4f, $"frame {f} of the theme");

        held.Dispose();
        WaitFor(() => !mixer.musicStarting, "the battle theme never started");
        var start = heard.Count / 2;
        for (var i = 0; i < 40; i++)
        {
            var piece = Next();
            Assert.True(Peak(piece) > 0.35f, $"piece {i} of the crossfade dips");
            // The fades tilt the sines' mean by a thousandth; the skipped track, even fading in, by fifty times that.
            Assert.True(MathF.Abs(piece.Average()) < 0.005f, $"piece {i} holds the track asked for first");
        }
        // Crossed over: from the end of the fade on, the battle theme alone, from its first frame.
        for (var f = start + (int)(0.2f * RATE) + 1; f < heard.Count / 2; f++)
            Assert.True(MathF.Abs(heard[2 * f] - battle.samples[2 * ((f - start) % battle.frames)]) < 1e-4f, $"frame {f} of the battle theme");
        Assert.Same(held, mixer.music);
        Assert.Equal(0, mixer.musicUnderruns);
    }

    [Fact]
    public void NeitherSoundsNorStreamedMusicAllocateOnceTheyPlay()
    {
        var mixer = new AudioMixer();
        var hit = Sine("hit", 0.2f, voices: 3);
        var theme = Sine("theme", 1f, level: 0.2f, channels: 2);
        mixer.PlayMusic(theme, 0.05f);
        var buffer = new float[2 * 1024];
        mixer.Render(buffer);
        var i = 0;
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (var k = 0; k < 20; k++) mixer.Play(hit, 0.5f, k / 10f - 1f);
            mixer.SetVolumes(0.5f + i++ % 2 * 0.1f, 0.7f);
            mixer.Render(buffer);
        }));
    }
}

public sealed class AudioListenerTests : IDisposable
{
    readonly MergeLegion.Engine.Hosting.HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        AudioManager.Reset();
    }

    [Theory]
    // where the sound is, the gain it is heard at (at least, at most), its pan (at least, at most)
    [InlineData(150f, 0f, 150f, 1f, 1f, -0.01f, 0.01f)]     // at the pivot: full and centred, though the camera is 45 away
    [InlineData(165f, 0f, 150f, 0.9f, 0.95f, 0.3f, 0.45f)]   // to the right, still near
    [InlineData(100f, 0f, 150f, 0.55f, 0.65f, -1f, -0.99f)] // 50 to the left
    [InlineData(150f, 0f, 330f, 0.2f, 0.3f, -0.01f, 0.01f)] // far up the field
    public void SoundsAreHeardFromWhereTheCameraLooksOnTheGround(float x, float y, float z, float gainLow, float gainHigh, float panLow, float panHigh)
    {
        var cam = new GameObject("cam") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var pitch = EngineMath.Euler(45f, 0f, 0f);
        var pivot = new Vector3(150f, 0f, 150f);
        cam.transform.SetPositionAndRotation(pivot - Vector3.Transform(Vector3.UnitZ, pitch) * 45f, pitch);
        Assert.True(Vector3.Distance(AudioManager.Pivot(cam.transform), pivot) < 1e-3f);

        var (gain, pan) = AudioManager.Spatialise(new Vector3(x, y, z), cam.transform);
        Assert.InRange(gain, gainLow, gainHigh);
        Assert.InRange(pan, panLow, panHigh);
    }

    [Fact]
    public void ABattlesWorthOfOneShotsReachesTheMixerWithoutAllocating()
    {
        var cam = new GameObject("cam") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0f, 40f, -40f), EngineMath.Euler(45f, 0f, 0f));
        using var mixer = new AudioMixer();
        AudioManager.output = mixer;
        var samples = new float[4410];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.1f);
        string[] names = ["hit", "shot", "blast"];
        foreach (var name in names) AudioManager.Register(new AudioClip(name, samples, AudioMixer.SAMPLE_RATE) { pitchVariation = 0.05f, volumeVariation = 0.2f });
        var buffer = new float[2 * 735];
        void Frame(int frame)
        {
            for (var k = 0; k < 200; k++) AudioManager.PlayOneShot(names[k % 3], new Vector3(k % 40, 0f, frame % 50), 0.8f);
            mixer.Render(buffer);
        }
        var frame = 0;
        for (; frame < 300; frame++) Frame(frame);   // the history fills to its length
        Assert.Equal(0, SteadyAllocation.Least(() => Frame(frame++)));
    }
}
