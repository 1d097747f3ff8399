using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// One key pose: joint angles in degrees (Euler, applied z, x, y) and the root's offset. Bones not
/// named stay at rest. A negative x angle swings a hanging arm or leg forward.
/// </summary>
public sealed class Pose
{
    readonly Vector3[] _angles = new Vector3[Skeleton.BONE_COUNT];

    public Vector3 rootOffset;

    public Pose Set(Bone bone, float x, float y = 0f, float z = 0f)
    {
        _angles[(int)bone] = new Vector3(x, y, z);
        return this;
    }

    public Pose Offset(float x, float y, float z)
    {
        rootOffset = new Vector3(x, y, z);
        return this;
    }

    public Vector3 Angles(Bone bone) => _angles[(int)bone];

    public Quaternion Rotation(Bone bone) => EngineMath.Euler(_angles[(int)bone]);

    public Pose Clone()
    {
        var copy = new Pose { rootOffset = rootOffset };
        _angles.CopyTo(copy._angles, 0);
        return copy;
    }

    /// <summary>The pose between <paramref name="a"/> and <paramref name="b"/> at <paramref name="t"/> in [0, 1], angle by angle.</summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var p = new Pose { rootOffset = Vector3.Lerp(a.rootOffset, b.rootOffset, t) };
        for (var i = 0; i < Skeleton.BONE_COUNT; i++) p._angles[i] = Vector3.Lerp(a._angles[i], b._angles[i], t);
        return p;
    }
}
