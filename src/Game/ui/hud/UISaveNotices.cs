using System.Globalization;
using MergeLegion.Engine;
using MergeLegion.Models;
using MergeLegion.Localization;
using MergeLegion.Save;

namespace MergeLegion.UI;

/// <summary>
/// Tells the player, once and in their language, what happened to what they keep: what the save service did to
/// their files (a save restored from its backup, a damaged file set aside, a repair, a write that failed), the
/// coins of a battle left on its result and paid at this start, and settings that could not be written. Each
/// becomes one alert.
/// </summary>
public static class UISaveNotices
{
    /// <summary>A path longer than this is shown by its last two parts; the log and standard error keep it whole.</summary>
    public const int MAX_PATH_SHOWN = 40;

    /// <summary>The notice in the current language; its English line when the dictionary lacks the reason.</summary>
    public static string TextOf(SaveNotice notice)
    {
        var provider = LanguageProvider.instance;
        if (provider == null || !provider.parsedDic.ContainsKey(notice.reason)) return notice.text;
        try
        {
            return string.Format(provider.GetLang(notice.reason), [.. notice.args.Select(Shorten)]);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"UISaveNotices/the text of \"{notice.reason}\" does not take {notice.args.Count} value(s)");
            return notice.text;
        }
    }

    /// <summary>
    /// A long path as "…/folder/file": the player needs to recognise the file, and a whole path would not fit the
    /// toast.
    /// </summary>
    public static string Shorten(string arg)
    {
        if (arg.Length <= MAX_PATH_SHOWN || !Path.IsPathRooted(arg)) return arg;
        var name = Path.GetFileName(arg.TrimEnd(Path.DirectorySeparatorChar));
        var folder = Path.GetFileName(Path.GetDirectoryName(arg.TrimEnd(Path.DirectorySeparatorChar)) ?? "");
        var tail = folder.Length > 0 ? Path.Combine(folder, name) : name;
        return "…" + Path.DirectorySeparatorChar + tail;
    }

    /// <summary>Shows the notices so far and every later one; returns what to call to stop listening.</summary>
    public static Action ShowAndFollow(SaveService save, PlayerModel player)
    {
        foreach (var notice in save.notices) UIAlert.Create(TextOf(notice));
        if (player.rewardPaidAtStart > 0)
            UIAlert.Create(string.Format(CultureInfo.InvariantCulture, player.Lang(LangKeys.SPOILS_PAID_AT_START), player.rewardPaidAtStart));
        void OnAdded(SaveNotice notice) => UIAlert.Create(TextOf(notice));
        // The reason names paths and system errors: the log has it, the player needs to know only what it means.
        void OnSettingsNotSaved(string reason) => UIAlert.Create(save.Lang(LangKeys.SETTINGS_NOT_SAVED));
        save.noticeAdded += OnAdded;
        Prefs.writeFailed += OnSettingsNotSaved;
        return () =>
        {
            save.noticeAdded -= OnAdded;
            Prefs.writeFailed -= OnSettingsNotSaved;
        };
    }
}
