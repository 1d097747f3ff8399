/*
 * Builds the whole game scene on a headless host, checks its root objects and the references
 * between them, then runs frames until the welcome battle has spawned troops with animated models.
 * The world is bound before the profile, host and scene are made, and the cleanup has its own
 * order.
 */
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;
using utils;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Presentation;

public sealed class GameSceneBuilderTests
{
    [Fact]
    public void TheSceneIsBuiltInOrderAndItsWelcomeBattleIsDrawnFromTheArt()
    {
        new GameWorld(EngineState.Current).Bind();
        using var profile = new FreshProfile();
        using var host = new HeadlessHost(lockstep: true);
        var scene = GameSceneBuilder.Build();
        try
        {
            // Pools, the Loom object and destroyed objects are left out, as they aren't part of
            // the layout. Take(12) compares only the first twelve, in order; later roots are not
            // checked.
            Assert.Equal(
                ["Main Camera", "Directional Light", "Ground", "Sky", "EventSystem", "Canvas", "Music", "UnionRewardedAdController", "LevelTerrain", "VisualGridController", "FPS", "GameController"],
                Scene.Current.rootObjects.Where(o => !o.IsDestroyed && !o.name.StartsWith("Pool ") && o.name != "Loom")
                    .Select(o => o.name).Take(12));
            Assert.Same(Camera.main, scene.mainCamera);
            Assert.NotNull(scene.ground.GetComponent<PlaneCollider>());
            // A tap on the middle of the screen reaches the ground, as the scene click needs.
            Assert.True(Physics.Raycast(scene.mainCamera.ScreenPointToRay(new System.Numerics.Vector2(640, 360)), out _));
            Assert.Same(scene.terrain, scene.gameController.levelTerrainController);
            Assert.Same(scene.eventSystem, scene.gameController.theEventSystem);
            Assert.IsType<GameViewControllerFactory>(scene.gameController.viewFactory);

            host.RunFrames(TestGameSpawnFrames);
            Assert.Equal(States.Drama, TestGame.state);
            Assert.NotNull(scene.terrain.SceneTempContainer);
            var troops = PresenterScene.Live<TroopController>();
            Assert.NotEmpty(troops);
            Assert.All(troops, t => Assert.NotNull(t.GetComponentInChildren<MergeLegion.Art.MBAnimator>()));
        }
        finally
        {
            // The host stops before the systems and Loom are taken down. The using declaration
            // disposes it again after this block, so its Dispose must bear a second call.
            host.Dispose();
            scene.gameController.allSystems.DeactivateReactiveSystems();
            Loom.Dispose();
        }
    }

    /// <summary>
    /// One spawn interval in frames at 60 a second, cut to a whole number, plus five to spare: 2
    /// seconds would give 125.
    /// </summary>
    static int TestGameSpawnFrames => (int)(GameContent.Shared.gameConfig.spawnInterval * 60) + 5;
}
