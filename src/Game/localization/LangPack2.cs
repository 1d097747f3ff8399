namespace MergeLegion.Localization;

/// <summary>The localization dictionary as stored in content/lang.json.</summary>
public sealed class LangPack2
{
    public List<LangVO> dict = [];
}
