/*
 * Builds a scroll view under a headless canvas, with a two-column grid and one template row, and
 * passes string lists of different lengths to its list adapter. After each call the test compares
 * the adapter's own row list with the content's child count, which also includes the template.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class UIScrollListAdapterTests
{
    [Fact]
    public void RowsAreCopiedFromTheTemplateFilledAndTheContentSizedToThem()
    {
        using var host = new HeadlessHost();
        var canvas = RectTransform.Create("Canvas");
        canvas.gameObject.AddComponent<Canvas>();
        var view = UIBuild.Rect("View", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var content = UIBuild.Rect("Content", view, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 0f));
        var grid = content.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(180f, 60f);
        grid.spacing = new Vector2(10f, 8f);
        grid.constraintCount = 2;
        var template = UIBuild.Rect("Row", content, Vector2.Zero, Vector2.Zero, new Vector2(180f, 60f));
        UIBuild.Label(template, 20, Color.white);
        // The view stays inactive until scrollView and GlueAction are assigned, so the adapter
        // first becomes active fully wired.
        view.gameObject.SetActive(false);
        var scroll = view.gameObject.AddComponent<ScrollView>();
        scroll.content = content;
        var list = view.gameObject.AddComponent<UIScrollListAdapter>();
        list.scrollView = scroll;
        list.GlueAction = (row, record) => row.GetComponent<Text>()!.text = (string)record!;
        view.gameObject.SetActive(true);
        host.RunFrame();
        Assert.False(template.gameObject.activeSelf);

        list.SetList(new List<string> { "a", "b", "c", "d", "e" });
        Assert.Equal(5, list.viewList.Count);
        // Five rows plus the hidden template, which remains a child of the content.
        Assert.Equal(6, content.childCount);
        Assert.Equal(["a", "b", "c", "d", "e"], Enumerable.Range(0, 5).Select(i => list.GetLi<Text>(i).text));
        // Three rows of two: (60 + 8) × 3.
        Assert.Equal(new Vector2(0f, 204f), content.sizeDelta);
        // Valid indices run from 0 to 4, so 5 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetLi<Text>(5));

        // A shorter list drops the surplus rows: the template and one row remain, with the
        // template still first.
        list.SetList(new List<string> { "x" });
        Assert.Equal(2, content.childCount);
        Assert.Same(template.gameObject, content.GetChild(0).gameObject);
        list.ClearList();
        Assert.Empty(list.viewList);
        Assert.Equal(1, content.childCount);
    }
}
