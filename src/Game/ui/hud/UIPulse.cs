using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>Breathes a label's or image's opacity so a call to action draws the eye.</summary>
public sealed class UIPulse : Behaviour
{
    public float period = 1.6f;
    public float minAlpha = 0.35f;

    Graphic? _graphic;

    protected override void Update()
    {
        _graphic ??= GetComponent<Graphic>();
        if (_graphic == null) return;
        var wave = 0.5f + 0.5f * MathF.Cos(Time.unscaledTime * MathF.Tau / period);
        _graphic.alpha = minAlpha + (1f - minAlpha) * wave;
    }
}
