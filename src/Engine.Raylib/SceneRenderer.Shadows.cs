using System.Numerics;
using Raylib_cs;
using Mesh = MergeLegion.Engine.Rendering.Mesh;
using Material = MergeLegion.Engine.Rendering.Material;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Soft round shadows on the ground under every object that casts one (a unit, a tree), cast a little away
/// from the sun: cheap enough for hundreds of units, drawn only at the quality levels that ask for shadows.
/// </summary>
sealed unsafe partial class SceneRenderer
{
    const float SHADOW_GROUND_Y = 0.03f;
    const float SHADOW_MAX_RADIUS = 5f;
    const float SHADOW_ALPHA = 0.32f;

    readonly Dictionary<Transform, (Vector3 min, Vector3 max)> _shadowCasters = new();
    readonly Dictionary<Mesh, (int version, Vector3 min, Vector3 max)> _meshBounds = new();
    readonly Material _shadowMaterial = new(BuiltinShaders.particles) { blendMode = Rendering.BlendMode.Transparent, mainTexture = SoftDisc(32) };

    /// <summary>Units drawn with a shadow in the last frame, for tests and benchmarks.</summary>
    public int shadowsDrawn { get; private set; }

    /// <summary>Off leaves every shadow out whatever the quality level, for measuring what they cost.</summary>
    public bool shadows { get; set; } = true;

    /// <summary>A blob shadow this far up or higher is not drawn, units; below it spreads and fades with height.</summary>
    const float BLOB_MAX_HEIGHT = 12f;

    (Vector3 min, Vector3 max) BoundsOf(Mesh mesh)
    {
        if (_meshBounds.TryGetValue(mesh, out var b) && b.version == mesh.version) return (b.min, b.max);
        var (min, max) = mesh.bounds;
        _meshBounds[mesh] = (mesh.version, min, max);
        return (min, max);
    }

    void DrawShadows()
    {
        shadowsDrawn = 0;
        if (!shadows || !QualityDrawing.Shadows()) return;
        // One shadow per object: its parts' boxes joined, in world space.
        _shadowCasters.Clear();
        foreach (var item in _opaque)
        {
            if (item.renderer is not MeshRenderer { mesh: { } mesh } mr || mr.shadowCastingMode == ShadowCastingMode.Off) continue;
            var (lo, hi) = BoundsOf(mesh);
            var m = item.model;
            var centre = Vector3.Transform((lo + hi) * 0.5f, m);
            var half = (hi - lo) * 0.5f;
            var extent = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            var root = mr.transform.root;
            var box = (centre - extent, centre + extent);
            _shadowCasters[root] = _shadowCasters.TryGetValue(root, out var was) ? (Vector3.Min(was.min, box.Item1), Vector3.Max(was.max, box.Item2)) : box;
        }
        var blobs = BlobShadow.ActiveIn(_scene!);
        if (_shadowCasters.Count == 0 && blobs.Count == 0) return;
        if (!BeginQuads((PropertySheet?)null, _shadowMaterial)) return;
        _quads.Color(0, 0, 0, (byte)(SHADOW_ALPHA * 255));
        // Away from the sun along the ground, further for taller objects.
        var away = new Vector2(_sun.direction.X, _sun.direction.Z);
        if (away.LengthSquared() > 1e-6f) away = Vector2.Normalize(away);
        foreach (var (min, max) in _shadowCasters.Values)
        {
            var height = max.Y - min.Y;
            var radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.8f;
            // Flat things (the ground, tiles) and very large ones cast nothing a blob could show.
            if (height < 0.15f || radius > SHADOW_MAX_RADIUS || min.Y > 2f) continue;
            var c = new Vector3((min.X + max.X) * 0.5f + away.X * height * 0.35f, SHADOW_GROUND_Y, (min.Z + max.Z) * 0.5f + away.Y * height * 0.35f);
            MakeRoomForQuad();
            _quads.Corner(c + new Vector3(-radius, 0f, -radius), 0, 0);
            _quads.Corner(c + new Vector3(-radius, 0f, radius), 0, 1);
            _quads.Corner(c + new Vector3(radius, 0f, radius), 1, 1);
            _quads.Corner(c + new Vector3(radius, 0f, -radius), 1, 0);
            shadowsDrawn++;
        }
        for (var i = 0; i < blobs.Count; i++)
        {
            var blob = blobs[i];
            var p = blob.transform.position;
            var height = MathF.Max(0f, p.Y - SHADOW_GROUND_Y);
            if (height >= BLOB_MAX_HEIGHT || !blob.isActiveAndEnabled) continue;
            var radius = blob.radius * (1f + height * 0.12f);
            var alpha = SHADOW_ALPHA * blob.strength * (1f - height / BLOB_MAX_HEIGHT);
            var c = new Vector3(p.X, SHADOW_GROUND_Y, p.Z);
            MakeRoomForQuad();
            _quads.Color(0, 0, 0, (byte)(Math.Clamp(alpha, 0f, 1f) * 255));
            _quads.Corner(c + new Vector3(-radius, 0f, -radius), 0, 0);
            _quads.Corner(c + new Vector3(-radius, 0f, radius), 0, 1);
            _quads.Corner(c + new Vector3(radius, 0f, radius), 1, 1);
            _quads.Corner(c + new Vector3(radius, 0f, -radius), 1, 0);
            shadowsDrawn++;
        }
        // The shadow pass is one batch of its own, reported by shadowsDrawn; drawCalls counts the scene's objects.
        CloseQuads();
        drawCalls--;
    }
}
