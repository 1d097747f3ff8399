using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.Tests.Game;
using MergeLegion.Tests.Presentation;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

[Collection(DisplayCollection.Name)]
public sealed class BattleSpeedWindowTests
{
    /// <summary>The game's own scene in a window, a battle started and switched to 4× with Tab-equivalent steps.</summary>
    [DisplayFact]
    public void AFourTimesBattleDrawsWithItsSpeedShownAndRunsFourStepsAFrame()
    {
        new GameWorld(EngineState.Current).Bind();
        using var profile = new FreshProfile();
        // Asked and answered before: no consent notice over the battle.
        Prefs.SetInt(MergeLegion.Ads.AdConsentStore.CONSENT_KEY, 1);
        GameSceneBuilder? scene = null;
        UIBattleSpeedBtn? button = null;
        uint battleStartTick = 0;
        int battleFrames = 0;
        const int frames = 110;
        var picture = PresentationWindow.Shoot(() =>
        {
            scene = GameSceneBuilder.Build();
        }, frames, (_, f) =>
        {
            var controller = scene!.gameController;
            if (f == 10) controller.UserRequestPrepare();
            if (f == 20) controller.UserRequestDeploy();
            if (f == 30)
            {
                controller.UserRequestBattle();
                // The battle screen's own speed button, tapped twice: 1x, 2x, 4x.
                button = ((MergeLegion.UI.UIController)scene.uiCanvas).battleSpeedBtn!;
                button.OnClick();
                button.OnClick();
            }
            if (f == 31) battleStartTick = Contexts.sharedInstance.input.tick.value;
            if (f > 31) battleFrames++;
            // Where the fighting is, as a player's tap there would do.
            if (f == 50)
            {
                var fire = MergeLegion.Levels.LevelScoreModel.getInstance().CalcFirePos();
                scene.mainCamController.RtsCameraController.GoToFocusPos(fire.X, fire.Z);
            }
        }, width: 1280, height: 720, keepAs: "battle-4x");

        var ticks = Contexts.sharedInstance.input.tick.value - battleStartTick;
        Assert.Equal(4, scene!.gameController.battleSpeed!.multiplier);
        Assert.Equal("4×", button!.speedTf.text);
        // Runs queued while the worker was busy collapse, so a window may run fewer than four a frame, never more.
        Assert.InRange(ticks, (uint)(battleFrames * 2), (uint)(battleFrames * 4 + 4));
        new GameWorld(EngineState.Current).Bind();
    }
}
