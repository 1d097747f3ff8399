namespace MergeLegion.Engine.Rendering;

/// <summary>What stopping a particle system does to the particles already out.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,
    /// <summary>No new particles and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}
