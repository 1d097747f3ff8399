using System.Diagnostics;
using System.Numerics;
using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.Tests.Game;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// The whole game scene in a real window: the deployment grid as a new player sees it, and a battle from the desktop
/// camera's nearest and farthest zoom, reached with real wheel events.
/// </summary>
/// <remarks>With MERGE_LEGION_SHOT_DIR set the pictures are kept for a look.</remarks>
[Collection(DisplayCollection.Name)]
public class GameViewWindowTests
{
    const int WIDTH = 960;
    const int HEIGHT = 540;

    sealed record Shot(PngImage picture, Vector3 cameraPosition, VisualGridController? grid, MergeLegion.Entities.BattlefieldStateComponent.States state);

    static Shot Play(Action<GameController> toScreen, string[]? xdotool, string keepAs, int frames = 150)
    {
        new GameWorld(EngineState.Current).Bind();
        using var profile = new FreshProfile();
        // A player who answered the ads consent notice before: no dialog covers the field.
        RewardedAds.service.SetUserConsent(true);
        GameSceneBuilder? scene = null;
        Process? input = null;
        var picture = PresentationWindow.Shoot(() =>
        {
            scene = GameSceneBuilder.Build();
        }, frames: frames, width: WIDTH, height: HEIGHT, keepAs: keepAs, everyFrame: (host, frame) =>
        {
            if (frame == 3) toScreen(scene!.gameController);
            if (frame == 40 && xdotool != null) input = PresentationWindow.XDoTool(xdotool);
            if (frame == frames - 20) input?.WaitForExit(10000);
        });
        var result = new Shot(picture, scene!.mainCamera.transform.position, scene.gridController as VisualGridController,
            MergeLegion.Entities.Contexts.sharedInstance.game.battlefieldState.value);
        scene.gameController.allSystems.DeactivateReactiveSystems();
        return result;
    }

    static void ToDeploy(GameController game)
    {
        game.UserRequestPrepare();
        // One slot bought and left empty, so all three kinds of tile show; its neighbour is selected.
        var grid = MergeLegion.Entities.Contexts.sharedInstance.meta.groundSlotService.instance;
        var troop = grid.playerTroopSlotsWorldsPos[0];
        var forSale = grid.nearestLockedSlotsWorldsPos.Where(p => MathF.Abs(p.X - troop.X) < 0.1f).MinBy(p => MathF.Abs(p.Z - troop.Z));
        Assert.True(grid.BuySlot(forSale));
        game.UserRequestDeploy();
        grid.ShowSelect(forSale);
    }

    static void ToBattle(GameController game)
    {
        game.UserRequestPrepare();
        game.UserRequestBattle();
    }

    static string[] Wheel(int button) =>
    [
        "search", "--sync", "--name", "Merge Legion",
        // The battle begins with the camera's glide to the battle view; the wheel turns once it has landed.
        "mousemove", "--window", "%1", (WIDTH / 2).ToString(), (HEIGHT / 2).ToString(), "sleep", "1.0",
        "click", "--repeat", "100", "--delay", "15", button.ToString(),
    ];

    static int Count(PngImage picture, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
                if (match(picture[x, y])) n++;
        return n;
    }

    [DisplayFact]
    public void TheDeploymentGridShowsFreeTakenAndBuyableTiles()
    {
        var shot = Play(ToDeploy, null, "game-deploy");
        Assert.NotNull(shot.grid);
        Assert.True(shot.grid!.tileCount > 0);
        // The tiles' rims: saturated green (free and taken slots) and red (slots for sale) the grass never shows.
        var green = Count(shot.picture, p => p.G > 200 && p.R < 150 && p.B > 90);
        var red = Count(shot.picture, p => p.R > 190 && p.G < 120 && p.B < 120);
        Assert.True(green > 200, $"{green} pixels of free-tile green");
        Assert.True(red > 100, $"{red} pixels of for-sale red");
    }

    [DisplayTheory]
    [InlineData(5, 2.6f, "game-battle-nearest")]     // the wheel towards the user: in to the lowest height
    [InlineData(4, 20f, "game-battle-farthest")]     // away: back out to the highest
    public void ABattleSeenFromTheNearestAndFarthestZoom(int wheelButton, float height, string keepAs)
    {
        var shot = Play(ToBattle, Wheel(wheelButton), keepAs, frames: 260);
        Assert.Equal(height, shot.cameraPosition.Y, 1);
    }

    [DisplayFact]
    public void AClickQuickerThanAFrameStillStartsTheGame()
    {
        // xdotool's click presses and releases at once: both fall between two frames of the window.
        var shot = Play(game => game.UserRequestWelcome(),
            ["search", "--sync", "--name", "Merge Legion", "mousemove", "--window", "%1", (WIDTH / 2).ToString(), (HEIGHT * 3 / 4).ToString(),
             "sleep", "0.3", "click", "1"], "game-quick-click");
        Assert.Equal(MergeLegion.Entities.BattlefieldStateComponent.States.Prepare, shot.state);
    }
}
