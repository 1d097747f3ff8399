using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>Materials shared by the art's static meshes.</summary>
public static class ArtMaterials
{
    static Material? _vertexLit;

    /// <summary>Lit, coloured by the mesh's vertex colours (merged meshes of several colours).</summary>
    public static Material vertexLit => _vertexLit ??= Material.Lit(Color.white);
}
