using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The battlefield's ground in the scene: its look by quality level, and the marks the fighting leaves on it —
/// grass trampled into bare soil where troops walk and fight, scorch where things explode — building up through a
/// battle and fading between battles. Main thread; allocation-free per frame.
/// </summary>
public sealed class BattleGround : Behaviour
{
    /// <summary>How often the troops trample the ground, and how much each time.</summary>
    public const float TRAMPLE_SECONDS = 0.5f;
    public const float TRAMPLE_AMOUNT = 0.035f;

    /// <summary>The most that walking and fighting wear the grass (a worn patch, never a desert).</summary>
    public const float MAX_WEAR = 0.85f;

    /// <summary>Share of the marks that stays from one battle to the next.</summary>
    public const float KEPT_BETWEEN_BATTLES = 0.35f;

    /// <summary>At most this many troops trample in one go (an even spread of them in big battles).</summary>
    public const int TRAMPLE_SAMPLES = 400;

    /// <summary>A troop that has stepped this far since its last mark wears the ground again; a fighting one always does.</summary>
    public const float STEP = 0.6f;

    /// <summary>Seconds after its last attack that a troop counts as fighting.</summary>
    public const float FIGHTING_SECONDS = 1.5f;

    /// <summary>Quality levels from which the ground shows its fine detail, and both detail scales.</summary>
    public const int DETAIL_LEVEL = 3;
    public const int FULL_DETAIL_LEVEL = 4;

    /// <summary>Distances from the camera where the haze begins and where it hides the ground, units.</summary>
    public const float HAZE_START = 90f;
    public const float HAZE_END = 380f;

    /// <summary>What the presenters share: the living troops and the explosions.</summary>
    public BattlePresentation? presentation;

    /// <summary>The field picture with its marks; made by <see cref="Build"/>.</summary>
    public GroundField field = null!;

    /// <summary>The ground's looks by quality level: both detail scales, the fine one, the field alone.</summary>
    public Material fullMaterial = null!;
    public Material standardMaterial = null!;
    public Material lowMaterial = null!;

    MeshRenderer? _renderer;
    float _nextTrample;
    BattlePresentation? _subscribed;

    /// <summary>The field picture and the three looks, over the square from <paramref name="fieldMin"/> of side <paramref name="fieldSize"/>.</summary>
    public void Build(Vector2 fieldMin, float fieldSize, IReadOnlyList<Vector2> spawns, Vector2 middle)
    {
        field = new GroundField(fieldMin, fieldSize, spawns, middle);
        var detail = GroundArt.DetailTexture();
        fullMaterial = MakeMaterial(GroundShader.full, "ground", detail);
        standardMaterial = MakeMaterial(GroundShader.standard, "ground standard", detail);
        lowMaterial = MakeMaterial(GroundShader.low, "ground low", detail);
        _renderer = GetComponent<MeshRenderer>();
        ApplyQuality(QualityLevels.current);
    }

    Material MakeMaterial(Shader shader, string name, Texture2D detail)
    {
        var m = new Material(shader) { name = name };
        m.SetTexture(GroundShader.FIELD_TEX, field.texture);
        m.SetTexture(GroundShader.DETAIL_TEX, detail);
        m.SetVector(GroundShader.FIELD_RECT, new Vector4(field.fieldMin.X, field.fieldMin.Y, 1f / field.fieldSize, 1f / field.fieldSize));
        m.SetVector(GroundShader.DETAIL_SCALE, new Vector4(1f / GroundArt.FINE_TILE, 1f / GroundArt.COARSE_TILE, 0f, 0f));
        m.SetVector(GroundShader.FOG, new Vector4(HAZE_START, 1f / (HAZE_END - HAZE_START), 0f, 0f));
        m.SetColor(GroundShader.FOG_COLOR, GroundArt.HAZE);
        m.SetColor(GroundShader.STONE_COLOR, GroundArt.STONE);
        return m;
    }

    /// <summary>The look a quality level draws.</summary>
    public Material MaterialFor(int level) =>
        level >= FULL_DETAIL_LEVEL ? fullMaterial : level >= DETAIL_LEVEL ? standardMaterial : lowMaterial;

    protected override void OnEnable()
    {
        QualityLevels.changed += ApplyQuality;
        Subscribe();
    }

    protected override void OnDisable()
    {
        QualityLevels.changed -= ApplyQuality;
        if (_subscribed != null) _subscribed.exploded -= Scorch;
        _subscribed = null;
    }

    void Subscribe()
    {
        if (presentation == null || _subscribed == presentation) return;
        if (_subscribed != null) _subscribed.exploded -= Scorch;
        presentation.exploded += Scorch;
        _subscribed = presentation;
    }

    void ApplyQuality(int level)
    {
        if (_renderer != null && fullMaterial != null) _renderer.sharedMaterial = MaterialFor(level);
    }

    protected override void Update()
    {
        Subscribe();
        if (field == null || presentation == null || Time.time < _nextTrample) return;
        _nextTrample = Time.time + TRAMPLE_SECONDS;
        Trample(presentation.troops);
    }

    /// <summary>
    /// Every troop (or an even spread of them) that walks or fights wears the grass a little where it is; troops
    /// standing at ease leave the ground as it is.
    /// </summary>
    public void Trample(TroopRoster roster)
    {
        var troops = roster.troops;
        var stride = Math.Max(1, (troops.Count + TRAMPLE_SAMPLES - 1) / TRAMPLE_SAMPLES);
        var now = Time.time;
        for (var i = 0; i < troops.Count; i += stride)
        {
            var troop = troops[i];
            if (troop.isDying) continue;
            var p = troop.transform.position;
            var moved = !(Vector3.DistanceSquared(p, troop.lastTrampledAt) < STEP * STEP);
            var fighting = now - troop.lastAttackTime < FIGHTING_SECONDS;
            if (!moved && !fighting) continue;
            // The first sight of a troop only notes where it is: a troop that has just appeared has not walked.
            var first = float.IsNaN(troop.lastTrampledAt.X);
            troop.lastTrampledAt = p;
            if (first && !fighting) continue;
            field.Wear(p.X, p.Z, 1.1f, TRAMPLE_AMOUNT * stride, MAX_WEAR);
        }
    }

    /// <summary>A blast leaves burnt ground and churned soil over its radius.</summary>
    public void Scorch(Vector3 position, float radius)
    {
        if (field == null) return;
        field.Scorch(position.X, position.Z, MathF.Max(radius, 0.8f), 0.4f);
        field.Wear(position.X, position.Z, MathF.Max(radius * 0.7f, 0.6f), 0.3f, 1f);
    }

    /// <summary>The marks of the last battle fade: a share of them stays, the rest grows back.</summary>
    public void FadeMarks(float kept = KEPT_BETWEEN_BATTLES) => field?.Fade(kept);
}
