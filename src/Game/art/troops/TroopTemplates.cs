using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Art;

/// <summary>Builds the scene object of one troop from its baked art: presenter on the root, one animated mesh part, the launch point.</summary>
public static class TroopTemplates
{
    public const string BODY = "body";
    public const string MISSILE_SENDER = "missileSender";

    public static GameObject Build(BakedTroop baked)
    {
        var recipe = baked.recipe;
        var root = new GameObject(baked.name);
        var body = new GameObject(BODY);
        body.transform.SetParent(root.transform, worldPositionStays: false);
        var renderer = body.AddComponent<MeshRenderer>().Set(baked.mesh, baked.material);
        renderer.lodMesh = baked.lodMesh;
        renderer.tinyMesh = baked.tinyMesh;
        var animator = body.AddComponent<MBAnimator>();
        animator.clips = new List<MBBakedClipsMeta>(baked.clips);
        animator.lyingMesh = baked.lyingMesh;

        var controller = root.AddComponent<TroopController>();
        controller.height = recipe.height;
        // What the player sees of the figure: its mesh up to the bars' height (a raised spear does not count).
        controller.bodyHeight = MathF.Min(baked.mesh.bounds.max.Y, recipe.height);
        controller.isAutoDestroyDeadBody = true;
        if (recipe.missileSender is { } launch)
        {
            var sender = new GameObject(MISSILE_SENDER);
            sender.transform.SetParent(root.transform, worldPositionStays: false);
            sender.transform.localPosition = launch;
            controller.missileSender = sender.transform;
        }
        return root;
    }
}
