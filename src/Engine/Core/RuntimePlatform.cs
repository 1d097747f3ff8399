namespace MergeLegion.Engine;

/// <summary>The kind of device the game runs on; touch devices route the pointer through touches.</summary>
public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
}
