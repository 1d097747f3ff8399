namespace MergeLegion.Engine.Rendering;

/// <summary>Whether a renderer casts shadows (kept for the quality settings; the hosts draw no shadow maps).</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
