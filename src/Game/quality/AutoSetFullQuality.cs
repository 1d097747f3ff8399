using MergeLegion.Engine;

namespace MergeLegion.Quality;

/// <summary>A scene that is only ever looked at for its pictures starts at full quality.</summary>
/// <remarks>A development aid for picture scenes; no scene of the game adds it, the development aids' tests do.</remarks>
public sealed class AutoSetFullQuality : Behaviour
{
    protected override void Start() => QualityUtil.SetUpFullQuality();
}
