using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>The ring's mode and buttons for each kind of slot, its layout, its star rows and how it follows the slot.</summary>
public sealed class RecruitRingTests
{
    /// <summary>
    /// The first string steers the test as well as naming the case: the body searches it for
    /// "locked", "stored", "merge limit", "full warehouse", "without a partner" and the prefix "a
    /// troop". Rewording a row can change its setup.
    /// </summary>
    public static TheoryData<string, int, string[]> SlotKinds => new()
    {
        { "a locked slot next to the bought ones", UIRecruitRing.MODE_UNLOCK, ["Unlock"] },
        { "an empty slot", UIRecruitRing.MODE_RECRUIT, ["Card swordsmen"] },
        { "an empty slot with two stored troops", UIRecruitRing.MODE_RECRUIT, ["Card swordsmen", "Stored 0", "Stored 1"] },
        { "a troop with a partner and warehouse room", UIRecruitRing.MODE_EDIT_TROOP, ["Sell", "Store", "Combine"] },
        { "a troop without a partner and a full warehouse", UIRecruitRing.MODE_EDIT_TROOP, ["Sell"] },
        { "a troop at its merge limit", UIRecruitRing.MODE_EDIT_TROOP, ["Sell", "Store"] },
    };

    [Theory]
    [MemberData(nameof(SlotKinds))]
    public void TheRingOffersWhatTheSlotAllows(string kind, int mode, string[] buttons)
    {
        using var g = new ScreensGame(beforeStart: _ =>
        {
            // Runs while the controller's object is still inactive, so the game starts with these
            // levels and stored troops in place.
            var upgrades = UpgradesModel.getInstance();
            // At level 0 the swordsmen bought at (23, 0) still have an equal neighbour at (24, 0),
            // yet Combine must be missing.
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, kind.Contains("merge limit") ? 0 : 1);
            // Level 0 leaves no warehouse place, so Store disappears although nothing is stored.
            upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, kind.Contains("full warehouse") ? 0 : 3);
            if (kind.Contains("stored"))
            {
                // Deposit order gives the button names: troop 1 becomes "Stored 0" and troop 0
                // with two stars "Stored 1".
                WarehouseModel.getInstance().Deposit(1, 0);
                WarehouseModel.getInstance().Deposit(0, 2);
            }
            // The starting 100 coins would fall to 75 after the unlock at 25, too few for the card
            // at 100.
            PlayerModel.getInstance().AddCash(1000);
        });
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Deploy");
        var (col, row) = (23, 0);
        if (!kind.Contains("locked"))
        {
            g.TapGround(23, 0);
            g.TapButton(g.ring.gameObject, "Unlock");
            // Buying the card turns the empty slot into a troop slot beside the starting
            // swordsmen, which supplies the merge partner.
            if (kind.StartsWith("a troop"))
            {
                g.TapButton(g.ring.gameObject, "Card swordsmen");
                // Without a partner: the archers at (25, 0) stand alone.
                if (kind.Contains("without a partner")) (col, row) = (25, 0);
            }
        }
        // For the locked case this is the first tap on the slot; for the others it selects again
        // after the purchases, or moves the ring to the archers.
        g.TapGround(col, row);
        Assert.True(g.ring.gameObject.activeSelf);
        Assert.Equal(mode, g.ring.mode);
        Assert.Equal(buttons, g.RingButtons());
        Assert.Equal(ScreensGame.grid.SlotXYToWorldPos(col, row), g.ui.groundSlotSelected);
    }

    [Fact]
    public void CardsKeepTheSpacingOfEveryTroopTypeAndStoredTroopsThatOfFourteenPlaces()
    {
        using var g = new ScreensGame(beforeStart: _ =>
        {
            // One deposit already fills the warehouse at level 1, so two need a higher level.
            UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 3);
            WarehouseModel.getInstance().Deposit(1, 0);
            WarehouseModel.getInstance().Deposit(0, 2);
        });
        var ring = g.ring;
        // One of seven types unlocked: its card sits straight above the slot and the circle stays empty around it.
        Assert.Equal(new Vector3(0f, 145f, 0f), ring.CalcPositionForSlotI(0), new Vector3Comparer(1e-3f));
        // Place i lies i sevenths of a turn counter-clockwise from straight up, at radius 145.
        // Place 1 is at about 141.4 degrees, near (-113, 90).
        var a = MathF.Tau / 7f + MathF.PI / 2f;
        Assert.Equal(new Vector3(145f * MathF.Cos(a), 145f * MathF.Sin(a), 0f), ring.CalcPositionForSlotI(1), new Vector3Comparer(1e-3f));
        // Stored troops use an outer circle of radius 286 cut into fourteen: place 1 is at about
        // 115.7 degrees, near (-124, 258).
        var b = MathF.Tau / 14f + MathF.PI / 2f;
        Assert.Equal(new Vector3(286f * MathF.Cos(b), 286f * MathF.Sin(b), 0f), ring.CalcPositionForRestoreSlotI(1), new Vector3Comparer(1e-3f));

        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Deploy");
        g.TapGround(23, 0);
        g.TapButton(ring.gameObject, "Unlock");
        // The second deposit, hence the swordsmen icon below. A stored troop carries the storage
        // mark and shows no price, unlike a card.
        var stored = ScreensGame.Find(ring.gameObject, "Stored 1").GetComponent<UITroopCombine>()!;
        Assert.Equal(ring.CalcPositionForRestoreSlotI(1), stored.transform.localPosition, new Vector3Comparer(1e-3f));
        Assert.Equal("icon_swordsmen", stored.TroopIcon.sprite);
        Assert.True(stored.FromStorageIcon.gameObject.activeSelf);
        Assert.False(stored.PriceBg.gameObject.activeSelf);
        Assert.False(stored.combinePriceTf.gameObject.activeSelf);
        var card = ScreensGame.Find(ring.gameObject, "Card swordsmen");
        // Relies on the icon being the card's first child.
        Assert.Equal("icon_swordsmen", card.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal("100", card.GetComponentInChildren<Text>()!.text);
    }

    [Theory]
    [InlineData(0, false, 0f, 0f)]
    [InlineData(1, true, 11f, 2f)]
    [InlineData(2, true, 22f, 2f)]
    [InlineData(4, true, 44f, 2f)]
    [InlineData(5, true, 55f, 100f / 55f)]
    [InlineData(12, true, 132f, 100f / 132f)]
    public void AStarRowNeverDrawsWiderThanAHundredUnits(int star, bool shown, float width, float scale)
    {
        using var g = new ScreensGame();
        // A separate copy of the prefab, so SetStar can be tried without opening the ring.
        var face = EngineObject.Instantiate(g.ring.combineBtnPrefab, g.ui.transform).GetComponent<UITroopCombine>()!;
        face.SetStar(star);
        Assert.Equal(shown, face.CombineStar.gameObject.activeSelf);
        if (!shown) return;
        Assert.Equal(new Vector2(width, 11f), face.CombineStar.sizeDelta);
        Assert.Equal(new Vector3(scale, scale, 1f), face.CombineStar.localScale, new Vector3Comparer(1e-4f));
        // The small allowance absorbs float rounding where width times scale should be exactly
        // 100.
        Assert.True(width * scale <= 100f + 1e-3f);
    }

    [Fact]
    public void TheRingFollowsItsSlotAndHidesWhileTheSlotIsBehindTheCamera()
    {
        using var g = new ScreensGame();
        g.TapScreen(new(640f, 360f));
        g.TapButton(g.ui.prepareSet, "Deploy");
        g.TapGround(23, 0);
        var onScreen = g.SlotOnScreen(23, 0);
        Assert.Equal(onScreen, new Vector2(g.ring.transform.position.X, g.ring.transform.position.Y), new Vector2Comparer(0.5f));

        // The camera pans: the ring goes with the slot.
        var cam = g.scene.camera.transform;
        // The scene's camera controller just records moves, so the test shifts the transform
        // itself. The ring catches up in the next frame.
        cam.position += new Vector3(0f, 0f, 6f);
        g.Frames();
        var moved = g.SlotOnScreen(23, 0);
        Assert.NotEqual(onScreen, moved);
        Assert.Equal(moved, new Vector2(g.ring.transform.position.X, g.ring.transform.position.Y), new Vector2Comparer(0.5f));

        // Turned away, the slot is behind the camera: the ring is parked below the screen and cannot be tapped.
        var facing = cam.rotation;
        // The camera normally faces 90 degrees, so 270 turns it right round.
        cam.rotation = EngineMath.Euler(new Vector3(0f, 270f, 0f));
        g.Frames();
        Assert.False(g.ring.onScreen);
        Assert.Equal(UIRecruitRing.OFF_SCREEN, g.ring.transform.position);
        // Find accepts active widgets alone, so this also shows that the ring is moved away and
        // not deactivated.
        Assert.Null(EventSystem.RaycastTop(ScreensGame.CentreOf(ScreensGame.Find(g.ring.gameObject, "Unlock"))));

        cam.rotation = facing;
        g.Frames();
        Assert.True(g.ring.onScreen);
        Assert.Equal(g.SlotOnScreen(23, 0), new Vector2(g.ring.transform.position.X, g.ring.transform.position.Y), new Vector2Comparer(0.5f));
        // Once back on screen the ring must take taps again, not just be drawn.
        g.TapButton(g.ring.gameObject, "Unlock");
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, ScreensGame.grid.GetPlayerSlotVal(23, 0));
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and a tolerance allows no finer one than a
    /// constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Used on screen positions, where a tolerance of 0.5 means half a pixel.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
