namespace MergeLegion.Art;

/// <summary>Animation acts of a troop; also the index of each clip in a baked animator's clip list.</summary>
public static class TroopActDefines
{
    public const int Idle = 0;
    public const int Walk = 1;
    public const int Attack = 2;
    public const int Die = 3;

    /// <summary>How many clips every troop bakes.</summary>
    public const int Count = 4;
}
