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

    /// <summary>The cheapest look-alike, drawn instead of either while the object shows tiny; null for none.</summary>
    public Mesh? tinyMesh { get; set; }

    /// <summary>Below this height on screen, in pixels of the full mesh's bounding sphere, <see cref="tinyMesh"/> draws.</summary>
    public float tinyPixelHeight { get; set; } = 60f;

    /// <summary>Pictures of the object on a camera-facing quad, drawn instead of any mesh while it shows smaller still; null for none.</summary>
    public Impostor? impostor { get; set; }

    /// <summary>Below this height on screen, in pixels of the full mesh's bounding sphere, <see cref="impostor"/> draws.</summary>
    public float impostorPixelHeight { get; set; } = 60f;

    /// <summary>
    /// How many times smaller than it shows the object counts when its mesh is picked: above 1 the cheaper meshes
    /// take over sooner, for what needs its detail less, such as a body lying in the grass.
    /// </summary>
    public float lodBias { get; set; } = 1f;

    /// <summary>Sets up mesh and material in one go, the usual way art builds an object.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        sharedMaterial = material;
        return this;
    }
}
