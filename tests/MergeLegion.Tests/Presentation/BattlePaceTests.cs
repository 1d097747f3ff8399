using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// What the player watches keeps the battle's pace: at 4× a troop's walk clip, its tweens and its effects move four
/// times as fast as the game's time, exactly as the fight does, and nothing moves while the battle stands still.
/// </summary>
public sealed class BattlePaceTests
{
    /// <summary>The game with drawn views on the battle's clock, wired as the scene builder wires it.</summary>
    static TestGame Game(int speed)
    {
        GameArt.RegisterAll(TestGame.config);
        return new TestGame(g =>
        {
            var clock = new BattleClock(() => g.controller.battleTime);
            clock.Attach(g.host.Scene);
            g.controller.viewFactory = new GameViewControllerFactory(clock);
            g.controller.battleSpeed = new BattleSpeed(speed);
        });
    }

    static PropertySheet? Block(TroopController troop) =>
        troop.GetComponentInChildren<MBAnimator>()?.GetComponent<MeshRenderer>()?.propertyBlock;

    /// <summary>
    /// The phase a walking troop of ours has reached (what the shader computes from its inputs: the scene's shader time
    /// and the clip's begin and length) once the battle's clock has run one second since its walk began.
    /// </summary>
    static float WalkPhaseAfterOneBattleSecond(int speed)
    {
        using var g = Game(speed);
        g.ToDeploy();
        g.controller.UserRequestBattle();
        var walk = -1f;
        for (var frame = 0; frame < 600; frame++)
        {
            g.Frames();
            foreach (var troop in PresenterScene.Live<TroopController>().Where(t => t.meFaction == 0 && !t.isDying))
            {
                var animator = troop.GetComponentInChildren<MBAnimator>()!;
                var block = Block(troop);
                if (block == null || block.GetFloat(MBAnimator.CLIP_BEGIN_V) != animator.clips[TroopActDefines.Walk].beginV) continue;
                var begin = block.GetFloat(MBAnimator.CLIP_BEGIN_TIME);
                // This walk has gone on for a whole second of the battle's time: read it now.
                if (g.host.Scene.shaderTime - begin < 1f - 1e-4f) continue;
                Assert.Equal(1f, g.host.Scene.shaderTime - begin, 3);
                Assert.Equal((float)g.controller.battleTime, g.host.Scene.shaderTime, 4);
                var t = (g.host.Scene.shaderTime - begin) / block.GetFloat(MBAnimator.CLIP_DURATION);
                walk = t - MathF.Floor(t);
                break;
            }
            if (walk >= 0f) break;
        }
        Assert.True(walk >= 0f, $"no troop of ours walked for a second at {speed}x");
        return walk;
    }

    [Fact]
    public void AWalkClipsPhaseAfterOneBattleSecondIsTheSameAtFourTimesAsAtOnce()
    {
        var once = WalkPhaseAfterOneBattleSecond(1);
        var fourTimes = WalkPhaseAfterOneBattleSecond(4);
        Assert.Equal(once, fourTimes, 3);
    }

    [Fact]
    public void WhileTheBattleStandsStillItsTroopsDoToo()
    {
        using var g = Game(4);
        g.ToDeploy();
        g.controller.UserRequestBattle();
        g.Frames(30);
        var troop = PresenterScene.Live<TroopController>().First(t => t.meFaction == 0 && !t.isDying);
        try
        {
            Time.timeScale = 0f;
            g.Frames(2);
            var time = g.host.Scene.shaderTime;
            var pose = troop.transform.position;
            troop.Spawn();
            g.Frames(30);
            Assert.Equal(time, g.host.Scene.shaderTime);
            Assert.Equal(pose, troop.transform.position);
            // The grow-in waits for the battle's time as well.
            Assert.Equal(TroopController.SpawnFromScale, troop.transform.localScale);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }
}

/// <summary>A troop presenter on a clock of its own: its grow-in, its effects and their return to the pool follow that clock.</summary>
public sealed class ClockedPresenterTests : IDisposable
{
    readonly PresenterScene _scene = new();
    double _battleTime;
    readonly BattleClock _clock;

    public ClockedPresenterTests()
    {
        _clock = new BattleClock(() => _battleTime);
        _clock.Attach(_scene.host.Scene);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>Frames of the host, the battle's clock moving <paramref name="speed"/> times each frame's step.</summary>
    void Frames(int n, float speed)
    {
        for (var i = 0; i < n; i++)
        {
            _battleTime += speed / 60.0;
            _scene.Frames();
        }
    }

    [Theory]
    // speed, frames: the grow-in lasts half a second of the battle's time
    [InlineData(1f, 32)]
    [InlineData(4f, 9)]
    public void TheGrowInAndTheHurtEffectLastTheirTimeOnTheBattlesClock(float speed, int growFrames)
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE);
        troop.clock = _clock;
        Frames(growFrames - 2, speed);
        Assert.NotEqual(PresenterTemplates.TEMPLATE_SCALE.X, troop.transform.localScale.X, 4);
        Frames(2, speed);
        Assert.Equal(PresenterTemplates.TEMPLATE_SCALE.X, troop.transform.localScale.X, 4);

        // A hurt spark shows for 1.5 s of the battle's time, its particles aging on the same clock.
        troop.OnHealthInternal(new TroopConfig { id = "test", HurtEffectPrefabs = [new VisualTemplate(PresenterTemplates.EFFECT)] }, 50f);
        var effect = PresenterScene.AllObjects().Single(o => o.name == PresenterTemplates.EFFECT && o.activeInHierarchy);
        Assert.All(effect.GetComponentsInChildren<ParticleSystem>(), p => Assert.Same(_clock, p.clock));
        var frames = (int)MathF.Ceiling(TroopController.EFFECT_SECONDS * 60f / speed);
        Frames(frames - 1, speed);
        Assert.Equal(1, PresenterScene.Showing(PresenterTemplates.EFFECT));
        Frames(2, speed);
        Assert.Equal(0, PresenterScene.Showing(PresenterTemplates.EFFECT));
    }
}
