using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Presentation;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>
/// The deploy screen's column of troop previews: a card per troop type showing its picture; a card brings out a
/// preview troop that follows the pointer over the field while the camera leaves the pointer alone, and the same card,
/// Escape or leaving the screen puts it away.
/// </summary>
public sealed class SideBarTests
{
    static GameObject Card(BuiltGame g, int i) => g.ui.sideBar!.transform.GetChild(i).gameObject;

    static Vector2 CentreOf(GameObject widget)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)widget.transform).GetScreenRect().center;
    }

    static ViewService views => Contexts.sharedInstance.meta.viewService.instance;

    [Fact]
    public void TheDeployScreenShowsACardWithItsPictureForEveryTroopTypeDownTheLeft()
    {
        using var g = new BuiltGame();
        g.ToDeploy();
        var bar = g.ui.sideBar!;
        Assert.True(bar.gameObject.activeInHierarchy);
        var troops = BuiltGame.config.TroopsA;
        Assert.Equal(troops.Count, bar.transform.childCount);
        for (var i = 0; i < troops.Count; i++)
        {
            var card = Card(g, i);
            Assert.Equal(new Vector3(40f, bar.marginY * troops.Count * 0.5f - bar.marginY * i, 0f), card.transform.localPosition);
            var icon = card.transform.GetChild(0).gameObject.GetComponent<Image>()!;
            Assert.Equal(troops[i].icon, icon.sprite);
            Assert.True(Sprites.Find(icon.sprite) != null, $"no picture for {troops[i].id}");
            // Down the left edge, clear of the counters above and the back button below.
            var rect = ((RectTransform)card.transform).GetScreenRect();
            Assert.InRange(rect.xMin, 0f, 120f);
            Assert.InRange(rect.yMin, 110f, 650f);
        }
        Assert.False(g.ui.prepareSet.activeSelf);
        g.TapWidget(g.ui.deploySet, "Back");
        Assert.False(bar.gameObject.activeInHierarchy);
    }

    [Fact]
    public void APreviewFollowsThePointerWhileTheCameraLeavesItAloneAndGoesWithItsCardOrTheScreen()
    {
        using var g = new BuiltGame();
        g.ToDeploy();
        var troops = BuiltGame.config.TroopsA;
        g.Tap(CentreOf(Card(g, 2)));
        var sample = views.putSampleObject;
        Assert.NotNull(sample);
        Assert.Equal(troops[2].assetPrefab.name, views.lastPutSamplePrefab!.name);
        g.OnWorker(() => Assert.Same(troops[2], Contexts.sharedInstance.input.putSample.TroopConfig));

        // Over the field it stands on the ground under the pointer.
        var field = new Vector2(900f, 300f);
        g.host.MoveMouse(field);
        g.Frames(2);
        Assert.True(Physics.Raycast(g.camera.ScreenPointToRay(field), out var under));
        Assert.True(Vector3.Distance(under.point, sample!.transform.position) < 0.01f, $"at {sample.transform.position}, not {under.point}");

        // A drag over the field does not swing the camera while the preview is out.
        var view = (g.camera.transform.position, g.camera.transform.rotation);
        g.Drag(field, field + new Vector2(120f, 0f), steps: 6);
        Assert.Equal(view, (g.camera.transform.position, g.camera.transform.rotation));

        // Its card again puts it away, and the camera takes the pointer back.
        g.Tap(CentreOf(Card(g, 2)));
        Assert.Null(views.putSampleObject);
        g.OnWorker(() => Assert.False(Contexts.sharedInstance.input.hasPutSample));
        g.Drag(field, field + new Vector2(120f, 0f), steps: 6);
        Assert.NotEqual(view.rotation, g.camera.transform.rotation);

        // Another card, then Escape; another, then leaving the screen.
        g.Tap(CentreOf(Card(g, 0)));
        Assert.NotNull(views.putSampleObject);
        g.PressKey(KeyCode.Escape);
        Assert.Null(views.putSampleObject);
        Assert.DoesNotContain(g.ui.panelsLayer.GetComponentsInChildren<Button>(), b => b.gameObject.activeInHierarchy);
        g.Tap(CentreOf(Card(g, 1)));
        g.TapWidget(g.ui.deploySet, "Battle");
        Assert.Null(views.putSampleObject);
        Assert.Null(g.ui.sideBar!.picked);
    }
}
