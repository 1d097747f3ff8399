using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeLegion.Art;

/// <summary>
/// Where each joint sits in its parent's frame when the troop stands at rest. Troops face +z with +x
/// on their right; arms and legs hang along −y from their joints.
/// </summary>
public sealed class Skeleton
{
    public const int BONE_COUNT = 8;

    static readonly Bone?[] Parents = [null, Bone.Root, Bone.Pelvis, Bone.Torso, Bone.Torso, Bone.Torso, Bone.Pelvis, Bone.Pelvis];

    readonly Vector3[] _pivots = new Vector3[BONE_COUNT];

    public static Bone? ParentOf(Bone bone) => Parents[(int)bone];

    public Vector3 PivotOf(Bone bone) => _pivots[(int)bone];

    /// <summary>A skeleton of the usual build: hip height, torso length, shoulder half-width and hip half-width.</summary>
    public static Skeleton Humanoid(float hipHeight, float torsoLength, float shoulderHalfWidth, float hipHalfWidth)
    {
        var s = new Skeleton();
        s._pivots[(int)Bone.Root] = Vector3.Zero;
        s._pivots[(int)Bone.Pelvis] = new Vector3(0, hipHeight, 0);
        s._pivots[(int)Bone.Torso] = new Vector3(0, 0.02f, 0);
        s._pivots[(int)Bone.Head] = new Vector3(0, torsoLength, 0);
        s._pivots[(int)Bone.ArmL] = new Vector3(-shoulderHalfWidth, torsoLength * 0.9f, 0);
        s._pivots[(int)Bone.ArmR] = new Vector3(shoulderHalfWidth, torsoLength * 0.9f, 0);
        s._pivots[(int)Bone.LegL] = new Vector3(-hipHalfWidth, 0, 0);
        s._pivots[(int)Bone.LegR] = new Vector3(hipHalfWidth, 0, 0);
        return s;
    }

    /// <summary>
    /// Joint frames in the troop's space for one pose: each bone turns about its pivot by the pose's
    /// angle, the root also moves by the pose's offset.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Evaluate(Pose pose, Span<Matrix4x4> world)
    {
        for (var b = 0; b < BONE_COUNT; b++)
        {
            var bone = (Bone)b;
            var local = Matrix4x4.CreateFromQuaternion(pose.Rotation(bone)) * Matrix4x4.CreateTranslation(_pivots[b]);
            if (bone == Bone.Root) local *= Matrix4x4.CreateTranslation(pose.rootOffset);
            // Parents come before children in the enum, so their frames are ready.
            world[b] = ParentOf(bone) is { } parent ? local * world[(int)parent] : local;
        }
    }
}
