using MergeLegion.Engine;

namespace MergeLegion.Quality;

/// <summary>A scene that is only ever looked at for its pictures starts at full quality.</summary>
public sealed class AutoSetFullQuality : Behaviour
{
    protected override void Start() => QualityUtil.SetUpFullQuality();
}
