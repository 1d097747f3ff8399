namespace MergeLegion.Art;

/// <summary>The joints every troop is posed by: one humanoid skeleton, proportions set per troop.</summary>
public enum Bone
{
    /// <summary>On the ground under the troop; turning it lays the whole body down.</summary>
    Root,
    Pelvis,
    Torso,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}
