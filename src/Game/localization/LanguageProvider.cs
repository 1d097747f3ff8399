using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.Localization;

/// <summary>
/// Looks texts up by key in the current language (0 Chinese, 1 every other language) and tells listeners when
/// the language changes. Created once with the scene; <see cref="instance"/> reaches it from anywhere.
/// </summary>
public sealed class LanguageProvider
{
    public const int LANG_ZH = 0;
    public const int LANG_OTHER = 1;
    public const int LANG_COUNT = 2;
    /// <summary>Stored preference holding the language the player chose.</summary>
    public const string KEY_LANG = "lang";

    /// <summary>The calling thread's game's provider, once it is made.</summary>
    public static LanguageProvider? instance
    {
        get => GameWorld.Current.Part<Shared>().instance;
        private set => GameWorld.Current.Part<Shared>().instance = value;
    }

    sealed class Shared
    {
        public LanguageProvider? instance;
    }

    /// <summary>The dictionary text this provider was made from, when made from text.</summary>
    public readonly string? dicAsset;
    public readonly LangPack2 langPack;
    public readonly Dictionary<string, List<string>> parsedDic = [];
    public int langIndex { get; private set; } = LANG_OTHER;

    /// <summary>Dispatched at start and after every <see cref="SetLang"/>.</summary>
    public readonly Signal LanguageChanged = new();

    /// <summary>Parses and checks the dictionary text (a bad text throws <see cref="ContentException"/>).</summary>
    public LanguageProvider(string dicAsset) : this(ContentLoader.ParseLangPack(dicAsset))
    {
        this.dicAsset = dicAsset;
    }

    public LanguageProvider(LangPack2 langPack)
    {
        instance = this;
        this.langPack = langPack;
        // A repeated key keeps the last entry.
        foreach (var e in langPack.dict) parsedDic[e.key] = e.val;
        langIndex = ChooseStartLanguage();
        LanguageChanged.Dispatch();
    }

    public int LangIndex => langIndex;

    static int ChooseStartLanguage()
    {
        if (Prefs.HasKey(KEY_LANG))
        {
            Debug.Log("读取lang设置");
            return Math.Clamp(Prefs.GetInt(KEY_LANG, LANG_OTHER), LANG_ZH, LANG_COUNT - 1);
        }
        return IsSystemLanguageChinese() ? LANG_ZH : LANG_OTHER;
    }

    /// <summary>Chinese, Simplified or Traditional, in any region.</summary>
    public static bool IsSystemLanguageChinese() =>
        Application.systemLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>Switches the language; an index without translations is limited to the known languages.</summary>
    public void SetLang(int index)
    {
        var clamped = Math.Clamp(index, LANG_ZH, LANG_COUNT - 1);
        if (clamped != index) Debug.LogWarning($"LanguageProvider/unknown language index {index}, using {clamped}");
        langIndex = clamped;
        LanguageChanged.Dispatch();
    }

    /// <summary>The key's text in the current language, or "#key#" when the dictionary lacks the key.</summary>
    public string GetLang(string key)
    {
        if (!parsedDic.TryGetValue(key, out var texts)) return "#" + key + "#";
        return texts[langIndex];
    }
}
