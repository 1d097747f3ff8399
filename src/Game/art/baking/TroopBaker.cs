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
/// Vertex i stores its column in uv.x; texel (i, row) holds its position in xyz and its normal, packed, in w. The
/// far and tiny meshes are baked from the same parts into the columns after the full mesh, so all three share texture and clips.
/// Frames are baked at <see cref="FRAMES_PER_SECOND"/>; the shader blends between neighbouring rows.
/// A looping clip's last row repeats its first, so the blend wraps without a jump.
/// </remarks>
public static class TroopBaker
{
    public const float FRAMES_PER_SECOND = 15f;

    /// <summary>Widest animation texture we make (a texel a vertex); every GL 3.3 driver takes 8192.</summary>
    public const int MAX_TEXTURE_WIDTH = 8192;

    // Runs once at start-up, before the runtime has tiered anything up: compile it optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BakedTroop Bake(TroopRecipe recipe)
    {
        for (var act = 0; act < TroopActDefines.Count; act++)
            if (recipe.clips[act] == null) throw new InvalidOperationException($"Troop \"{recipe.name}\" has no clip for act {act}.");

        // Gather every vertex in its bone's frame, with its colour: the full mesh first, then the low-detail one.
        var bones = new List<byte>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var lodTriangles = new List<int>();
        var tinyTriangles = new List<int>();
        Gather(recipe.parts, null, bones, positions, normals, colors, triangles);
        var fullCount = positions.Count;
        Gather(recipe.parts, FAR.ShapeFor, bones, positions, normals, colors, lodTriangles);
        var farEnd = positions.Count;
        Gather(recipe.parts, TINY.ShapeFor, bones, positions, normals, colors, tinyTriangles);
        var count = positions.Count;
        // Rows of each clip.
        var rows = new (int first, int last)[TroopActDefines.Count];
        var totalRows = 0;
        for (var act = 0; act < TroopActDefines.Count; act++)
        {
            var frames = Math.Max(2, (int)MathF.Ceiling(recipe.clips[act].duration * FRAMES_PER_SECOND) + 1);
            rows[act] = (totalRows, totalRows + frames - 1);
            totalRows += frames;
        }

        var texture = new Texture2D(count, totalRows, TextureFormat.RGBAFloat)
        {
            name = recipe.name + " animation",
            filterMode = FilterMode.Point,
            // Only the vertex stage reads it once it is on the GPU.
            keepPixelsAfterUpload = false,
        };
        var texels = new float[count * totalRows * 4];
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
                    var at = (row * count + i) * 4;
                    texels[at] = p.X;
                    texels[at + 1] = p.Y;
                    texels[at + 2] = p.Z;
                    texels[at + 3] = PackNormal(nrm);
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

        var mesh = MakeMesh(recipe.name, 0, fullCount, restPositions, restNormals, colors, triangles);
        lodTriangles = ShareCorners(lodTriangles, bones, restPositions, restNormals, colors);
        tinyTriangles = ShareCorners(tinyTriangles, bones, restPositions, restNormals, colors);
        var lodMesh = MakeCompactMesh(recipe.name + " far", restPositions, restNormals, colors, lodTriangles);
        var tinyMesh = MakeCompactMesh(recipe.name + " tiny", restPositions, restNormals, colors, tinyTriangles);
        var lyingTriangles = FacingUp(tinyTriangles, texels, count, rows[TroopActDefines.Die].last);
        var lyingMesh = MakeCompactMesh(recipe.name + " lying", restPositions, restNormals, colors, lyingTriangles);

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
        var impostor = TroopImpostor.For(recipe.name, ImpostorSource.From(lodMesh, texels, count, rows, totalRows), material);
        return new BakedTroop { name = recipe.name, mesh = mesh, lodMesh = lodMesh, tinyMesh = tinyMesh, lyingMesh = lyingMesh, animation = texture, clips = clips, material = material, recipe = recipe, rows = rows, impostor = impostor };
    }

    /// <summary>
    /// Adds the parts' vertices and triangles (indices into the whole vertex list), each part's shape first
    /// passed through <paramref name="substitute"/>, which may drop it by returning null.
    /// </summary>
    static void Gather(IReadOnlyList<RecipePart> parts, Func<RecipePart, Mesh?>? substitute,
        List<byte> bones, List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<int> triangles)
    {
        foreach (var part in parts)
        {
            var shape = substitute == null ? part.shape : substitute(part);
            if (shape == null) continue;
            var first = positions.Count;
            var normalMatrix = Matrix4x4.Invert(part.place, out var inverse) ? Matrix4x4.Transpose(inverse) : part.place;
            var mirrored = part.place.GetDeterminant() < 0;
            var v = shape.vertexData;
            var n = shape.normalData;
            for (var i = 0; i < v.Length; i++)
            {
                bones.Add((byte)part.bone);
                positions.Add(Vector3.Transform(v[i], part.place));
                normals.Add(EngineMath.SafeNormalize(Vector3.TransformNormal(n.Length > 0 ? n[i] : Vector3.UnitY, normalMatrix)));
                colors.Add(part.color);
            }
            var t = shape.triangleData;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                triangles.Add(first + t[i]);
                triangles.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }
    }

    /// <summary>Largest part, in troop units, that the far mesh leaves out: rivets, buttons, eyes, buckles.</summary>
    public const float FAR_DETAIL_SIZE = 0.1f;

    /// <summary>
    /// The far mesh: round shapes with fewer sides, and nothing for parts too small to cover a pixel or two at
    /// battle zoom. Boxes and shapes of a recipe's own stay as they are.
    /// </summary>
    static readonly DetailLevel FAR = new(FAR_DETAIL_SIZE, new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance)
    {
        [Shapes.Cylinder] = Shapes.FarCylinder,
        [Shapes.Disc] = Shapes.FarDisc,
        [Shapes.Cone] = Shapes.FarCone,
        [Shapes.Ball] = Shapes.FarBall,
        [Shapes.Bead] = Shapes.FarBead,
    });

    /// <summary>
    /// The same triangles with corners shared wherever they meet on one bone, so far fewer vertices go through the
    /// vertex stage. Faces are coloured flat from their last corner (OpenGL's provoking vertex), so each triangle is
    /// turned until a corner whose normal and colour are its own comes last; where none is free, that corner keeps
    /// a vertex of its own. Returns the triangles as columns of the animation texture.
    /// </summary>
    public static List<int> ShareCorners(IReadOnlyList<int> triangles, IReadOnlyList<byte> bones, Vector3[] restPositions, Vector3[] restNormals, IReadOnlyList<Color> colors)
    {
        // Every vertex already placed at a corner: the first serves any triangle as a plain corner.
        var placed = new Dictionary<(byte bone, int x, int y, int z), List<int>>();
        (byte, int, int, int) Key(int column)
        {
            var p = restPositions[column];
            return (bones[column], (int)MathF.Round(p.X * CORNER_GRID), (int)MathF.Round(p.Y * CORNER_GRID), (int)MathF.Round(p.Z * CORNER_GRID));
        }
        List<int> At(int column)
        {
            var key = Key(column);
            if (!placed.TryGetValue(key, out var list)) placed[key] = list = new List<int>();
            return list;
        }
        bool Colours(int column, int face) =>
            Vector3.Dot(restNormals[column], restNormals[face]) > 0.999f && colors[column] == colors[face];

        var shared = new List<int>(triangles.Count);
        Span<int> corners = stackalloc int[3];
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            // The face's look is its last corner's, as the full mesh shows it.
            var face = triangles[i + 2];
            var last = -1;
            var provoking = -1;
            for (var k = 0; k < 3 && provoking < 0; k++)
                foreach (var column in At(triangles[i + (k + 2) % 3]))
                    if (Colours(column, face)) { last = (k + 2) % 3; provoking = column; break; }
            if (provoking < 0)
            {
                last = 2;
                provoking = face;
                At(face).Add(face);
            }
            for (var k = 0; k < 3; k++)
            {
                var original = triangles[i + k];
                if (k == last) { corners[k] = provoking; continue; }
                var here = At(original);
                if (here.Count == 0) here.Add(original);
                corners[k] = here[0];
            }
            // Turning a triangle's corners round keeps its winding.
            shared.Add(corners[(last + 1) % 3]);
            shared.Add(corners[(last + 2) % 3]);
            shared.Add(corners[last]);
        }
        return shared;
    }

    /// <summary>Corners closer than a thousandth of a troop unit are one corner.</summary>
    const float CORNER_GRID = 1000f;

    /// <summary>Lowest upward lean of a face a lying body keeps: flat on the ground or turned down, no camera above the field sees it.</summary>
    const float LYING_FACE_MIN_UP = -0.2f;

    /// <summary>The triangles that still face up, or to the side, in baked frame <paramref name="row"/>.</summary>
    static List<int> FacingUp(List<int> triangles, float[] texels, int columns, int row)
    {
        var kept = new List<int>(triangles.Count);
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            // A face shows its last corner's normal.
            var up = UnpackNormal(texels[(row * columns + triangles[i + 2]) * 4 + 3]).Y;
            if (up < LYING_FACE_MIN_UP) continue;
            kept.Add(triangles[i]);
            kept.Add(triangles[i + 1]);
            kept.Add(triangles[i + 2]);
        }
        return kept;
    }

    /// <summary>Largest part, in troop units, that the tiny mesh leaves out: small horns, pommels, thin trims.</summary>
    public const float TINY_DETAIL_SIZE = 0.18f;

    /// <summary>
    /// The tiny mesh, for units a few dozen pixels high and bodies in the grass: the fewest sides that still read
    /// as round, boxes without their undersides, and nothing below <see cref="TINY_DETAIL_SIZE"/>.
    /// </summary>
    static readonly DetailLevel TINY = new(TINY_DETAIL_SIZE, new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance)
    {
        [Shapes.Cylinder] = Shapes.TinyCylinder,
        [Shapes.Disc] = Shapes.TinyDisc,
        [Shapes.Cone] = Shapes.TinyCone,
        [Shapes.Ball] = Shapes.FarBall,
        [Shapes.Bead] = Shapes.FarBead,
        [Shapes.Box] = Shapes.TinyBox,
    });

    /// <summary>What a cheaper mesh makes of a recipe's parts: the smallest part it keeps and the shape each primitive becomes.</summary>
    sealed record DetailLevel(float smallestPart, IReadOnlyDictionary<Mesh, Mesh> shapes)
    {
        public Mesh? ShapeFor(RecipePart part) =>
            LargestSide(part.place) < smallestPart ? null : shapes.GetValueOrDefault(part.shape, part.shape);
    }

    static float LargestSide(in Matrix4x4 p) =>
        MathF.Max(MathF.Max(new Vector3(p.M11, p.M12, p.M13).Length(), new Vector3(p.M21, p.M22, p.M23).Length()), new Vector3(p.M31, p.M32, p.M33).Length());

    /// <summary>One of the baked meshes: <paramref name="length"/> vertices from <paramref name="start"/>, standing in the first idle frame.</summary>
    static Mesh MakeMesh(string name, int start, int length, Vector3[] restPositions, Vector3[] restNormals, List<Color> colors, List<int> triangles) =>
        MakeMesh(name, Enumerable.Range(start, length).ToArray(), restPositions, restNormals, colors, triangles);

    /// <summary>A baked mesh of just the vertices <paramref name="triangles"/> use, each still reading its own column.</summary>
    static Mesh MakeCompactMesh(string name, Vector3[] restPositions, Vector3[] restNormals, List<Color> colors, List<int> triangles) =>
        MakeMesh(name, triangles.Distinct().Order().ToArray(), restPositions, restNormals, colors, triangles);

    static Mesh MakeMesh(string name, int[] columns, Vector3[] restPositions, Vector3[] restNormals, List<Color> colors, List<int> triangles)
    {
        // uv.x is the vertex's column in the animation texture, shared by all the meshes.
        var uv = new Vector2[columns.Length];
        var local = new Dictionary<int, int>(columns.Length);
        for (var i = 0; i < columns.Length; i++)
        {
            uv[i] = new Vector2(columns[i], 0f);
            local[columns[i]] = i;
        }
        var indices = new int[triangles.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = local[triangles[i]];
        // The mesh itself stands in the first idle frame: what shows before any clip plays, and its bounds.
        var mesh = new Mesh { name = name, vertices = columns.Select(c => restPositions[c]).ToArray() };
        mesh.normals = columns.Select(c => restNormals[c]).ToArray();
        mesh.colors = columns.Select(c => colors[c]).ToArray();
        mesh.uv = uv;
        mesh.triangles = indices;
        return mesh;
    }

    const float NORMAL_STEPS = 2047f;

    /// <summary>
    /// A unit normal as one float: octahedral coordinates in 11 bits each, a * 2048 + b. A whole number below
    /// 2^24 survives a float texture exactly, with none of the bit patterns a driver might tidy away.
    /// </summary>
    public static float PackNormal(Vector3 n)
    {
        n /= MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z) + 1e-20f;
        var e = new Vector2(n.X, n.Y);
        if (n.Z < 0f) e = new Vector2((1f - MathF.Abs(e.Y)) * (e.X >= 0f ? 1f : -1f), (1f - MathF.Abs(e.X)) * (e.Y >= 0f ? 1f : -1f));
        var a = MathF.Round(Math.Clamp(e.X * 0.5f + 0.5f, 0f, 1f) * NORMAL_STEPS);
        var b = MathF.Round(Math.Clamp(e.Y * 0.5f + 0.5f, 0f, 1f) * NORMAL_STEPS);
        return a * 2048f + b;
    }

    /// <summary>The normal <see cref="PackNormal"/> packed, as the shader unpacks it.</summary>
    public static Vector3 UnpackNormal(float packed)
    {
        var hi = MathF.Floor(packed / 2048f);
        var e = new Vector2(hi, packed - hi * 2048f) / NORMAL_STEPS * 2f - Vector2.One;
        var n = new Vector3(e, 1f - MathF.Abs(e.X) - MathF.Abs(e.Y));
        var fold = MathF.Max(-n.Z, 0f);
        n.X += n.X >= 0f ? -fold : fold;
        n.Y += n.Y >= 0f ? -fold : fold;
        return Vector3.Normalize(n);
    }
}
