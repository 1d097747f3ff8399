using System.Collections.Concurrent;
using MergeLegion.Engine;
using MergeLegion.Engine.Crashes;

namespace MergeLegion.UI;

/// <summary>
/// Tells the player, in one alert in their language, where the report of an error the game survived was written.
/// Reports come from any thread; they wait here until the main thread shows them.
/// </summary>
public sealed class UICrashNotices : IDisposable
{
    readonly CrashReporter? _reporter;
    readonly ConcurrentQueue<string> _waiting = new();

    /// <param name="reporter">the run's reporter; none (tests, tools) shows nothing</param>
    public UICrashNotices(CrashReporter? reporter)
    {
        _reporter = reporter;
        if (_reporter != null) _reporter.reported += _waiting.Enqueue;
    }

    /// <summary>Main thread: the alert text of each report written since the last call.</summary>
    public IEnumerable<string> TakeTexts()
    {
        while (_waiting.TryDequeue(out var path)) yield return TextOf(path);
    }

    public static string TextOf(string path)
    {
        var provider = MergeLegion.Localization.LanguageProvider.instance;
        var format = provider != null && provider.parsedDic.ContainsKey(UILangKeys.CRASH_RECORDED)
            ? provider.GetLang(UILangKeys.CRASH_RECORDED)
            : "An unexpected error was recorded; the report is in {0}";
        try
        {
            return string.Format(format, path);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"UICrashNotices/the text of \"{UILangKeys.CRASH_RECORDED}\" does not take the report's path");
            return "An unexpected error was recorded; the report is in " + path;
        }
    }

    public void Dispose()
    {
        if (_reporter != null) _reporter.reported -= _waiting.Enqueue;
    }
}
