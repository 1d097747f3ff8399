using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// Figures that tell whether a synthesized sound is fit to play: its peak, its loudness (the loudest 400 ms, as
/// a listener judges it), samples at full scale, DC offset, the largest jump between neighbouring samples (a
/// click shows as a jump far above the sound's own), and the jump from its last frame to its first (a loop's seam).
/// </summary>
/// <remarks>A development aid: the sound tests and the art gallery of the benchmarks judge sounds with it; the game does not.</remarks>
public readonly record struct SoundMeasure(float peakDb, float rmsDb, int clipped, float dc, float maxJump, float seamJump)
{
    const float WINDOW_SECONDS = 0.4f;

    public static SoundMeasure Of(AudioClip clip)
    {
        var s = clip.samples;
        var ch = clip.channels;
        var frames = clip.frames;
        float peak = 0f, jump = 0f, seam = 0f;
        double sum = 0;
        var clipped = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var v = s[i];
            peak = MathF.Max(peak, MathF.Abs(v));
            if (MathF.Abs(v) >= 0.999f) clipped++;
            sum += v;
            if (i >= ch) jump = MathF.Max(jump, MathF.Abs(v - s[i - ch]));
        }
        for (var c = 0; c < ch && frames > 1; c++) seam = MathF.Max(seam, MathF.Abs(s[c] - s[(frames - 1) * ch + c]));

        // Loudest window of mean square, slid a frame at a time over running sums.
        var window = Math.Max(1, Math.Min(frames, (int)(WINDOW_SECONDS * clip.sampleRate)));
        double energy = 0, loudest = 0;
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < ch; c++) energy += (double)s[f * ch + c] * s[f * ch + c];
            if (f >= window)
                for (var c = 0; c < ch; c++) energy -= (double)s[(f - window) * ch + c] * s[(f - window) * ch + c];
            if (f >= window - 1) loudest = Math.Max(loudest, energy / (window * ch));
        }
        return new SoundMeasure(Db(peak), Db((float)Math.Sqrt(Math.Max(loudest, 0))), clipped, (float)(sum / Math.Max(1, s.Length)), jump, seam);
    }

    static float Db(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;
}
