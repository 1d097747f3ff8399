using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>A troop view that knows where its projectiles leave from.</summary>
public interface IMissileSenderView
{
    /// <summary>Launch point in the troop's own frame; zero until the visual object exists. Read on the worker thread.</summary>
    Vector3 missileSenderPos { get; }
}
