using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>The development side bar: a card per troop type down one column; a card picks (and again drops) the preview troop.</summary>
public sealed class SideBarTests
{
    [Fact]
    public void EveryTroopTypeGetsACardAndACardTogglesThePreviewPick()
    {
        using var g = new ScreensGame();
        var column = RectTransform.Create("SideBar", g.ui.transform);
        column.anchorMin = column.anchorMax = new Vector2(0f, 0.5f);
        column.gameObject.SetActive(false);
        var bar = column.gameObject.AddComponent<SideBar>();
        bar.gameConfig = ScreensGame.config;
        bar.cardBtnPrefab = g.ring.cardBtnPrefab;
        column.gameObject.SetActive(true);
        g.Frames();

        var troops = ScreensGame.config.TroopsA;
        Assert.Equal(troops.Count, column.childCount);
        for (var i = 0; i < troops.Count; i++)
        {
            var card = column.GetChild(i);
            Assert.Equal(new Vector3(40f, 80f * troops.Count * 0.5f - 80f * i, 0f), card.localPosition);
            Assert.Equal(troops[i].icon, card.GetChild(0).gameObject.GetComponent<Image>()!.sprite);
        }

        g.TapScreen(ScreensGame.CentreOf(column.GetChild(2).gameObject));
        var input = Contexts.sharedInstance.input;
        g.OnWorker(() => Assert.Same(troops[2], input.putSample.TroopConfig));
        g.TapScreen(ScreensGame.CentreOf(column.GetChild(2).gameObject));
        g.OnWorker(() => Assert.False(input.hasPutSample));
    }
}
