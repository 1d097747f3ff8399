namespace MergeLegion.Engine.UI;

/// <summary>A component that places its children's rect transforms; run parent-first before drawing and hit tests.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
