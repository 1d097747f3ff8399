namespace MergeLegion.Ecs;

/// <summary>A step of the simulation; implement one or more of the initialize, execute, cleanup and tear-down interfaces.</summary>
public interface ISystem
{
}
