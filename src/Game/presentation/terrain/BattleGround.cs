using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The battlefield's ground in the scene: its look by quality level, and the marks the fighting leaves on it —
/// grass trampled into bare soil where troops stand and walk, scorch where things explode — building up through a
/// battle and fading between battles. Main thread; allocation-free per frame.
/// </summary>
/// <remarks>
/// The marks live in a small picture over the field that is drawn into on the processor and uploaded at most a few
/// times a second. The lowest quality level draws the ground without them.
/// </remarks>
public sealed class BattleGround : Behaviour
{
    /// <summary>Texels a side of the marks picture (a little over a unit a texel).</summary>
    public const int WEAR_TEXELS = 256;

    /// <summary>How often the troops trample the ground, and how much each time where one stands.</summary>
    public const float TRAMPLE_SECONDS = 0.5f;
    public const float TRAMPLE_AMOUNT = 0.035f;

    /// <summary>The most that standing and walking wear the grass (fighting leaves a patch, never a desert).</summary>
    public const float MAX_WEAR = 0.85f;

    /// <summary>Share of the marks that stays from one battle to the next.</summary>
    public const float KEPT_BETWEEN_BATTLES = 0.35f;

    /// <summary>Fewest seconds between two uploads of the marks.</summary>
    public const float UPLOAD_SECONDS = 0.5f;

    /// <summary>At most this many troops trample in one go (an even spread of them in big battles).</summary>
    public const int TRAMPLE_SAMPLES = 400;

    /// <summary>The lowest quality level that draws the marks and the second detail scale.</summary>
    public const int FULL_QUALITY_LEVEL = 3;

    /// <summary>What the presenters share: the living troops and the explosions.</summary>
    public BattlePresentation? presentation;

    /// <summary>Lower corner (x, z) and side of the field the pictures cover.</summary>
    public Vector2 fieldMin;
    public float fieldSize = 300f;

    public Material fullMaterial = null!;
    public Material lowMaterial = null!;
    public Texture2D wearTexture = null!;

    MeshRenderer? _renderer;
    float[] _wear = null!;
    bool _dirty;
    float _nextTrample, _nextUpload;
    BattlePresentation? _subscribed;

    /// <summary>A troop that has stepped this far since its last mark, or that fights, wears the ground again.</summary>
    public const float STEP = 0.6f;

    /// <summary>Seconds after its last attack that a troop counts as fighting.</summary>
    public const float FIGHTING_SECONDS = 1.5f;

    /// <summary>The ground's mesh renderer and its two looks, ready to be shown.</summary>
    public void Build(IReadOnlyList<Vector2> spawns, Vector2 middle)
    {
        var field = GroundArt.FieldTexture(fieldMin, fieldSize, spawns, middle);
        var detail = GroundArt.DetailTexture();
        wearTexture = new Texture2D(WEAR_TEXELS, WEAR_TEXELS) { name = "ground wear", wrapMode = TextureWrapMode.Clamp };
        _wear = new float[WEAR_TEXELS * WEAR_TEXELS * 4];
        for (var i = 3; i < _wear.Length; i += 4) _wear[i] = 1f;
        wearTexture.SetRawData(_wear);
        wearTexture.Apply();
        fullMaterial = MakeMaterial(GroundShader.full, "ground", field, detail);
        lowMaterial = MakeMaterial(GroundShader.low, "ground low", field, detail);
        _renderer = GetComponent<MeshRenderer>();
        ApplyQuality(QualityLevels.current);
    }

    Material MakeMaterial(Shader shader, string name, Texture2D field, Texture2D detail)
    {
        var m = new Material(shader) { name = name };
        m.SetTexture(GroundShader.FIELD_TEX, field);
        m.SetTexture(GroundShader.DETAIL_TEX, detail);
        m.SetTexture(GroundShader.WEAR_TEX, wearTexture);
        m.SetVector(GroundShader.FIELD_RECT, new Vector4(fieldMin.X, fieldMin.Y, 1f / fieldSize, 1f / fieldSize));
        m.SetVector(GroundShader.DETAIL_SCALE, new Vector4(1f / GroundArt.FINE_TILE, 1f / GroundArt.COARSE_TILE, 0f, 0f));
        m.SetVector(GroundShader.FOG, new Vector4(HAZE_START, 1f / (HAZE_END - HAZE_START), 0f, 0f));
        m.SetColor(GroundShader.FOG_COLOR, GroundArt.HAZE);
        m.SetColor(GroundShader.SOIL_COLOR, GroundArt.SOIL);
        m.SetColor(GroundShader.STONE_COLOR, GroundArt.STONE);
        return m;
    }

    /// <summary>Distances from the camera where the haze begins and where it hides the ground, units.</summary>
    public const float HAZE_START = 90f;
    public const float HAZE_END = 380f;

    protected override void OnEnable()
    {
        QualityLevels.changed += ApplyQuality;
        Subscribe();
    }

    protected override void OnDisable()
    {
        QualityLevels.changed -= ApplyQuality;
        if (_subscribed != null) _subscribed.exploded -= OnExploded;
        _subscribed = null;
    }

    void Subscribe()
    {
        if (presentation == null || _subscribed == presentation) return;
        if (_subscribed != null) _subscribed.exploded -= OnExploded;
        presentation.exploded += OnExploded;
        _subscribed = presentation;
    }

    void ApplyQuality(int level)
    {
        if (_renderer == null || fullMaterial == null) return;
        _renderer.sharedMaterial = level >= FULL_QUALITY_LEVEL ? fullMaterial : lowMaterial;
    }

    protected override void Update()
    {
        Subscribe();
        if (_wear == null) return;
        var now = Time.time;
        if (now >= _nextTrample && presentation != null)
        {
            _nextTrample = now + TRAMPLE_SECONDS;
            Trample(presentation.troops);
        }
        if (_dirty && now >= _nextUpload)
        {
            _nextUpload = now + UPLOAD_SECONDS;
            _dirty = false;
            wearTexture.Apply();
        }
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
            Stamp(p.X, p.Z, 1.1f, TRAMPLE_AMOUNT * stride, 0, MAX_WEAR);
        }
    }

    void OnExploded(Vector3 position, float radius) => Scorch(position, radius);

    /// <summary>A blast leaves burnt ground and churned soil over its radius.</summary>
    public void Scorch(Vector3 position, float radius)
    {
        Stamp(position.X, position.Z, MathF.Max(radius, 0.8f), 0.55f, 1, 1f);
        Stamp(position.X, position.Z, MathF.Max(radius * 0.7f, 0.6f), 0.3f, 0, 1f);
    }

    /// <summary>The marks of the last battle fade: a share of them stays, the rest grows back.</summary>
    public void FadeMarks(float kept = KEPT_BETWEEN_BATTLES)
    {
        if (_wear == null) return;
        for (var i = 0; i < _wear.Length; i++) _wear[i] *= kept;
        for (var i = 3; i < _wear.Length; i += 4) _wear[i] = 1f;
        wearTexture.SetRawData(_wear);
        _dirty = true;
        _nextUpload = 0f;
    }

    /// <summary>How worn (channel 0) or scorched (channel 1) the ground is at a world point, 0 to 1.</summary>
    public float MarkAt(float x, float z, int channel)
    {
        if (_wear == null || !ToTexel(x, z, out var tx, out var ty)) return 0f;
        return _wear[(ty * WEAR_TEXELS + tx) * 4 + channel];
    }

    bool ToTexel(float x, float z, out int tx, out int ty)
    {
        tx = (int)((x - fieldMin.X) / fieldSize * WEAR_TEXELS);
        ty = (int)((z - fieldMin.Y) / fieldSize * WEAR_TEXELS);
        return tx >= 0 && ty >= 0 && tx < WEAR_TEXELS && ty < WEAR_TEXELS;
    }

    /// <summary>Adds a soft round mark of <paramref name="amount"/> at its middle to one channel, up to <paramref name="cap"/>.</summary>
    void Stamp(float x, float z, float radius, float amount, int channel, float cap)
    {
        var perTexel = WEAR_TEXELS / fieldSize;
        var cx = (x - fieldMin.X) * perTexel;
        var cy = (z - fieldMin.Y) * perTexel;
        var r = MathF.Max(radius * perTexel, 0.75f);
        int x0 = Math.Max(0, (int)(cx - r)), x1 = Math.Min(WEAR_TEXELS - 1, (int)(cx + r));
        int y0 = Math.Max(0, (int)(cy - r)), y1 = Math.Min(WEAR_TEXELS - 1, (int)(cy + r));
        for (var ty = y0; ty <= y1; ty++)
            for (var tx = x0; tx <= x1; tx++)
            {
                float dx = tx + 0.5f - cx, dy = ty + 0.5f - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d >= 1f) continue;
                var falloff = 1f - d * d;
                var at = (ty * WEAR_TEXELS + tx) * 4;
                var v = _wear[at + channel];
                if (v >= cap) continue;
                _wear[at + channel] = MathF.Min(cap, v + amount * falloff);
                // Only the texels touched go into the picture; the whole of it is uploaded at the next upload.
                wearTexture.SetPixel(tx, ty, new Color(_wear[at], _wear[at + 1], 0f, 1f));
            }
        _dirty = true;
    }
}
