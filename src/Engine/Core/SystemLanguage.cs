namespace MergeLegion.Engine;

/// <summary>The device's user-interface language, as far as the game cares.</summary>
public enum SystemLanguage
{
    Unknown,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Russian,
    Portuguese,
    Italian,
}
