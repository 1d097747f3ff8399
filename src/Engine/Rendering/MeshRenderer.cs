namespace MergeLegion.Engine.Rendering;

/// <summary>Draws a mesh with its material at its object's transform.</summary>
public class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; shared between copies of the object.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>A cheaper look-alike of <see cref="mesh"/> drawn instead while the object shows small; null for none.</summary>
    public Mesh? lodMesh { get; set; }

    /// <summary>Below this height on screen, in pixels of the object's bounding sphere, <see cref="lodMesh"/> draws.</summary>
    public float lodPixelHeight { get; set; } = 120f;

    /// <summary>Sets up mesh and material in one go, the usual way art builds an object.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        sharedMaterial = material;
        return this;
    }
}
