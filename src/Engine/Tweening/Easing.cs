/*
 * Maps a tween's linear progress to eased progress without keeping any state. Evaluate settles
 * both ends, then picks a formula by ease, leaving the bounce to Bounce. Tweener.Render uses the
 * result as its lerp weight, so results outside [0, 1] carry the value past its start or end.
 */
namespace MergeLegion.Engine.Tweening;

/// <summary>The easing curves: progress t in [0, 1] to eased progress (which may leave [0, 1] for the back curves).</summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot (about 10 %).</summary>
    public const float BACK_OVERSHOOT = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Answering the ends here gives exactly 0 and 1 without rounding; an unknown ease throws
        // only between them.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float s = BACK_OVERSHOOT;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                const float s2 = s * 1.525f;
                // Each half of the time gets its own back curve: t = 0.25 gives u = 0.5 and about
                // -0.1.
                var u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                u -= 2f;
                return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
            }
            case Ease.OutBounce: return Bounce(t);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    static float Bounce(float t)
    {
        // Four parabolas meet at 1: at t = 1/d the first gives n/d² = 1, the second 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
