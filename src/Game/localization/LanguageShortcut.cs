namespace MergeLegion.Localization;

/// <summary>Shorthand for looking a text up from any object: <c>this.Lang("金币不足")</c>.</summary>
public static class LanguageShortcut
{
    /// <summary>The provider's text for the key; "#key#" also while no provider exists yet.</summary>
    public static string Lang(this object? target, string key) =>
        LanguageProvider.instance?.GetLang(key) ?? "#" + key + "#";
}
