namespace MergeLegion.Engine.Rendering;

/// <summary>Whether particles move with their system's object or stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
