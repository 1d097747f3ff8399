/*
 * Covers a troop's presenter from grow-in to the removal of its body: scale, pose, clips, hurt and
 * death effects, bars and launch point. Each test makes a troop through PresenterScene, drives it
 * with the On...Internal and Modify... calls, and runs frames at 60 a second. Poses wait for a
 * frame while acts change the clip at once, so whether a frame stands between a call and its check
 * is part of what is tested. OnDyingInternal plays a death; ClearIgnoreDying removes the troop
 * without one.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;
using AttackPhraseDefines = MergeLegion.Entities.AttackingComponent.AttackPhraseDefines;

namespace MergeLegion.Tests.Presentation;

public sealed class TroopControllerTests : IDisposable
{
    readonly PresenterScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The same effects serve for hurt and death. With no arguments both lists are empty, so a test
    /// that is not about effects shows none.
    /// </summary>
    static TroopConfig Config(params string[] effects) => new()
    {
        id = "test",
        HurtEffectPrefabs = effects.Select(e => new VisualTemplate(e)).ToList(),
        DiedEffectPrefabs = effects.Select(e => new VisualTemplate(e)).ToList(),
    };

    /// <summary>
    /// Reads the clip's start from the renderer's property block, where the baked animator leaves
    /// it. For the test troop idle starts at 0, walking at 0.25 and attacking at 0.5.
    /// </summary>
    static float ClipBegin(TroopController troop) =>
        troop.GetComponentInChildren<MBAnimator>()!.GetComponent<MeshRenderer>()!.propertyBlock!.GetFloat(MBAnimator.CLIP_BEGIN_V);

    /// <summary>
    /// Each star adds two hundredths: 5 stars give 1 + 5 * 0.02 = 1.1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.02f)]
    [InlineData(5, 1.1f)]
    public void ATroopGrowsInFromTinyToItsTemplateScaleTimesItsStarBonus(byte star, float factor)
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, star);
        // Not shown at full size before its grow-in starts.
        Assert.Equal(TroopController.SpawnFromScale, troop.transform.localScale);
        _scene.Frames(3);
        Assert.True(troop.transform.localScale.X < PresenterTemplates.TEMPLATE_SCALE.X * factor);
        // With the first three this makes 43 frames, about 0.7 seconds, by which the grow-in must
        // have ended.
        _scene.Frames(40);
        var expected = PresenterTemplates.TEMPLATE_SCALE * factor;
        Assert.Equal(expected.X, troop.transform.localScale.X, 4);
        Assert.Equal(expected.Y, troop.transform.localScale.Y, 4);
        Assert.Equal(factor, TroopController.ScaleByStar(star), 5);
    }

    [Fact]
    public void OnlyATroopWithStarsGetsAStarBarShowingThem()
    {
        // The troop without stars stays in the scene, so the single bar found later must belong to
        // the starred one.
        _scene.Troop(PresenterTemplates.MELEE, star: 0);
        _scene.Frames(2);
        Assert.Empty(PresenterScene.Live<StarBar>());
        var (_, starred) = _scene.Troop(PresenterTemplates.MELEE, star: 3);
        _scene.Frames(2);
        var bar = Assert.Single(PresenterScene.Live<StarBar>());
        Assert.Same(starred, bar._troopController);
        Assert.Equal(new Vector2(6f, 2f), bar.CombineStar!.rectTransform.sizeDelta);
    }

    [Fact]
    public void TheLatestPoseIsShownAndADyingTroopNoLongerFollowsIt()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, pos: new Vector3(1, 0, 1));
        // Two positions within one frame: only the later one may reach the transform.
        troop.ModifyPosition(new Vector3(2, 0, 2));
        troop.ModifyPosition(new Vector3(3, 0, 3));
        troop.ModifyRotation(EngineMath.Euler(0, 90, 0));
        _scene.Frames();
        Assert.Equal(new Vector3(3, 0, 3), troop.transform.position);
        Assert.Equal(90f, troop.transform.eulerAngles.Y, 3);

        troop.OnDyingInternal(Config());
        Assert.True(troop.isDying);
        // Poses sent after death has begun are dropped, so the body keeps the place and heading it
        // died with.
        troop.ModifyPosition(new Vector3(9, 0, 9));
        troop.ModifyRotation(EngineMath.Euler(0, 180, 0));
        _scene.Frames();
        Assert.Equal(3f, troop.transform.position.X, 4);
        Assert.Equal(90f, troop.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void ADeadBodyDrawsCheaperAndOnceItsDeathHasPlayedOutOnlyWhatStillFacesTheSky()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE);
        // Keeps the body from being sunk and destroyed, so its renderer can still be read after
        // the death clip.
        troop.isAutoDestroyDeadBody = false;
        var renderer = troop.GetComponentInChildren<MBAnimator>()!.GetComponent<MeshRenderer>()!;
        _scene.Frames();
        Assert.Equal(1f, renderer.lodBias);

        troop.OnDyingInternal(Config());
        Assert.Equal(TroopController.DEAD_BODY_LOD_BIAS, renderer.lodBias);
        // The test troop's death clip lasts 1.25 s: still falling after one second, lying after a second and a half.
        _scene.Frames(60);
        Assert.NotSame(PresenterTemplates.Lying, renderer.tinyMesh);
        _scene.Frames(30);
        Assert.Same(PresenterTemplates.Lying, renderer.tinyMesh);
    }

    [Fact]
    public void ABodyClearedWhileItFallsIsNotTouchedLater()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE);
        troop.isAutoDestroyDeadBody = false;
        _scene.Frames();
        troop.OnDyingInternal(Config());
        troop.ClearIgnoreDying();
        // 90 frames run past the end of the 1.25 second death clip, when the lying mesh would be
        // put in. Work still due for the cleared body must not throw.
        _scene.Frames(90);
        Assert.True(troop.IsDestroyed || troop.gameObject.IsDestroyed);
    }

    [Fact]
    public void TheActsPlayTheirClipsAndAnAttackFacesTheTargetAtOnceOnlyInItsFirstTwoPhases()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE);
        _scene.Frames();
        troop.OnMovingInternal();
        Assert.Equal(0.25f, ClipBegin(troop));
        troop.OnIdleInternal();
        Assert.Equal(0f, ClipBegin(troop));

        // No frame follows, so this turn is still waiting when the attack calls come.
        troop.ModifyRotation(EngineMath.Euler(0, 45, 0));
        // In this phase the clip stays at idle's 0; the attack clip is started by Begin below.
        troop.OnAttackingInternal(1f, AttackPhraseDefines.DealingAttack);
        Assert.Equal(0f, ClipBegin(troop));
        troop.OnAttackingInternal(1f, AttackPhraseDefines.Begin);
        Assert.Equal(0.5f, ClipBegin(troop));
        // Begin has applied the waiting turn itself, since no frame has run since it was set.
        Assert.Equal(45f, troop.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void WithoutBakedAnimatorsTheActDrivesTheStateMachineParameter()
    {
        // This template is driven through an Animator, so the act shows up as its integer
        // parameter "act" and not as a clip start.
        var (_, troop) = _scene.Troop(PresenterTemplates.STILL);
        troop.OnMovingInternal();
        Assert.Equal(TroopActDefines.Walk, troop.GetComponent<Animator>()!.GetInteger("act"));
        troop.OnDyingInternal(Config());
        Assert.Equal(TroopActDefines.Die, troop.GetComponent<Animator>()!.GetInteger("act"));
    }

    [Theory]
    [InlineData(60f, true)]     // damage it survives
    [InlineData(0f, false)]     // the killing blow
    [InlineData(100f, false)]   // no change
    [InlineData(120f, false)]   // a heal
    public void OnlySurvivedDamageShowsAHurtEffectAndMakesTheLifeBar(float value, bool hurt)
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, health: 100f);
        // The new value is compared with the troop's present 100: only a lower value that is still
        // above zero counts as a hurt.
        troop.OnHealthInternal(Config(PresenterTemplates.EFFECT), value);
        Assert.Equal(hurt ? 1 : 0, PresenterScene.Showing(PresenterTemplates.EFFECT));
        Assert.Equal(hurt, troop._lifeBar != null);
        Assert.Equal(value, troop.health);
        if (hurt)
        {
            // The bar's maximum is the health the troop was created with, not the value at the
            // first hit.
            Assert.Equal(100f, troop._lifeBar!.maxHealth);
            Assert.Equal(value, troop._lifeBar.health);
        }
        // Hurt effects go back to the pool after their time.
        _scene.Frames((int)(TroopController.EFFECT_SECONDS * 60) + 5);
        Assert.Equal(0, PresenterScene.Showing(PresenterTemplates.EFFECT));
    }

    [Fact]
    public void WithDecorationsOffNoHurtOrDeathEffectIsShownButTheBarStillComes()
    {
        // The switch sits in the frame counter service that the scene shares with its presenters,
        // and is set before any effect is asked for.
        _scene.fps.EnableDecorationParticleSystems = false;
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, health: 100f);
        troop.OnHealthInternal(Config(PresenterTemplates.EFFECT), 50f);
        troop.OnDyingInternal(Config(PresenterTemplates.EFFECT));
        Assert.Equal(0, PresenterScene.Showing(PresenterTemplates.EFFECT));
        // The troop has died by now, and a dying troop holds no life bar.
        Assert.Null(troop._lifeBar);
    }

    [Fact]
    public void ADrawnBodySinksAfterItsStillTimeAndGoesWithItsBars()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, star: 2, health: 100f);
        _scene.Frames(40);
        troop.OnHealthInternal(Config(), 40f);
        // Live takes one component from each object, so two means two separate bar objects.
        Assert.Equal(2, PresenterScene.Live<Behaviour>().Count(b => b is LifeBar or StarBar));
        troop.OnDyingInternal(Config(PresenterTemplates.EFFECT));
        _scene.Frames();
        // The bars go within a frame of the death, long before the body does.
        Assert.Empty(PresenterScene.Live<LifeBar>());
        Assert.Empty(PresenterScene.Live<StarBar>());
        Assert.Equal(1, PresenterScene.Showing(PresenterTemplates.EFFECT));

        var still = GameContent.Shared.gameConfig.deadBodyStillTime;
        // Stops just short of the still time, while the body must not have moved yet.
        _scene.Frames((int)(still * 60) - 5);
        Assert.Equal(0f, troop.transform.position.Y, 3);
        // About half way through the sinking. The wide range leaves room for any easing and for
        // the few frames by which the halves are off.
        _scene.Frames((int)(TroopController.SINK_SECONDS * 60 / 2));
        Assert.InRange(troop.transform.position.Y, -0.9f, -0.1f);
        _scene.Frames((int)(TroopController.SINK_SECONDS * 60 / 2) + 10);
        Assert.True(troop.IsDestroyed);
    }

    [Fact]
    public void AKeptBodyLiesInTheLevelContainerUntilTheLevelIsCleared()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, autoDestroy: false);
        troop.OnDyingInternal(Config());
        // The body moves into the level's container as soon as it dies, which is why clearing the
        // level is enough to remove it.
        Assert.Same(_scene.terrain.SceneTempContainer, troop.transform.parent);
        // Ten seconds, to show that no timer takes a kept body away.
        _scene.Frames(600);
        Assert.False(troop.IsDestroyed);
        _scene.terrain.ClearLevel();
        _scene.Frames();
        Assert.True(troop.IsDestroyed);
    }

    [Fact]
    public void AnImmediateClearSkipsTheDeathAndTakesTheBarsAlong()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, star: 1, health: 100f);
        _scene.Frames(2);
        troop.OnHealthInternal(Config(), 30f);
        troop.ClearIgnoreDying();
        _scene.Frames();
        Assert.True(troop.IsDestroyed);
        // The flag stays false because the clear goes round the death altogether.
        Assert.False(troop.isDying);
        Assert.Empty(PresenterScene.Live<LifeBar>());
        Assert.Empty(PresenterScene.Live<StarBar>());
    }

    [Theory]
    [InlineData(PresenterTemplates.RANGED, 0)]
    [InlineData(PresenterTemplates.RANGED, 5)]
    [InlineData(PresenterTemplates.MELEE, 3)]
    public void TheLaunchPointIsTheSendersLocalPositionScaledByTheStars(string template, byte star)
    {
        var (view, troop) = _scene.Troop(template, star);
        // A troop without a sender falls back on its own local position, which is zero here as it
        // is spawned at the origin.
        var local = troop.missileSender?.localPosition ?? troop.transform.localPosition;
        // Read with no frame run, while the troop is still tiny: the point follows the star
        // factor, 1.1 for 5 stars, and not the present scale of the grow-in.
        Assert.Equal(local * TroopController.ScaleByStar(star), view.missileSenderPos);
        // Without this the check above could pass as zero equal to zero.
        if (template == PresenterTemplates.RANGED) Assert.NotEqual(Vector3.Zero, view.missileSenderPos);
    }
}
