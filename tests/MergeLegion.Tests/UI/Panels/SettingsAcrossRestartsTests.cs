/*
 * Plays one whole run of the game through taps and key presses, then starts the program again as a
 * separate process to see whether the choices survive. The link between the two runs is a
 * temporary directory: the first game's profile files are copied into it, and the second run gets
 * it as its data directory. The second run is judged by its exit code and its log. Preferences,
 * data directory and quality level are process-wide state, so the finally block puts them back
 * even when an assertion fails.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Localization;
using MergeLegion.Tests.App;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class SettingsAcrossRestartsTests
{
    /// <summary>
    /// A player changes quality, language and battle speed with taps and keys, quits; the game started again on the
    /// same data directory (a process of its own) starts with all three.
    /// </summary>
    [Fact]
    public void QualityLanguageAndBattleSpeedChosenInOneRunAreAppliedAtTheNextStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ml-settings-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            QualityLevels.Reset();
            using (var g = new TestGame())
            {
                new LanguageProvider(GameContent.Shared.langPack).SetLang(LanguageProvider.LANG_OTHER);
                var settings = UIPanels.ShowSettingsUI(g.widgets.transform);
                g.Frames(2);
                Canvas.ForceUpdateCanvases();
                var track = ((RectTransform)settings.qualitySlider.transform).GetScreenRect();
                // Four pixels inside the right end, so the tap still hits the track while its
                // value rounds to the last step.
                g.Tap(new Vector2(track.xMax - 4f, track.center.Y));            // the highest level
                g.Tap(TestGame.CentreOf(settings.langBtns[LanguageProvider.LANG_ZH]));
                g.Tap(TestGame.CentreOf(settings.closeBtn));
                Assert.Equal(5, QualityLevels.current);
                // The fallback of -1 is no language index, so a key that was never written cannot
                // pass.
                Assert.Equal(LanguageProvider.LANG_ZH, Prefs.GetInt(LanguageProvider.KEY_LANG, -1));

                UIBattleSpeedBtn.Create(g.widgets.transform, g.controller, new Vector2(1180f, 620f));
                g.ToDeploy();
                g.controller.UserRequestBattle();
                g.Frames();
                g.PressKey(KeyCode.Tab);
                g.PressKey(KeyCode.Tab);
                Assert.Equal(4, g.controller.battleSpeed!.multiplier);

                // Quitting: what is on disk now is what the next start finds.
                foreach (var file in Directory.GetFiles(g.profile.Dir)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
            QualityLevels.Reset();

            // The child process shares no memory with this one, so it can know the three choices
            // only from the files in dir.
            var next = AppProcess.Run(["--headless", "--frames", "20", "--data-dir", dir]);

            Assert.True(next.ExitCode == 0, next.Stderr);
            // Both streams are joined so that the checks do not depend on which one the log is
            // written to.
            var log = next.Stdout + next.Stderr;
            Assert.Contains("GameController/读取quality设置5", log);
            Assert.Contains("读取lang设置", log);
            Assert.Contains("BattleSpeed/读取battle_speed设置4", log);
            // The language line in the log is matched without a value, so the stored index is read
            // back from the directory the second run used.
            Prefs.Reload();
            Application.SetDataDirectory(dir);
            Assert.Equal(LanguageProvider.LANG_ZH, Prefs.GetInt(LanguageProvider.KEY_LANG, -1));
        }
        finally
        {
            Application.SetDataDirectory(null);
            Prefs.Reload();
            QualityLevels.Reset();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
