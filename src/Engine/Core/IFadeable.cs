namespace MergeLegion.Engine;

/// <summary>Something with an opacity that tweens can fade: widgets, canvas groups, renderers.</summary>
public interface IFadeable
{
    /// <summary>Opacity in [0, 1].</summary>
    float alpha { get; set; }
}
