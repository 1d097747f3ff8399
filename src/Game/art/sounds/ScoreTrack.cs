using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// A written score ready to be played: its notes in order, its room, and the gain that brings its loudest moment
/// to the asked peak. It is rendered as it plays (<see cref="Open"/>), a block at a time, so a theme of a minute
/// and a half holds a few hundred kilobytes of state instead of its thirty megabytes of samples. A loop plays its
/// notes again from the start each time round while what rings past the end carries on over the start, and the
/// room rings on across the seam, so it repeats as a band playing it again would; a piece that ends is cut where
/// its ring has fallen 50 dB below its peak, with a short fade.
/// </summary>
public sealed class ScoreTrack : IMusicSource
{
    public const int SAMPLE_RATE = MusicScore.SAMPLE_RATE;

    /// <summary>Longest a note's release and the room ring on past the end of the piece.</summary>
    public const float TAIL_SECONDS = 8f;

    /// <summary>Seconds over which a piece that ends fades out at its very end.</summary>
    public const float FADE_SECONDS = 0.4f;

    const int RENDER_FRAMES = 4096;
    const int LEVEL_BLOCK = 64;

    internal readonly ScoreNote[] notes;
    internal readonly int voices, longestString;
    internal readonly float room, wet;

    public string name { get; }

    /// <summary>Whether the piece is written to repeat.</summary>
    public bool loops { get; }

    /// <summary>Frames of one pass of a loop; frames of the whole piece, its ring included, for one that ends.</summary>
    public int frames { get; }

    /// <summary>Frames of the written bars.</summary>
    public int writtenFrames { get; }

    /// <summary>Scale of every sample, so the loudest is the asked peak.</summary>
    public float gain { get; }

    public float length => frames / (float)SAMPLE_RATE;

    internal ScoreTrack(string name, IEnumerable<ScoreNote> written, int writtenFrames, bool loops, float peak, float room, float wet)
    {
        this.name = name;
        notes = written.OrderBy(n => n.start).ToArray();
        this.writtenFrames = writtenFrames;
        this.loops = loops;
        this.room = room;
        this.wet = wet;
        voices = MostAtOnce(notes, writtenFrames) + 2;
        longestString = notes.Where(n => n.instrument == MusicScore.Instrument.Harp).Select(n => ScoreVoice.PluckPeriod(n.midi)).DefaultIfEmpty(0).Max();
        var (loudest, end) = Measure();
        frames = loops ? writtenFrames : end;
        gain = loudest > 0f ? peak / loudest : 0f;
    }

    /// <summary>A playback from the start; a loop played once rings out and ends like a piece that ends.</summary>
    public IMusicRenderer Open(bool loop) => new ScorePlayer(this, loop, gain, loop ? int.MaxValue : EndOf(loop), fadeOut: !loop);

    int EndOf(bool loop) => loops && !loop ? writtenFrames + (int)(TAIL_SECONDS * SAMPLE_RATE) : frames;

    /// <summary>
    /// The whole piece in memory, for tools that write or measure it. A loop is one pass as heard from the second
    /// time round (the ring of the end over its start), so the clip itself loops without a seam.
    /// </summary>
    public AudioClip ToClip()
    {
        var tail = (int)(TAIL_SECONDS * SAMPLE_RATE);
        var total = loops ? writtenFrames + tail : frames;
        var all = new float[total * 2];
        new ScorePlayer(this, loop: false, gain, total, fadeOut: !loops).Render(all);
        if (!loops) return new AudioClip(name, all, SAMPLE_RATE, 2);
        var pass = new float[writtenFrames * 2];
        Array.Copy(all, pass, pass.Length);
        for (var i = pass.Length; i < all.Length; i++) pass[(i - pass.Length) % pass.Length] += all[i];
        return new AudioClip(name, pass, SAMPLE_RATE, 2);
    }

    /// <summary>
    /// Plays the piece through once, unscaled, without keeping it: its loudest sample as heard (for a loop, with
    /// the ring of the end over the start) and the frame where a piece that ends has rung out.
    /// </summary>
    (float loudest, int end) Measure()
    {
        var tail = (int)(TAIL_SECONDS * SAMPLE_RATE);
        var total = writtenFrames + tail;
        var player = new ScorePlayer(this, loop: false, 1f, total, fadeOut: false);
        var head = loops ? new float[Math.Min(writtenFrames, tail) * 2] : [];
        var blocks = new float[(total + LEVEL_BLOCK - 1) / LEVEL_BLOCK];
        var buffer = new float[RENDER_FRAMES * 2];
        var loudest = 0f;
        for (var at = 0; at < total; at += RENDER_FRAMES)
        {
            var n = player.Render(buffer.AsSpan(0, 2 * Math.Min(RENDER_FRAMES, total - at)));
            for (var k = 0; k < n; k++)
            {
                var frame = at + k;
                var peak = MathF.Max(MathF.Abs(buffer[2 * k]), MathF.Abs(buffer[2 * k + 1]));
                blocks[frame / LEVEL_BLOCK] = MathF.Max(blocks[frame / LEVEL_BLOCK], peak);
                if (!loops) continue;
                // A loop is heard with its ring over the next pass: add the two, then look.
                var folded = frame >= writtenFrames ? (frame - writtenFrames) % writtenFrames : frame;
                if (folded < head.Length / 2)
                {
                    head[2 * folded] += buffer[2 * k];
                    head[2 * folded + 1] += buffer[2 * k + 1];
                }
                else if (frame < writtenFrames) loudest = MathF.Max(loudest, peak);
            }
        }
        var raw = blocks.DefaultIfEmpty(0f).Max();
        if (loops)
        {
            foreach (var v in head) loudest = MathF.Max(loudest, MathF.Abs(v));
            return (loudest, total);
        }
        // The ring dies away within the tail: end where it has fallen 50 dB below the peak.
        var level = 3e-3f * raw;
        var last = blocks.Length - 1;
        while (last > 0 && (last + 1) * LEVEL_BLOCK > writtenFrames && blocks[last] < level) last--;
        return (raw, Math.Clamp((last + 1) * LEVEL_BLOCK, writtenFrames, total));
    }

    /// <summary>Most notes that ring at once, a loop's end ringing over its next passes included.</summary>
    static int MostAtOnce(ScoreNote[] notes, int writtenFrames)
    {
        // A ring lasts at most the tail: on a loop shorter than that, notes of several passes overlap.
        var passes = 2 + (int)(TAIL_SECONDS * SAMPLE_RATE / Math.Max(1, writtenFrames));
        var changes = new List<(long frame, int step)>(notes.Length * passes * 2);
        foreach (var n in notes)
        {
            var length = ScoreVoice.Frames(n);
            for (var p = 0; p < passes; p++)
            {
                changes.Add(((long)n.start + (long)p * writtenFrames, 1));
                changes.Add(((long)n.start + (long)p * writtenFrames + length, -1));
            }
        }
        changes.Sort((a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.step.CompareTo(b.step));
        var most = 0;
        var now = 0;
        foreach (var (_, step) in changes) most = Math.Max(most, now += step);
        return most;
    }
}
