/*
 * Checks the generated sounds and music by measuring their samples. Each test makes a clip by name
 * through GameSounds or GameMusic, then reads levels from SoundMeasure or walks the sample array
 * itself. Tests share no state, so each can run alone.
 */
using MergeLegion.Art;
using MergeLegion.Engine;

namespace MergeLegion.Tests.Art;

public class SoundSetTests
{
    public static TheoryData<string> Sounds() => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsCleanAndSitsInTheSetsLoudness(string name)
    {
        var clip = GameSounds.Make(name);
        var m = SoundMeasure.Of(clip);
        Assert.Equal(0, m.clipped);
        // Decibels are relative to a full scale of 1, so this range allows peaks from about 0.35
        // to 0.89.
        Assert.InRange(m.peakDb, -9f, -1f);
        Assert.InRange(m.rmsDb, -30f, -7f);
        Assert.InRange(MathF.Abs(m.dc), 0f, 0.005f);
        Assert.True(MathF.Abs(clip.samples[0]) < 0.01f && MathF.Abs(clip.samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        Assert.InRange(clip.maxVoices, 1, 8);
    }

    [Fact]
    public void MergesRiseWithTheStar()
    {
        // The first note of each run: its strongest frequency climbs two semitones a star.
        double Onset(AudioClip clip)
        {
            // A twentieth of a second is counted. Each cycle crosses zero twice, so a 440 Hz tone
            // gives about 44 crossings and one two semitones higher about 49; the strict
            // comparison below needs such whole-number steps.
            var n = clip.sampleRate / 20;
            var crossings = 0;
            for (var i = 1; i < n; i++) if (clip.samples[i - 1] < 0 != clip.samples[i] < 0) crossings++;
            return crossings;
        }
        var counts = Enumerable.Range(1, GameSounds.MERGE_STARS).Select(s => Onset(GameSounds.Make(GameSounds.Merge(s)))).ToArray();
        for (var i = 1; i < counts.Length; i++) Assert.True(counts[i] > counts[i - 1], $"star {i + 1}: {counts[i]} crossings, star {i}: {counts[i - 1]}");
        // Stars above the top one reuse its sound, so a higher star still gets a valid name.
        Assert.Equal(GameSounds.Merge(GameSounds.MERGE_STARS), GameSounds.Merge(GameSounds.MERGE_STARS + 3));
    }

    [Theory]
    [InlineData(GameMusic.MENU)]
    [InlineData(GameMusic.BATTLE)]
    public void EachThemeRunsAMinuteAndLoopsWithoutAClick(string name)
    {
        var track = GameMusic.Make(name);
        Assert.Equal(2, track.channels);
        Assert.True(track.length >= 60f, $"{name} repeats after {track.length:F1} s");
        var m = SoundMeasure.Of(track);
        Assert.Equal(0, m.clipped);
        Assert.InRange(m.rmsDb, -26f, -12f);
        // Across the loop point the wave moves no more than it does between any two of its own samples.
        Assert.True(m.seamJump <= m.maxJump, $"seam {m.seamJump:F3}, largest jump inside {m.maxJump:F3}");
        // No silent stretch anywhere: every second holds music.
        var frames = track.frames;
        // Integer division leaves out a last partial second: a track of 61.5 s is checked for
        // seconds 0 to 60.
        for (var second = 0; second + 1 <= frames / track.sampleRate; second++)
        {
            var loudest = 0f;
            // Samples are interleaved in pairs, so index 2 * f reads only the first channel; this
            // relies on the two channels asserted above.
            for (var f = second * track.sampleRate; f < (second + 1) * track.sampleRate; f++) loudest = MathF.Max(loudest, MathF.Abs(track.samples[2 * f]));
            Assert.True(loudest > 0.05f, $"{name} is silent in second {second}");
        }
    }

    [Theory]
    [InlineData(GameMusic.VICTORY)]
    [InlineData(GameMusic.DEFEAT)]
    public void StingersAreShortAndDieAway(string name)
    {
        var track = GameMusic.Make(name);
        Assert.InRange(track.length, 3f, 9f);
        Assert.True(MathF.Abs(track.samples[^1]) < 1e-3f && MathF.Abs(track.samples[^2]) < 1e-3f);
        Assert.False(GameMusic.Loops(name));
    }
}
