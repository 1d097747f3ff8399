/*
 * Checks that a failed write of the preferences does not stop the action that caused it. Each test
 * mounts a small file system, puts a preferences file on it, fills it up and then acts as a player
 * would. Afterwards the value in memory must be the new one while the file still holds its old
 * text. The preferences, their failure event and the system language are static, so the finally
 * blocks restore them.
 */
using System.Numerics;
using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Tests.Game;
using MergeLegion.Tests.Harness;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>
/// Actions that store a setting go on when it cannot be written (a full disk): the setting lasts for the run, and
/// the failure is told once.
/// </summary>
public sealed class UnsavedSettingsTests
{
    /// <summary>Points the preferences at a fresh folder on <paramref name="fs"/> holding <paramref name="json"/>, then fills the disk.</summary>
    static void PreferencesOnAFullDisk(SmallFileSystem fs, string json)
    {
        // The order matters: the file must be written while there is still room, Reload then picks
        // it up from the new directory, and only after that is the disk filled so that later
        // writes fail.
        var dir = Directory.CreateDirectory(fs["profile"]).FullName;
        File.WriteAllText(Path.Combine(dir, Prefs.FILE_NAME), json);
        Application.SetDataDirectory(dir);
        Prefs.Reload();
        fs.Fill();
    }

    [SkippableFact]
    public void TabStillChangesTheBattleSpeedWhenTheChoiceCannotBeStored()
    {
        using var fs = SmallFileSystem.Mount();
        var failures = new List<string>();
        void OnFailed(string reason) => failures.Add(reason);
        // The event is static, so the handler has to be removed in the finally block or it would
        // go on collecting failures from other tests.
        Prefs.writeFailed += OnFailed;
        try
        {
            // The preferences are switched before the game starts, so it begins with the stored
            // speed of 1. Being declared inside the try block, the game is disposed before the
            // finally block reloads the preferences; the file system outlives both.
            using var g = new TestGame(beforeStart: _ => PreferencesOnAFullDisk(fs, "{\"battle_speed\": 1}"));
            var button = UIBattleSpeedBtn.Create(g.widgets.transform, g.controller, new Vector2(1180f, 620f));
            g.ToDeploy();
            g.controller.UserRequestBattle();
            g.Frames();

            g.PressKey(KeyCode.Tab);
            g.PressKey(KeyCode.Tab);

            Assert.Equal(4, g.controller.battleSpeed!.multiplier);
            Assert.Equal("4×", button.speedTf.text);
            Assert.Equal(4, Prefs.GetInt(BattleSpeed.KEY_BATTLE_SPEED));
            // Two key presses change the choice twice, but the failure is reported a single time.
            Assert.Single(failures);
            Assert.Contains("No space left", failures[0]);
            // The exact old text shows that the failed write neither emptied nor cut short the
            // existing file.
            Assert.Equal("{\"battle_speed\": 1}", File.ReadAllText(fs["profile/" + Prefs.FILE_NAME]));
        }
        finally
        {
            Prefs.writeFailed -= OnFailed;
            Prefs.Reload();
        }
    }

    [SkippableFact]
    public void AgreeingToTheAdsNoticeStartsTheAdsWhenTheAnswerCannotBeStored()
    {
        using var fs = SmallFileSystem.Mount();
        var language = Application.systemLanguage;
        using var s = new PanelScene();
        try
        {
            // An empty object holds no stored answer to the notice.
            PreferencesOnAFullDisk(fs, "{}");
            Application.systemLanguage = SystemLanguage.English;
            var ads = new LocalRewardedAdService();
            RewardedAds.service = ads;
            var controller = new GameObject("Ads").AddComponent<UnionRewardedAdController>();
            controller.canvas = s.canvas;
            s.Frames(2);
            // Single throws unless exactly one notice is open, so this line also checks that the
            // notice appeared.
            var notice = s.canvas.GetComponentsInChildren<UIPrivacyConsent>().Single(p => !p.isClosing);

            s.Tap(notice.agreeBtn);
            s.Frames();

            // The ads start from the answer held in memory; the file checked below still has none.
            Assert.True(ads.isInitialized);
            Assert.Equal(1, Prefs.GetInt(AdConsentStore.CONSENT_KEY));
            Assert.True(Prefs.isWriteFailing);
            Assert.Equal("{}", File.ReadAllText(fs["profile/" + Prefs.FILE_NAME]));
        }
        finally
        {
            Application.systemLanguage = language;
            Prefs.Reload();
        }
    }
}
