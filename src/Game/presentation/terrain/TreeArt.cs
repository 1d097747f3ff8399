using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The trees of the nature area, made in code: a tiered pine and a round broadleaf, each merged into one
/// vertex-coloured mesh so a grove costs one renderer a tree.
/// </summary>
public static class TreeArt
{
    public const string PINE = "tree_pine";
    public const string BROADLEAF = "tree_broadleaf";

    static Mesh? _pine, _broadleaf;
    static Material? _material;

    /// <summary>The tree templates (registered on first call).</summary>
    public static List<VisualTemplate> Register()
    {
        if (!VisualTemplate.IsRegistered(PINE)) VisualTemplate.Register(PINE, () => Make(PINE, _pine ??= PineMesh()));
        if (!VisualTemplate.IsRegistered(BROADLEAF)) VisualTemplate.Register(BROADLEAF, () => Make(BROADLEAF, _broadleaf ??= BroadleafMesh()));
        return [new VisualTemplate(PINE), new VisualTemplate(BROADLEAF)];
    }

    static GameObject Make(string name, Mesh mesh)
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<MeshRenderer>().Set(mesh, _material ??= Material.Lit(Color.white));
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        go.AddComponent<TilemapLightingHelper>();
        return go;
    }

    static readonly Color TRUNK = new(0.42f, 0.28f, 0.16f);

    static Mesh PineMesh()
    {
        var b = new MeshBuilder();
        b.AddMesh(PrimitiveMeshes.Cylinder(0.12f, 0.8f, 7), Matrix4x4.CreateTranslation(0f, 0.4f, 0f), TRUNK);
        // Three tiers, each narrower and a shade lighter towards the top.
        for (var i = 0; i < 3; i++)
        {
            var radius = 0.75f - i * 0.18f;
            var shade = new Color(0.13f + i * 0.04f, 0.36f + i * 0.05f, 0.2f + i * 0.02f);
            b.AddMesh(PrimitiveMeshes.Cone(radius, 0.9f, 8), Matrix4x4.CreateTranslation(0f, 0.95f + i * 0.45f, 0f), shade);
        }
        return b.ToMesh(PINE);
    }

    static Mesh BroadleafMesh()
    {
        var b = new MeshBuilder();
        b.AddMesh(PrimitiveMeshes.Cylinder(0.14f, 1f, 7), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), TRUNK);
        b.AddMesh(PrimitiveMeshes.Sphere(0.62f, 9, 6), Matrix4x4.CreateTranslation(0f, 1.35f, 0f), new Color(0.3f, 0.52f, 0.2f));
        b.AddMesh(PrimitiveMeshes.Sphere(0.4f, 8, 5), Matrix4x4.CreateTranslation(0.35f, 1.15f, 0.15f), new Color(0.36f, 0.58f, 0.22f));
        b.AddMesh(PrimitiveMeshes.Sphere(0.38f, 8, 5), Matrix4x4.CreateTranslation(-0.3f, 1.6f, -0.1f), new Color(0.26f, 0.47f, 0.18f));
        return b.ToMesh(BROADLEAF);
    }
}
