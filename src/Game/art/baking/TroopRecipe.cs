using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// How a troop looks and moves: shapes on the bones of its skeleton and its four clips (idle, walk,
/// attack, die). One baker turns any recipe into a mesh and an animation texture, so a new troop type
/// is a new recipe.
/// </summary>
/// <remarks>
/// Shapes are placed in their bone's frame: origin at the joint, +z forward, +x to the troop's right,
/// arms and legs hanging along −y. Angles are Euler degrees as the engine reads them.
/// </remarks>
public sealed class TroopRecipe
{
    readonly List<RecipePart> _parts = new();

    public string name { get; }
    public Skeleton skeleton { get; }

    /// <summary>Height of the bars above the origin (top of the head or hat plus a little).</summary>
    public float height { get; set; } = 2f;

    /// <summary>Where projectiles leave from, in the troop's frame; null for melee troops and healers.</summary>
    public Vector3? missileSender { get; set; }

    /// <summary>The clips by act (<see cref="TroopActDefines"/>).</summary>
    public ClipRecipe[] clips { get; } = new ClipRecipe[TroopActDefines.Count];

    public IReadOnlyList<RecipePart> parts => _parts;

    /// <summary>How far into the attack clip the pose is that the troop's icon shows (the wind-up).</summary>
    public float iconAttackFraction { get; set; } = 0.3f;

    public TroopRecipe(string name, Skeleton skeleton)
    {
        this.name = name;
        this.skeleton = skeleton;
    }

    public TroopRecipe Add(Bone bone, Engine.Rendering.Mesh shape, Vector3 centre, Vector3 size, Color color, Vector3 euler = default)
    {
        var place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(EngineMath.Euler(euler)) * Matrix4x4.CreateTranslation(centre);
        _parts.Add(new RecipePart(bone, shape, place, color));
        return this;
    }

    public TroopRecipe Box(Bone bone, Vector3 centre, Vector3 size, Color color, Vector3 euler = default) =>
        Add(bone, Shapes.Box, centre, size, color, euler);

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="length"/> along its own y, turned by <paramref name="euler"/>.</summary>
    public TroopRecipe Rod(Bone bone, Vector3 centre, float radius, float length, Color color, Vector3 euler = default) =>
        Add(bone, Shapes.Cylinder, centre, new Vector3(radius * 2, length, radius * 2), color, euler);

    public TroopRecipe Disc(Bone bone, Vector3 centre, float radius, float thickness, Color color, Vector3 euler = default) =>
        Add(bone, Shapes.Disc, centre, new Vector3(radius * 2, thickness, radius * 2), color, euler);

    public TroopRecipe Cone(Bone bone, Vector3 centre, float radius, float length, Color color, Vector3 euler = default) =>
        Add(bone, Shapes.Cone, centre, new Vector3(radius * 2, length, radius * 2), color, euler);

    public TroopRecipe Ball(Bone bone, Vector3 centre, Vector3 size, Color color, Vector3 euler = default) =>
        Add(bone, Shapes.Ball, centre, size, color, euler);

    public TroopRecipe Ball(Bone bone, Vector3 centre, float radius, Color color) =>
        Add(bone, Shapes.Ball, centre, new Vector3(radius * 2), color);

    public TroopRecipe Bead(Bone bone, Vector3 centre, float radius, Color color) =>
        Add(bone, Shapes.Bead, centre, new Vector3(radius * 2), color);
}
