using MergeLegion.Engine;
using MergeLegion.Localization;
using MergeLegion.Save;

namespace MergeLegion.UI;

/// <summary>
/// Tells the player, once and in their language, what the save service did to their files (a save restored
/// from its backup, a damaged file set aside, a repair): each notice becomes one alert.
/// </summary>
public static class UISaveNotices
{
    /// <summary>The notice in the current language; its English line when the dictionary lacks the reason.</summary>
    public static string TextOf(SaveNotice notice)
    {
        var provider = LanguageProvider.instance;
        if (provider == null || !provider.parsedDic.ContainsKey(notice.reason)) return notice.text;
        try
        {
            return string.Format(provider.GetLang(notice.reason), [.. notice.args]);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"UISaveNotices/the text of \"{notice.reason}\" does not take {notice.args.Count} value(s)");
            return notice.text;
        }
    }

    /// <summary>Shows the notices so far and every later one; returns what to call to stop listening.</summary>
    public static Action ShowAndFollow(SaveService save)
    {
        foreach (var notice in save.notices) UIAlert.Create(TextOf(notice));
        void OnAdded(SaveNotice notice) => UIAlert.Create(TextOf(notice));
        save.noticeAdded += OnAdded;
        return () => save.noticeAdded -= OnAdded;
    }
}
