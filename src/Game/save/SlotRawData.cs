namespace MergeLegion.Save;

/// <summary>One slot of the deployment grid: its key (row + column × 10000) and its slot value.</summary>
public sealed record SlotRawData
{
    public int key;
    public int val;
}
