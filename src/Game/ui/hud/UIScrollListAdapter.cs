using System.Collections;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>
/// Fills a scroll view's content with one row per record: the content's first child is the row template (kept
/// inactive); <see cref="GlueAction"/> fills each copied row from its record. The wheel and dragging scroll it.
/// </summary>
public sealed class UIScrollListAdapter : Behaviour
{
    public ScrollView scrollView = null!;
    public GameObject viewLiPrefab = null!;
    public readonly List<RectTransform> viewList = [];
    public IList voList = Array.Empty<object>();
    /// <summary>Fills a row (its object) from its record.</summary>
    public Action<GameObject, object?>? GlueAction;

    RectTransform content => scrollView.content ?? throw new InvalidOperationException("UIScrollListAdapter/the scroll view has no content");

    protected override void Awake()
    {
        scrollView ??= GetComponent<ScrollView>()!;
        if (viewLiPrefab == null && content.childCount > 0) viewLiPrefab = content.GetChild(0).gameObject;
        viewLiPrefab?.SetActive(false);
        ClearList();
    }

    public RectTransform GetContentView() => content;

    public void ClearList()
    {
        for (var i = content.childCount - 1; i >= 1; i--) DestroyImmediate(content.GetChild(i).gameObject);
        viewList.Clear();
    }

    public void SetList(IList records)
    {
        voList = records;
        ShowWholePage();
    }

    public void ShowWholePage()
    {
        ClearList();
        foreach (var record in voList)
        {
            var row = AddLi<RectTransform>();
            GlueAction?.Invoke(row.gameObject, record);
        }
        ValidateH();
    }

    /// <summary>Adds an active copy of the row template and returns its component of the kind asked for.</summary>
    public T AddLi<T>() where T : class
    {
        var row = Instantiate(viewLiPrefab, content);
        row.SetActive(true);
        viewList.Add((RectTransform)row.transform);
        return row.GetComponent<T>() ?? throw new InvalidOperationException($"UIScrollListAdapter/the row has no {typeof(T).Name}");
    }

    public U GetLi<U>(int index) where U : class
    {
        if (index < 0 || index >= viewList.Count) throw new ArgumentOutOfRangeException(nameof(index), index, "UIScrollListAdapter/no such row");
        return viewList[index].gameObject.GetComponent<U>() ?? throw new InvalidOperationException($"UIScrollListAdapter/row {index} has no {typeof(U).Name}");
    }

    /// <summary>Makes the content as tall as its rows, so the view scrolls exactly over them.</summary>
    public void ValidateH()
    {
        var grid = content.gameObject.GetComponent<GridLayout>();
        if (grid == null) return;
        var columns = Math.Max(1, grid.columnCount);
        var rows = (viewList.Count + columns - 1) / columns;
        content.sizeDelta = new Vector2(0f, (grid.cellSize.Y + grid.spacing.Y) * rows);
    }
}
