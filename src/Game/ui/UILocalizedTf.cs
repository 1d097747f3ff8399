using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>
/// Keeps a label showing the translation of <see cref="TextKey"/>: at once when the language changes, and one
/// frame after code changes the key.
/// </summary>
public sealed class UILocalizedTf : Behaviour
{
    public string TextKey = "";
    /// <summary>Values for the text's {0}, {1} placeholders; none shows the text as it is.</summary>
    public object[]? formatArgs;

    string? _OldTextKey;
    bool _listened;
    Text? _tf;
    LanguageProvider? _provider;

    Text tf => _tf ??= GetComponent<Text>() ?? gameObject.AddComponent<Text>();

    protected override void Start() => InitAndListen();

    protected override void OnEnable() => InitAndListen();

    protected override void OnDisable()
    {
        if (!_listened) return;
        _provider?.LanguageChanged.Remove(OnLangChanged);
        _provider = null;
        _listened = false;
    }

    public void InitAndListen()
    {
        var provider = LanguageProvider.instance;
        if (provider == null || _listened) return;
        _provider = provider;
        provider.LanguageChanged.Add(OnLangChanged);
        _listened = true;
        OnLangChanged();
    }

    public void OnLangChanged()
    {
        var text = this.Lang(TextKey);
        if (formatArgs is { Length: > 0 } args)
        {
            try { text = string.Format(text, args); }
            catch (FormatException) { Debug.LogWarning($"UILocalizedTf/the text of \"{TextKey}\" does not take {args.Length} value(s)"); }
        }
        tf.text = text;
        _OldTextKey = TextKey;
    }

    /// <summary>Changes the placeholder values and shows them now.</summary>
    public void SetFormatArgs(params object[] args)
    {
        formatArgs = args;
        OnLangChanged();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // A copy listens on its own once it is active.
        _listened = false;
        _provider = null;
        _OldTextKey = null;
    }

    protected override void Update()
    {
        // A provider made after this label started (a test, a late scene object) is picked up here.
        if (!_listened) InitAndListen();
        else if (TextKey != _OldTextKey) OnLangChanged();
    }
}
