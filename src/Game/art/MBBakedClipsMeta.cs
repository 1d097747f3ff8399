namespace MergeLegion.Art;

/// <summary>Where one baked clip lies in its animation texture, and how long it plays.</summary>
public sealed record MBBakedClipsMeta
{
    public string name = "";

    /// <summary>Vertical texture coordinate of the clip's first baked frame.</summary>
    public float beginV;

    /// <summary>Vertical texture coordinate of the clip's last baked frame.</summary>
    public float endV;

    /// <summary>Length of the clip in seconds.</summary>
    public float clipDuration;
}
