namespace MergeLegion.Engine;

/// <summary>Frame of reference for transform operations.</summary>
public enum Space
{
    World,
    Self,
}
