using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// A light shake of the main camera when something big explodes near it: a few tenths of a unit that die away in a
/// third of a second, the stronger of two overlapping blasts winning. The player can switch it off in the settings
/// (the stored preference <see cref="PREF"/>); it shifts only the camera's eye, never its transform, so the camera
/// controls and the battle camera never see it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Stored preference: 1 (or missing) shakes, 0 does not.</summary>
    public const string PREF = "screenShake";

    /// <summary>Blasts from this radius up are big enough to shake.</summary>
    public const float MIN_RADIUS = 2f;

    public const float MAX_AMPLITUDE = 0.16f;
    public const float SECONDS = 0.35f;

    /// <summary>A blast this far from the camera or farther does not shake it, units.</summary>
    public const float FAR = 45f;

    /// <summary>What the presenters share: the explosions.</summary>
    public BattlePresentation? presentation;

    Camera? _camera;
    BattlePresentation? _subscribed;
    float _amplitude, _start = float.NegativeInfinity;

    /// <summary>Whether the player lets the camera shake.</summary>
    public static bool enabledByPlayer => Prefs.GetInt(PREF, 1) != 0;

    /// <summary>The shake's size now, units (0 when still).</summary>
    public float amplitude => AmplitudeAt(Time.time);

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.exploded -= OnExploded;
        _subscribed = null;
        if ((_camera ??= GetComponent<Camera>()) is { } c) c.viewOffset = Vector3.Zero;
    }

    void Subscribe()
    {
        if (presentation == null || _subscribed == presentation) return;
        if (_subscribed != null) _subscribed.exploded -= OnExploded;
        presentation.exploded += OnExploded;
        _subscribed = presentation;
    }

    float AmplitudeAt(float now)
    {
        var t = now - _start;
        if (t < 0f || t >= SECONDS) return 0f;
        var left = 1f - t / SECONDS;
        return _amplitude * left * left;
    }

    /// <summary>A blast at <paramref name="position"/> of <paramref name="radius"/>: shakes when big and near enough, and allowed.</summary>
    public void OnExploded(Vector3 position, float radius)
    {
        if (radius < MIN_RADIUS || !enabledByPlayer) return;
        var distance = Vector3.Distance(transform.position, position);
        var strength = EngineMath.Clamp01(radius / 3f) * EngineMath.Clamp01(1f - distance / FAR);
        var a = MAX_AMPLITUDE * strength;
        if (a <= AmplitudeAt(Time.time)) return;
        _amplitude = a;
        _start = Time.time;
    }

    protected override void LateUpdate()
    {
        Subscribe();
        if ((_camera ??= GetComponent<Camera>()) is not { } camera) return;
        var now = Time.time;
        var a = AmplitudeAt(now);
        if (a <= 0f)
        {
            if (camera.viewOffset != Vector3.Zero) camera.viewOffset = Vector3.Zero;
            return;
        }
        // Two unrelated quick wobbles across the picture: a jolt, not a sway.
        var t = now - _start;
        var t2 = transform;
        camera.viewOffset = t2.right * (a * MathF.Sin(t * 53f)) + t2.up * (a * MathF.Sin(t * 67f + 1.3f));
    }
}
