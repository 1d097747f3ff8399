using System.Numerics;
using System.Runtime.CompilerServices;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Turns a troop recipe into one merged mesh and a float texture of where every vertex is in every
/// baked frame, so the vertex stage plays the clips with no work on the main thread.
/// </summary>
/// <remarks>
/// Vertex i stores its index in uv.x; its position is texel (2i, row) and its normal texel (2i + 1, row).
/// Frames are baked at <see cref="FRAMES_PER_SECOND"/>; the shader blends between neighbouring rows.
/// A looping clip's last row repeats its first, so the blend wraps without a jump.
/// </remarks>
public static class TroopBaker
{
    public const float FRAMES_PER_SECOND = 15f;

    /// <summary>Widest animation texture we make (two texels a vertex); every GL 3.3 driver takes 8192.</summary>
    public const int MAX_TEXTURE_WIDTH = 8192;

    // Runs once at start-up, before the runtime has tiered anything up: compile it optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BakedTroop Bake(TroopRecipe recipe)
    {
        for (var act = 0; act < TroopActDefines.Count; act++)
            if (recipe.clips[act] == null) throw new InvalidOperationException($"Troop \"{recipe.name}\" has no clip for act {act}.");

        // Gather every vertex in its bone's frame, with its colour.
        var bones = new List<byte>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var part in recipe.parts)
        {
            var first = positions.Count;
            var normalMatrix = Matrix4x4.Invert(part.place, out var inverse) ? Matrix4x4.Transpose(inverse) : part.place;
            var mirrored = part.place.GetDeterminant() < 0;
            var v = part.shape.vertexData;
            var n = part.shape.normalData;
            for (var i = 0; i < v.Length; i++)
            {
                bones.Add((byte)part.bone);
                positions.Add(Vector3.Transform(v[i], part.place));
                normals.Add(EngineMath.SafeNormalize(Vector3.TransformNormal(n.Length > 0 ? n[i] : Vector3.UnitY, normalMatrix)));
                colors.Add(part.color);
            }
            var t = part.shape.triangleData;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                triangles.Add(first + t[i]);
                triangles.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }
        var count = positions.Count;
        if (count * 2 > MAX_TEXTURE_WIDTH)
            throw new InvalidOperationException($"Troop \"{recipe.name}\" has {count} vertices; the animation texture holds at most {MAX_TEXTURE_WIDTH / 2}.");

        // Rows of each clip.
        var rows = new (int first, int last)[TroopActDefines.Count];
        var totalRows = 0;
        for (var act = 0; act < TroopActDefines.Count; act++)
        {
            var frames = Math.Max(2, (int)MathF.Ceiling(recipe.clips[act].duration * FRAMES_PER_SECOND) + 1);
            rows[act] = (totalRows, totalRows + frames - 1);
            totalRows += frames;
        }

        var texture = new Texture2D(count * 2, totalRows, TextureFormat.RGBAFloat)
        {
            name = recipe.name + " animation",
            filterMode = FilterMode.Point,
        };
        var texels = new float[count * 2 * totalRows * 4];
        var world = new Matrix4x4[Skeleton.BONE_COUNT];
        var normalWorld = new Matrix4x4[Skeleton.BONE_COUNT];
        var restPositions = new Vector3[count];
        var restNormals = new Vector3[count];
        for (var act = 0; act < TroopActDefines.Count; act++)
        {
            var clip = recipe.clips[act];
            var (first, last) = rows[act];
            for (var row = first; row <= last; row++)
            {
                var fraction = (row - first) / (float)(last - first);
                recipe.skeleton.Evaluate(clip.Sample(fraction), world);
                // Bones only turn and move, so their frames carry normals as they are.
                for (var b = 0; b < Skeleton.BONE_COUNT; b++) normalWorld[b] = world[b] with { M41 = 0, M42 = 0, M43 = 0 };
                for (var i = 0; i < count; i++)
                {
                    var p = Vector3.Transform(positions[i], world[bones[i]]);
                    var nrm = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalWorld[bones[i]]));
                    var at = (row * count * 2 + i * 2) * 4;
                    texels[at] = p.X;
                    texels[at + 1] = p.Y;
                    texels[at + 2] = p.Z;
                    texels[at + 3] = 1f;
                    texels[at + 4] = nrm.X;
                    texels[at + 5] = nrm.Y;
                    texels[at + 6] = nrm.Z;
                    if (act == TroopActDefines.Idle && row == first)
                    {
                        restPositions[i] = p;
                        restNormals[i] = nrm;
                    }
                }
            }
        }
        texture.SetRawData(texels);
        texture.Apply();

        var uv = new Vector2[count];
        for (var i = 0; i < count; i++) uv[i] = new Vector2(i, 0f);
        // The mesh itself stands in the first idle frame: what shows before any clip plays, and its bounds.
        var mesh = new Mesh { name = recipe.name, vertices = restPositions };
        mesh.normals = restNormals;
        mesh.colors = colors.ToArray();
        mesh.uv = uv;
        mesh.triangles = triangles.ToArray();

        var clips = new MBBakedClipsMeta[TroopActDefines.Count];
        for (var act = 0; act < TroopActDefines.Count; act++)
        {
            var (first, last) = rows[act];
            clips[act] = new MBBakedClipsMeta
            {
                name = recipe.clips[act].name,
                beginV = (first + 0.5f) / totalRows,
                endV = (last + 0.5f) / totalRows,
                clipDuration = recipe.clips[act].duration,
            };
        }

        var material = new Material(BakedAnimationShader.shader) { name = recipe.name };
        material.SetTexture(BakedAnimationShader.ANIM_TEX, texture);
        return new BakedTroop { name = recipe.name, mesh = mesh, animation = texture, clips = clips, material = material, recipe = recipe, rows = rows };
    }
}
