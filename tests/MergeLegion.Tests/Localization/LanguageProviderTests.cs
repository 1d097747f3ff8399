/*
 * Checks how the language is chosen, how texts are looked up and how a dictionary is loaded. The
 * stored preference decides first, limited to the known indexes, and without one the system
 * language does; index 0 is Chinese and 1 is English. Preferences, the system language and the log
 * are static, so the constructor points them at a temporary directory and a quiet console, and
 * Dispose undoes that. The choice is made when a provider is constructed, so tests set preferences
 * before building one.
 */
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Localization;

namespace MergeLegion.Tests.Localization;

public sealed class LanguageProviderTests : IDisposable
{
    readonly SystemLanguage _systemLanguage = Application.systemLanguage;
    readonly string _dir = Directory.CreateTempSubdirectory("merge-legion-lang-").FullName;

    public LanguageProviderTests()
    {
        // The stored preferences live in the data directory: use a fresh one.
        Application.SetDataDirectory(_dir);
        // Drops the values read from the previous directory; without it they would still be in
        // memory after the move.
        Prefs.Reload();
        Debug.writeToConsole = false;
    }

    public void Dispose()
    {
        Application.systemLanguage = _systemLanguage;
        // The directory is switched back before the reload, so that Reload reads the usual place,
        // and the temporary folder is deleted last.
        Application.SetDataDirectory(null);
        Prefs.Reload();
        Debug.writeToConsole = true;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The order of the texts matters: a text's position in val is the language index, Chinese 0
    /// and English 1.
    /// </summary>
    static LangPack2 Pack(params (string key, string zh, string en)[] entries) => new()
    {
        dict = entries.Select(e => new LangVO { key = e.key, val = [e.zh, e.en] }).ToList(),
    };

    static LanguageProvider Provider() => new(Pack(("金币不足", "金币不足", "Not enough coins")));

    [Theory]
    [InlineData(5, 1)]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void StoredLanguageIsLimitedToTheKnownOnes(int stored, int expected)
    {
        Prefs.SetInt(LanguageProvider.KEY_LANG, stored);
        // Japanese alone would lead to index 1, so the rows expecting 0 show that the stored value
        // wins. Out-of-range values go to the nearest known index: 5 to 1 and -3 to 0.
        Application.systemLanguage = SystemLanguage.Japanese;
        Assert.Equal(expected, Provider().LangIndex);
    }

    /// <summary>
    /// Chinese in any of these regions or scripts gives 0; other languages and an empty culture
    /// name fall to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", 0)]
    [InlineData("zh-TW", 0)]
    [InlineData("zh-Hant-HK", 0)]
    [InlineData("zh", 0)]
    [InlineData("ja-JP", 1)]
    [InlineData("en-US", 1)]
    [InlineData("", 1)]
    public void WithoutAStoredChoiceTheSystemLanguageDecides(string culture, int expected)
    {
        Application.systemLanguage = Application.LanguageOf(culture);
        Assert.Equal(expected, Provider().LangIndex);
    }

    [Fact]
    public void LookupsFollowTheLanguageAndMissingKeysShowTheKey()
    {
        Prefs.SetInt(LanguageProvider.KEY_LANG, 0);
        var p = Provider();
        // Constructing a provider makes it the shared instance, which the Lang extension call
        // below depends on.
        Assert.Same(p, LanguageProvider.instance);
        Assert.Equal("金币不足", p.GetLang("金币不足"));
        var changes = 0;
        p.LanguageChanged.Add(() => changes++);
        p.SetLang(1);
        Assert.Equal(1, changes);
        Assert.Equal("Not enough coins", p.GetLang("金币不足"));
        Assert.Equal("Not enough coins", this.Lang("金币不足"));
        // A key with no entry comes back between hash signs, so a missing text shows on screen
        // instead of failing.
        Assert.Equal("#杀敌#", p.GetLang("杀敌"));
    }

    [Fact]
    public void SettingAnUnknownLanguageKeepsLookupsWorking()
    {
        var p = Provider();
        // The index is limited on setting too: 2 becomes 1, so a lookup cannot run past the two
        // texts.
        p.SetLang(2);
        Assert.Equal(1, p.LangIndex);
        Assert.Equal("Not enough coins", p.GetLang("金币不足"));
    }

    [Fact]
    public void ARepeatedKeyKeepsTheLastEntry()
    {
        Prefs.SetInt(LanguageProvider.KEY_LANG, 1);
        var p = new LanguageProvider(Pack(("k", "一", "one"), ("k", "二", "two")));
        Assert.Equal("two", p.GetLang("k"));
    }

    [Fact]
    public void TheShippedDictionaryTextParses()
    {
        var text = File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ContentLoader.LANG_FILE));
        Prefs.SetInt(LanguageProvider.KEY_LANG, 0);
        var p = new LanguageProvider(text);
        Assert.Equal(text, p.dicAsset);
        // The text keeps its {0} placeholder; filling in the level number is left to the caller,
        // as the English lookup below does.
        Assert.Equal("第{0}关", p.GetLang(LangKeys.LEVEL_TITLE));
        p.SetLang(1);
        Assert.Equal("Level 7", string.Format(p.GetLang(LangKeys.LEVEL_TITLE), 7));
    }

    [Fact]
    public void ADictionaryTextWithARepeatedKeyAndExtraTextsLoadsWithTheLastEntryAndTheFirstTwoTexts()
    {
        var warnings = new List<string>();
        void Listen(LogType type, string message)
        {
            if (type == LogType.Warning) warnings.Add(message);
        }
        // Warnings are raised while the constructor parses, so the listener is attached before it.
        // The event is static, so the finally block detaches it even when an assertion fails.
        Debug.messageLogged += Listen;
        try
        {
            Prefs.SetInt(LanguageProvider.KEY_LANG, 1);
            var p = new LanguageProvider("""
                {"dict": [
                  {"key": "k", "val": ["一", "one"]},
                  {"key": "x", "val": ["甲", "first", "erste"]},
                  {"key": "k", "val": ["二", "two"]}
                ]}
                """);
            Assert.Equal("two", p.GetLang("k"));
            // The third text is cut off with a warning and the entry stays usable, just as a
            // repeated key warns and lets the later entry win.
            Assert.Equal(["甲", "first"], p.parsedDic["x"]);
            p.SetLang(0);
            Assert.Equal("二", p.GetLang("k"));
        }
        finally
        {
            Debug.messageLogged -= Listen;
        }
        Assert.Contains(warnings, w => w.Contains("repeats the key \"k\""));
        Assert.Contains(warnings, w => w.Contains("only the first 2 are read"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredChoiceIsLoggedInTheGamesOwnWords(bool stored)
    {
        var lines = new List<string>();
        void Listen(LogType type, string message) => lines.Add(message);
        if (stored) Prefs.SetInt(LanguageProvider.KEY_LANG, 1);
        Debug.messageLogged += Listen;
        try { Provider(); }
        finally { Debug.messageLogged -= Listen; }
        // The line has to appear exactly when a choice was stored; falling back to the system
        // language must not log it.
        Assert.Equal(stored, lines.Contains("读取lang设置"));
    }
}
