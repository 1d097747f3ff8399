using System.Numerics;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>A troop recipe baked: its merged mesh, the texture of its vertex positions per frame, and its clips.</summary>
public sealed class BakedTroop
{
    public required string name { get; init; }
    public required Mesh mesh { get; init; }

    /// <summary>The same troop with fewer vertices, for units that show small; its columns follow the full mesh's in <see cref="animation"/>.</summary>
    public required Mesh lodMesh { get; init; }

    /// <summary>The fewest vertices that still read as this troop, for units a few dozen pixels high; its columns follow the far mesh's.</summary>
    public required Mesh tinyMesh { get; init; }

    /// <summary>The tiny mesh without the faces a body lying at the end of its death turns to the ground.</summary>
    public required Mesh lyingMesh { get; init; }

    /// <summary>Float texture: a texel per vertex across (position, packed normal), one baked frame per row.</summary>
    public required Texture2D animation { get; init; }

    /// <summary>The four clips by act, rows of <see cref="animation"/> as vertical texture coordinates.</summary>
    public required IReadOnlyList<MBBakedClipsMeta> clips { get; init; }

    /// <summary>The material every unit of this type shares: the baked-animation shader with this texture.</summary>
    public required Material material { get; init; }

    public required TroopRecipe recipe { get; init; }

    /// <summary>Pictures of the troop on a quad, for units that show smaller than the tiny mesh is worth; made when first wanted.</summary>
    public required Impostor impostor { get; init; }

    /// <summary>First and last row of each clip, by act.</summary>
    public required IReadOnlyList<(int first, int last)> rows { get; init; }

    /// <summary>Where vertex <paramref name="column"/> stands in baked frame <paramref name="row"/>.</summary>
    public Vector3 PositionAt(int column, int row)
    {
        var t = animation.GetPixel(column, row);
        return new Vector3(t.r, t.g, t.b);
    }

    /// <summary>Vertex <paramref name="column"/>'s normal in baked frame <paramref name="row"/>.</summary>
    public Vector3 NormalAt(int column, int row) => TroopBaker.UnpackNormal(animation.GetPixel(column, row).a);
}
