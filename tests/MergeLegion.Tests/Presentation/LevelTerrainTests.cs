/*
 * Checks how LevelTerrainController clears a level and where it lets trees grow. Each test builds
 * its own PresenterScene, whose constructor already clears the level once, and reaches the level
 * service that scene put into the shared meta context. The planting tests keep one order: set the
 * tree prefabs and any clear ground or flight path, call ClearLevel, give the level its noise,
 * call MakeTrees, then read the trees as children of SceneTempContainer.
 */
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public sealed class LevelTerrainTests : IDisposable
{
    readonly PresenterScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void PreparingTwoLevelsInARowLeavesNothingOfTheFirst()
    {
        var first = _scene.terrain.SceneTempContainer!;
        var body = new GameObject("body");
        Contexts.sharedInstance.meta.levelService.instance.ThrowToSceneTempContainer(body.transform);
        Assert.Same(first, body.transform.parent);
        // Both clears run with no frame between them, so the second meets whatever the first has
        // left pending. After one frame exactly one live object may carry the container's name.
        _scene.terrain.ClearLevel();
        _scene.terrain.ClearLevel();
        _scene.Frames();
        Assert.True(body.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.Equal(LevelTerrainController.CONTAINER_NAME, _scene.terrain.SceneTempContainer!.name);
        Assert.Single(PresenterScene.AllObjects(), o => o.name == LevelTerrainController.CONTAINER_NAME);
    }

    [Fact]
    public void TreesGrowOnlyInTheNatureAreaOutsideTheBattleLaneWithTheirJitterAndSize()
    {
        _scene.terrain.TreePrefabs = TreeArt.Register();
        var level = Contexts.sharedInstance.meta.levelService.instance;
        var grown = 0;
        // The noise is drawn anew each time; a few groves make an empty one very unlikely to pass unseen.
        for (var i = 0; i < 4; i++)
        {
            _scene.terrain.ClearLevel();
            level.Generate();
            _scene.terrain.MakeTrees();
            var trees = _scene.terrain.SceneTempContainer!.GetChildren();
            grown += trees.Length;
            Assert.All(trees, t =>
            {
                var p = t.position;
                // The noise grid is 15 by 25 with a step of 4, so its points run from 120 to 176
                // in x and 100 to 196 in z; the ranges add room for the jitter.
                Assert.InRange(p.X, 119f, 180f);
                Assert.InRange(p.Z, 99f, 200f);
                // Rows 148 and 152 lie in the lane kept free for the battle.
                Assert.False(p.Z is > 146.9f and < 153.1f, $"a tree at z {p.Z} stands in the battle lane");
                Assert.InRange(t.localScale.X, 1f, 2.5f);
                Assert.Equal(t.localScale.X, t.localScale.Z);
                // Undoes the jitter to find the grid point a tree grew from: x 133.2 is 3.3 steps
                // from 120, rounds to 3 and gives 132.
                Assert.True(level.IsTree((int)MathF.Round((p.X - 120) / 4) * 4 + 120, (int)MathF.Round((p.Z - 100) / 4) * 4 + 100));
            });
        }
        // Assert.All passes on an empty list, so this proves that some trees were really checked.
        Assert.True(grown > 0);
    }

    [Fact]
    public void TheWelcomeTourFliesClearOfEveryTreeOfEvenTheDensestGrove()
    {
        _scene.terrain.TreePrefabs = TreeArt.Register();
        var level = Contexts.sharedInstance.meta.levelService.instance;
        var noise = new float[15, 25];
        for (var x = 0; x < 15; x++)
            for (var y = 0; y < 25; y++) noise[x, y] = 1f;   // a tree wherever the lane allows one
        // Both calls share the same full noise, so any difference in the count comes from the
        // flight path alone.
        int Grow(List<System.Numerics.Vector3> path)
        {
            _scene.terrain.flightPath = path;
            _scene.terrain.ClearLevel();
            level.perlinNoise = noise;
            _scene.terrain.MakeTrees();
            return _scene.terrain.SceneTempContainer!.GetChildren().Length;
        }
        var everywhere = Grow([]);
        var grown = Grow(GodEyeCameraController.TourPath());
        Assert.InRange(grown, 1, everywhere - 1);             // the tour clears its way and leaves a grove
        var trees = _scene.terrain.SceneTempContainer!.GetChildren().Select(t => t.position).ToList();

        var tour = _scene.camera.gameObject.AddComponent<GodEyeCameraController>();
        var low = 0;
        // Frame 0 runs whatever isTouring says; the cap of 12000 frames, 200 seconds at 60 a
        // second, stops a tour that would not end.
        for (var frame = 0; frame < 200 * 60 && (frame == 0 || tour.isTouring); frame++)
        {
            _scene.Frames();
            var cam = _scene.camera.transform.position;
            if (cam.Y > LevelTerrainController.TREE_TOP + 1f) continue;
            low++;
            foreach (var tree in trees)
            {
                var gap = new System.Numerics.Vector2(cam.X - tree.X, cam.Z - tree.Z).Length();
                Assert.True(gap > LevelTerrainController.CROWN_REACH + 1f, $"frame {frame}: the camera at {cam} flies through the tree at {tree}");
            }
        }
        // Tells a finished tour from a loop that ran into its cap.
        Assert.False(tour.isTouring);
        Assert.True(low > 60, "the tour never flew low");
    }

    [Fact]
    public void NoTreeStandsOnGroundKeptClear()
    {
        _scene.terrain.TreePrefabs = TreeArt.Register();
        // The rectangle's y is the world's z: it spans x 118 to 146 and z 98 to 202, the full
        // depth of the wood.
        var clear = new Rect(118f, 98f, 28f, 104f);
        _scene.terrain.keepClear = [clear];
        var level = Contexts.sharedInstance.meta.levelService.instance;
        for (var i = 0; i < 4; i++)
        {
            _scene.terrain.ClearLevel();
            level.Generate();
            _scene.terrain.MakeTrees();
            Assert.All(_scene.terrain.SceneTempContainer!.GetChildren(),
                t => Assert.False(clear.Contains(new System.Numerics.Vector2(t.position.X, t.position.Z)), $"a tree at {t.position}"));
        }
    }
}
