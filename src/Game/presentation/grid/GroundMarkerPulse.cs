using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>Keeps a ground ring alive while it is shown: it breathes in size and turns slowly.</summary>
public sealed class GroundMarkerPulse : Behaviour
{
    /// <summary>Breaths per second.</summary>
    public float pulseRate = 1.4f;

    /// <summary>How much bigger the ring gets at the top of a breath.</summary>
    public float pulseAmount = 0.07f;

    /// <summary>Degrees per second of turning.</summary>
    public float spinSpeed = 25f;

    float _shownAt;

    protected override void OnEnable() => _shownAt = Time.time;

    protected override void Update()
    {
        var t = Time.time - _shownAt;
        // Starts a little big and settles into the breath, so a new selection catches the eye.
        var pop = MathF.Max(0f, 1f - t * 4f) * 0.25f;
        var s = 1f + pop + pulseAmount * (0.5f - 0.5f * MathF.Cos(t * pulseRate * 2f * MathF.PI));
        transform.localScale = new Vector3(s, 1f, s);
        transform.localRotation = EngineMath.Euler(0f, t * spinSpeed, 0f);
    }
}
