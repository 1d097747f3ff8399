using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>
/// Keeps a panel's text widget showing the current language's text of <see cref="TextKey"/>, filled with
/// <see cref="args"/> when the text is a format. A changed key or argument list shows on the next frame; a
/// language switch re-texts at once.
/// </summary>
public sealed class UIPanelText : Behaviour
{
    public string TextKey = "";
    public object[] args = [];

    string? _shownKey;
    object[]? _shownArgs;
    LanguageProvider? _listenedTo;

    Text? text => GetComponent<Text>();

    /// <summary>Sets the key and its arguments and shows them now.</summary>
    public void Set(string key, params object[] formatArgs)
    {
        TextKey = key;
        args = formatArgs;
        Refresh();
    }

    protected override void OnEnable()
    {
        var provider = LanguageProvider.instance;
        if (provider != null && _listenedTo != provider)
        {
            _listenedTo?.LanguageChanged.Remove(Refresh);
            provider.LanguageChanged.Add(Refresh);
            _listenedTo = provider;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        _listenedTo?.LanguageChanged.Remove(Refresh);
        _listenedTo = null;
    }

    protected override void Update()
    {
        if (TextKey != _shownKey || !ReferenceEquals(args, _shownArgs)) Refresh();
    }

    public void Refresh()
    {
        _shownKey = TextKey;
        _shownArgs = args;
        var target = text;
        if (target == null) return;
        target.text = Format(TextKey, args);
    }

    /// <summary>The key's text in the current language with the arguments filled in; a broken format shows unfilled.</summary>
    public static string Format(string key, params object[] formatArgs)
    {
        var pattern = LanguageShortcut.Lang(null, key);
        if (formatArgs.Length == 0) return pattern;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, formatArgs);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"UIPanelText/the text of \"{key}\" is not a format for {formatArgs.Length} values: {pattern}");
            return pattern;
        }
    }
}
