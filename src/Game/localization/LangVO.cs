namespace MergeLegion.Localization;

/// <summary>One dictionary entry: a key (the Chinese source text) and its translations by language index.</summary>
public sealed class LangVO
{
    public string key = "";
    /// <summary>Entry 0 the Chinese text, entry 1 the other language's.</summary>
    public List<string> val = [];
}
