using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Tests.Harness;
using I = MergeLegion.Art.MusicScore.Instrument;

namespace MergeLegion.Tests.Art;

public class ScoreTrackTests
{
    /// <summary>Two fast bars with every kind of instrument: strings and pads, a plucked harp, a bass, drums and a swell.</summary>
    static ScoreTrack Band(bool loop)
    {
        var score = new MusicScore(240f);
        for (var bar = 0; bar < 2; bar++)
        {
            score.Add(I.Pad, bar, 0f, 57f, 4f, 0.2f, -0.4f);
            score.Add(I.Strings, bar, 0.5f, 64f, 1f, 0.2f, 0.3f);
            score.Add(I.Flute, bar, 1f, 76f, 2f, 0.3f);
            score.Add(I.Bass, bar, 0f, 33f, 1.5f, 0.4f);
            for (var i = 0; i < 4; i++) score.Add(I.Harp, bar, i, 45f + 4 * i, 1.5f, 0.4f, 0.2f);
            score.Add(I.Kick, bar, 0f, 0f, 0.5f, 0.5f);
            score.Add(I.Snare, bar, 1f, 0f, 0.5f, 0.3f);
            score.Add(I.Timpani, bar, 2f, 43f, 1f, 0.3f);
        }
        score.Add(I.Swell, 1, 2f, 0f, 2f, 0.2f);
        score.Add(I.Cymbal, 1, 3.5f, 0f, 1f, 0.2f);
        return score.Compile("band", 2, loop, peak: 0.5f, room: 1.2f, wet: 0.3f);
    }

    static float[] Play(IMusicRenderer player, int frames, int block)
    {
        var all = new float[frames * 2];
        for (var at = 0; at < frames; at += block)
        {
            var n = Math.Min(block, frames - at);
            Assert.Equal(n, player.Render(all.AsSpan(2 * at, 2 * n)));
        }
        return all;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(2048)]
    public void RenderedInBlocksOfAnySizeTheMusicIsTheSameAsRenderedWhole(int block)
    {
        var track = Band(loop: true);
        var frames = track.frames * 2 + 500;
        var whole = Play(track.Open(loop: true), frames, frames);
        var blocks = Play(track.Open(loop: true), frames, block);
        for (var i = 0; i < whole.Length; i++)
            Assert.True(MathF.Abs(whole[i] - blocks[i]) < 1e-5f, $"sample {i}: {blocks[i]} in blocks of {block}, {whole[i]} whole");
    }

    [Fact]
    public void OnceItsRingHasCarriedOverALoopIsItsClipSampleForSample()
    {
        // The clip is one pass with the end's ring over its start: what a player hears each time round once the
        // first ring has carried over, so the streamed loop has no gap, no jump and no drift at its seam. These
        // bars are shorter than the ring, which takes a few passes to carry over in full.
        var track = Band(loop: true);
        var clip = track.ToClip();
        Assert.Equal(track.frames, clip.frames);
        var settled = (int)MathF.Ceiling(ScoreTrack.TAIL_SECONDS * ScoreTrack.SAMPLE_RATE / track.frames) + 1;
        var heard = Play(track.Open(loop: true), track.frames * (settled + 2), 1000);
        for (var f = track.frames * settled; f < track.frames * (settled + 2); f++)
        for (var c = 0; c < 2; c++)
        {
            var expected = clip.samples[2 * (f % track.frames) + c];
            Assert.True(MathF.Abs(heard[2 * f + c] - expected) < 1e-4f, $"frame {f}: {heard[2 * f + c]} instead of {expected}");
        }
        var m = SoundMeasure.Of(clip);
        Assert.InRange(m.peakDb, -6.1f, -5.9f);  // the asked peak of 0.5, as heard
        Assert.True(m.seamJump <= m.maxJump);
    }

    [Fact]
    public void APieceThatEndsRingsOutFadesAndStops()
    {
        var track = Band(loop: false);
        Assert.InRange(track.frames, track.writtenFrames, track.writtenFrames + (int)(ScoreTrack.TAIL_SECONDS * ScoreTrack.SAMPLE_RATE));
        var player = track.Open(loop: false);
        var buffer = new float[(track.frames + 1000) * 2];
        Assert.Equal(track.frames, player.Render(buffer));
        Assert.Equal(0, player.Render(new float[200]));
        Assert.True(MathF.Abs(buffer[2 * track.frames - 1]) < 1e-3f && MathF.Abs(buffer[2 * track.frames - 2]) < 1e-3f);
        Assert.Equal(0, SoundMeasure.Of(track.ToClip()).clipped);
    }

    [Fact]
    public void PlayingAllocatesNothingOnceStarted()
    {
        var track = Band(loop: true);
        var player = track.Open(loop: true);
        var buffer = new float[4096];
        Assert.Equal(0, SteadyAllocation.Least(() => player.Render(buffer), steps: 100));
    }
}
