namespace MergeLegion.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a point (within <see cref="ParticleSystem.shapeRadius"/>) along the forward axis, spread by the cone angle.</summary>
    Cone,
    /// <summary>From within a sphere, outwards in every direction.</summary>
    Sphere,
    /// <summary>From within a disc in the object's xz plane, upwards spread by the cone angle.</summary>
    Disc,
}
