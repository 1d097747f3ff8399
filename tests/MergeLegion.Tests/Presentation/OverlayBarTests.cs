/*
 * Checks the star and life bars that float over troops: their size, colour, filled share and place
 * on screen. Troops come from a headless PresenterScene, whose canvas puts the bars into one
 * container. A life bar exists only after OnHealthInternal has reported damage the troop survived,
 * and its fill and position are brought up to date by running a frame, so the tests run one before
 * they read them.
 */
using System.Numerics;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public sealed class OverlayBarTests : IDisposable
{
    readonly PresenterScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The scale is 20 divided by the width, but at most 2: 3 stars are 6 wide and stay at 2, 10
    /// stars are 20 wide at 1, and 20 stars are 40 wide at 0.5, again 20 on screen.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 2f)]
    [InlineData(3, 6f, 2f)]
    [InlineData(5, 10f, 2f)]
    [InlineData(10, 20f, 1f)]
    [InlineData(20, 40f, 0.5f)]
    public void AStarRowIsTwoUnitsAStarAndNeverWiderThanTwentyUnits(int star, float width, float scale)
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE);
        // Made straight from the factory, so the row shows what SetStar is given and not the
        // troop's own star count of 0.
        var bar = OverlayBarFactory.CreateStarBar(_scene.canvas.container, troop)!;
        bar.SetStar(star);
        var rect = bar.CombineStar!.rectTransform;
        Assert.True(bar.CombineStar.gameObject.activeSelf);
        Assert.Equal(new Vector2(width, 2f), rect.sizeDelta);
        Assert.Equal(scale, rect.localScale.X, 5);
        Assert.True(width * scale <= StarBar.MAX_ROW_WIDTH + 1e-4f);
        bar.SetStar(0);
        Assert.False(bar.CombineStar.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ALifeBarTakesItsSidesColourAndShowsTheShareOfHealthLeft(int faction)
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, faction: faction, health: 200f);
        troop.OnHealthInternal(null, 50f);
        var bar = troop._lifeBar!;
        var green = bar.Green!.GetComponent<MergeLegion.Engine.UI.Image>()!;
        Assert.Equal(faction == 0 ? LifeBar.playerColor : LifeBar.enemyColor, green.color);
        _scene.Frames();
        // 50 left of 200 is a quarter. The red part carries the maximum itself, 200, as its pixel
        // multiplier.
        Assert.Equal(0.25f, bar.Green.localScale.X, 5);
        Assert.Equal(200f, bar.Red!.pixelsPerUnitMultiplier);
    }

    [Fact]
    public void ALifeBarReadsTheTroopsHealthAndMaximumAndFollowsAnUpgrade()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, health: 100f);
        troop.OnHealthInternal(null, 50f);
        var bar = troop._lifeBar!;
        _scene.Frames();
        Assert.Equal(0.5f, bar.Green!.localScale.X, 5);
        // An upgrade applied before the battle raises the health and its maximum together: a full bar, not two.
        troop.OnHealthInternal(null, 300f, 300f);
        _scene.Frames();
        Assert.Equal((300f, 300f), (bar.health, bar.maxHealth));
        Assert.Equal(1f, bar.Green.localScale.X, 5);
        Assert.Equal(300f, bar.Red!.pixelsPerUnitMultiplier);
        // Called without a maximum, this keeps the 300 set by the upgrade, so 150 fills half the
        // bar.
        troop.OnHealthInternal(null, 150f);
        _scene.Frames();
        Assert.Equal(0.5f, bar.Green.localScale.X, 5);
    }

    /// <summary>
    /// Health above the maximum fills the bar and health below zero empties it; a maximum of 0
    /// gives 0 and not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(100f, 100f, 1f)]
    [InlineData(150f, 100f, 1f)]
    [InlineData(-5f, 100f, 0f)]
    [InlineData(10f, 0f, 0f)]
    public void TheFilledShareStaysWithinTheBar(float health, float maxHealth, float fill) =>
        Assert.Equal(fill, LifeBar.Fill(health, maxHealth));

    [Fact]
    public void BarsFollowTheirTroopOnScreenShrinkWithDistanceAndParkWhileItIsBehindTheCamera()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, star: 2, health: 100f);
        troop.OnHealthInternal(null, 50f);
        // Long enough for the troop's grow-in to end, so the anchor is taken from a settled troop.
        _scene.Frames(40);
        var bar = troop._lifeBar!;
        var anchor = troop.transform.position + Vector3.UnitY * troop.height;
        var screen = _scene.camera.WorldToScreenPoint(anchor);
        Assert.Equal(screen.X, bar.transform.position.X, 2);
        Assert.Equal(screen.Y, bar.transform.position.Y, 2);
        var near = bar.transform.localScale.X;
        Assert.Equal(BarFollower.UNIT_SCALE_DISTANCE / Vector3.Distance(_scene.camera.transform.position, anchor), near, 4);

        // The camera stands at z -20, so moving the troop from z 0 to 20 doubles the distance
        // along its view and roughly halves the scale.
        troop.ModifyPosition(new Vector3(0, 0, 20));
        _scene.Frames();
        Assert.True(bar.transform.localScale.X < near);

        // z -40 lies 20 units behind the camera, where a projected point would mean nothing; both
        // bars go to the parking place, and the life bar's scale returns to one.
        troop.ModifyPosition(new Vector3(0, 0, -40));
        _scene.Frames();
        Assert.Equal(BarFollower.PARKED, bar.transform.position);
        Assert.Equal(Vector3.One, bar.transform.localScale);
        Assert.Equal(BarFollower.PARKED, troop._starBar!.transform.position);

        troop.ModifyPosition(Vector3.Zero);
        _scene.Frames();
        Assert.NotEqual(BarFollower.PARKED, bar.transform.position);
    }
}
