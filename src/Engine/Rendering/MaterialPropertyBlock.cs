namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties. A renderer copies the block's values when it is
/// given one, so one block can be filled and handed to many renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock : PropertySheet
{
}
